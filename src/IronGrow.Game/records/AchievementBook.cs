using System.Globalization;
using IronGrow.Engine;
using IronGrow.Engine.Storage;

namespace IronGrow.Game.Records;

/// <summary>
/// The run's record of the achievements: which are reached and when, read from the store and written
/// to it. A service of the world (<see cref="World.Set{T}"/>), made by every start of the game unless
/// the options turn achievements off. <see cref="Check"/> looks at what the store holds now; the first
/// check on a save that was never credited marks what it has already earned, without banners, once.
/// </summary>
public sealed class AchievementBook
{
    private readonly Dictionary<string, long> _reached = new();
    private bool _loaded;

    /// <summary>How many the first check of a save never credited before found already earned (0 otherwise).</summary>
    public int CreditedAtStart { get; private set; }

    /// <summary>Every achievement reached in this run, in the order the checks found them.</summary>
    public List<Achievement> ReachedThisRun { get; } = new();

    /// <summary>The book of <paramref name="world"/>; null when achievements are off in this run.</summary>
    public static AchievementBook? Of(World world) => world.Find<AchievementBook>();

    public bool IsReached(Achievement a) => _reached.ContainsKey(a.Id);

    /// <summary>Unix seconds at which it was reached; 0 while locked.</summary>
    public long ReachedAt(Achievement a) => _reached.TryGetValue(a.Id, out var t) ? t : 0;

    public int Count => _reached.Count;

    private void Load(PreferencesStore prefs)
    {
        _loaded = true;
        _reached.Clear();
        foreach (var a in Achievements.All)
        {
            string s = prefs.GetString(a.Key, "");
            if (s.Length > 0 && long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var t) && t > 0)
                _reached[a.Id] = t;
        }
    }

    private readonly List<Achievement> _toTell = new();

    /// <summary>
    /// Marks every achievement met now and not yet reached as reached at <paramref name="now"/> and
    /// writes it into the store (it reaches the disk with the save being made, or the next one); true
    /// when something was reached. The ones reached are kept for <see cref="TakeToTell"/>, except on
    /// the crediting first check of a save, which only counts them (<see cref="CreditedAtStart"/>).
    /// </summary>
    public bool Check(PreferencesStore prefs, long now)
    {
        if (!_loaded) Load(prefs);
        bool crediting = prefs.GetInt(Achievements.CreditedKey, 0) != 1;
        bool any = false;
        foreach (var a in Achievements.All)
        {
            if (_reached.ContainsKey(a.Id) || !a.Met(prefs)) continue;
            _reached[a.Id] = now;
            prefs.SetString(a.Key, now.ToString(CultureInfo.InvariantCulture));
            ReachedThisRun.Add(a);
            any = true;
            if (crediting) CreditedAtStart++;
            else _toTell.Add(a);
        }
        if (crediting) prefs.SetInt(Achievements.CreditedKey, 1);
        return any;
    }

    /// <summary>The achievements reached since the last call, in the order they were reached, for their banners.</summary>
    public IReadOnlyList<Achievement> TakeToTell()
    {
        if (_toTell.Count == 0) return Array.Empty<Achievement>();
        var list = _toTell.ToArray();
        _toTell.Clear();
        return list;
    }
}

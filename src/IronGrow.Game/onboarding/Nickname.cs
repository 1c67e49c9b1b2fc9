using IronGrow.Engine.Storage;
using IronGrow.Engine.UI;
using Ultility;

namespace IronGrow.Game.Onboarding;

/// <summary>
/// The one rule for a nickname, the same for a typed, a pasted and a stored one: at most
/// <see cref="MaxCharacters"/> characters (text elements), <see cref="MaxBytes"/> bytes of UTF-8 and
/// <see cref="MaxCodePointsPerCharacter"/> code points in any one character, cut in whole characters.
/// A name that keeps it is small, so nothing a player types can make the save too large to write.
/// </summary>
public static class Nickname
{
    public const int MaxCharacters = 16;
    public const int MaxBytes = 64;
    /// <summary>Room for the longest emoji sequences (a family with skin tones is 11) and stacked accents.</summary>
    public const int MaxCodePointsPerCharacter = 12;

    /// <summary>A field that takes a nickname.</summary>
    public static TextInput Field() => new()
    {
        maxLength = MaxCharacters,
        maxBytes = MaxBytes,
        maxCodePointsPerElement = MaxCodePointsPerCharacter,
    };

    /// <summary>The name as the rule keeps it (what a paste of it into an empty field would give).</summary>
    public static string Bound(string name)
    {
        var field = Field();
        TextInputEditor.SetText(field, name ?? "");
        return field.text;
    }

    /// <summary>
    /// A stored name the rule does not keep (a save from before it, or edited by hand) is cut to it and
    /// written back, so every later save is small again. True when it was changed.
    /// </summary>
    public static bool BoundStored(PreferencesStore prefs, Action<string>? log = null)
    {
        if (!prefs.HasKey(common.Save_NickName)) return false;
        string stored = prefs.GetString(common.Save_NickName, "");
        string bounded = Bound(stored);
        if (string.Equals(stored, bounded, StringComparison.Ordinal)) return false;
        prefs.SetString(common.Save_NickName, bounded);
        log?.Invoke($"nickname: the stored name ({stored.Length} UTF-16 units) was cut to the nickname rule ({bounded.Length})");
        return true;
    }
}

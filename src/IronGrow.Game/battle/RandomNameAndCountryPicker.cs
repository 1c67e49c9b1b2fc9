using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.UI;

namespace IronGrow.Game.Battle;

/// <summary>Draws opponents' names from the names text, one name per line.</summary>
public sealed class RandomNameAndCountryPicker : Behaviour
{
    [ThreadStatic]
    public static RandomNameAndCountryPicker? Instance;

    public List<SpriteRef> countries = new();
    [ThreadStatic]
    public static List<string> m_namesList = null!; // set by Reset
    public TextAssetRef m_textAsset = null!;

    public override void Awake()
    {
        Instance = this;
        ReadTextFile();
    }

    private void ReadTextFile() => m_namesList = SplitNames(m_textAsset.text);

    /// <summary>
    /// The entries of a names text: split at every line feed, nothing trimmed. A carriage return stays
    /// at the end of its name, an empty line is an empty name, a final line feed gives an empty last name.
    /// </summary>
    public static List<string> SplitNames(string text) => new(text.Split('\n'));

    public RandomPlayerInfo GetRandomPlayerInfo()
    {
        int i = World.Current.Random.Range(0, m_namesList.Count);
        return new RandomPlayerInfo { playerName = m_namesList[i] };
    }

    /// <summary>A fresh process: no picker, no names.</summary>
    public static void Reset()
    {
        Instance = null;
        m_namesList = new List<string>();
        Info_Battle.Instance = null;
    }
}

using IronGrow.Game.Scenes;
using Ultility;

namespace IronGrow.Game;

/// <summary>Process-wide state of the game, reset once at the start of every run.</summary>
public static class GameProcess
{
    public static GameOptions Options { get; private set; } = new();
    public static GameContent Content { get; private set; } = null!;

    /// <summary>
    /// A clean slate: the shared state record back to its initial values and the content read anew.
    /// The four tables are parsed here, before any scene exists, so a broken table stops the start
    /// with a message naming the file (a <see cref="IronGrow.Engine.Platform.ContentException"/>) and
    /// no save is touched.
    /// </summary>
    public static void Reset(GameOptions options)
    {
        Options = options;
        common.Reset();
        PlayerStats.Reset();
        Platform.GameServices.Reset(options);
        TableParser.ClearCache();
        IronGrow.Game.Battle.RandomNameAndCountryPicker.Reset();
        Onboarding.tutorial.Reset();
        Content = new GameContent(options.ContentDirectory);
        TableParser.ParseLiftSpeed(Content.LiftSpeedTable);
        TableParser.ParseEarning(Content.EarningTable);
        TableParser.ParseOfflineIncome(Content.OfflineIncomeTable);
        TableParser.ParseItems(Content.ItemTable);
        ContentCheck.Names(Content.Names);
    }
}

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
    private static bool _restartPending;

    /// <summary>
    /// Starts the game again in the same world, as closing and opening it would: at the end of this
    /// frame the scene is closed (its destroy callbacks run), the process-wide state is reset and
    /// read anew from the store, and the lobby opens (it goes on to the game when the save has a player).
    /// </summary>
    public static void Restart(IronGrow.Engine.World world)
    {
        _restartPending = true;
        world.LoadScene("Lobby");
    }

    /// <summary>Called by the scene factories, after the old scene is gone: the reset of a pending restart.</summary>
    internal static void ResetIfRestarting()
    {
        if (!_restartPending) return;
        _restartPending = false;
        Reset(Options);
    }

    public static void Reset(GameOptions options)
    {
        _restartPending = false;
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

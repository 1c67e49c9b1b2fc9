using IronGrow.Engine;
using IronGrow.Game.Platform;
using IronGrow.Game.Scenes;
using Ultility;

namespace IronGrow.Game;

/// <summary>
/// One run of the game in its world: the options it was started with, the content read for it and the
/// outside services (ads, attribution, analytics). A service of the world (<see cref="World.Set{T}"/>),
/// made anew by every <see cref="GameProcess.Reset"/>; a service the options leave out is replaced by one
/// that does nothing (no video is ever ready, events are dropped).
/// </summary>
public sealed class GameSession
{
    public GameSession(GameOptions options, GameContent content)
    {
        Options = options;
        Content = content;
        Ads = options.Ads ?? NoAdService.Instance;
        Attribution = options.Attribution ?? DiscardedEvents.Instance;
        Analytics = options.Analytics ?? DiscardedEvents.Instance;
    }

    public GameOptions Options { get; }
    public GameContent Content { get; }
    public IAdService Ads { get; }
    public IAttributionService Attribution { get; }
    public IAnalyticsService Analytics { get; }

    /// <summary>Set by <see cref="GameProcess.Restart"/>: the next scene made starts the run again.</summary>
    internal bool RestartPending { get; set; }

    /// <summary>The session of <paramref name="world"/>; throws when the game was not booted in it.</summary>
    public static GameSession Of(World world) =>
        world.Find<GameSession>() ?? throw new InvalidOperationException("the game was not booted in this world");

    /// <summary>The session of the current world.</summary>
    public static GameSession Current => Of(World.Current);
}

/// <summary>
/// The start of a run (a "process") of the game: the shared state record back to its initial values,
/// the content read anew and a new <see cref="GameSession"/> in the world.
/// </summary>
public static class GameProcess
{
    /// <summary>
    /// Starts the game again in the same world, as closing and opening it would: at the end of this
    /// frame the scene is closed (its destroy callbacks run), the process-wide state is reset and
    /// read anew from the store, and the lobby opens (it goes on to the game when the save has a player).
    /// </summary>
    public static void Restart(World world)
    {
        GameSession.Of(world).RestartPending = true;
        world.LoadScene("Lobby");
    }

    /// <summary>Called by the scene factories, after the old scene is gone: the reset of a pending restart.</summary>
    internal static void ResetIfRestarting(World world)
    {
        var session = GameSession.Of(world);
        if (session.RestartPending) Reset(world, session.Options);
    }

    /// <summary>
    /// A clean slate. The four tables are parsed here, before any scene exists, so a broken table stops
    /// the start with a message naming the file (a <see cref="IronGrow.Engine.Platform.ContentException"/>)
    /// and no save is touched.
    /// </summary>
    public static void Reset(World world, GameOptions options)
    {
        common.Reset();
        PlayerStats.Reset(world);
        TableParser.ClearCache();
        IronGrow.Game.Battle.RandomNameAndCountryPicker.Reset();
        Onboarding.tutorial.Reset();
        var content = new GameContent(options.ContentDirectory);
        TableParser.ParseLiftSpeed(content.LiftSpeedTable);
        TableParser.ParseEarning(content.EarningTable);
        TableParser.ParseOfflineIncome(content.OfflineIncomeTable);
        TableParser.ParseItems(content.ItemTable);
        ContentCheck.Names(content.Names);
        world.Set(new GameSession(options, content));
        if (options.Achievements) world.Set(new Records.AchievementBook());
    }
}

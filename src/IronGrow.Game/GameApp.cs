using IronGrow.Engine;

namespace IronGrow.Game;

/// <summary>How a host starts the game.</summary>
public sealed class GameOptions
{
    /// <summary>Folder holding tables/ and text/ (shipped next to the executable).</summary>
    public string ContentDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string? _firstScene;

    /// <summary>Scene to open first: the "Lobby" unless another is chosen (tests may start in "GameScene").</summary>
    public string FirstScene { get => _firstScene ?? "Lobby"; init => _firstScene = value; }

    /// <summary>Whether <see cref="FirstScene"/> was chosen; the headless host opens "GameScene" when it was not.</summary>
    public bool FirstSceneChosen => _firstScene != null;

    /// <summary>The ad service; null: none (no video is ever ready).</summary>
    public IronGrow.Game.Platform.IAdService? Ads { get; init; }
    public IronGrow.Game.Platform.IAttributionService? Attribution { get; init; }
    /// <summary>The desktop's notices (shown while the window is in the background); null: none.</summary>
    public IronGrow.Game.Platform.INotificationService? Notifications { get; init; }
    public IronGrow.Game.Platform.IAnalyticsService? Analytics { get; init; }

    /// <summary>Whether the run keeps achievements (on; off only to compare a run without them).</summary>
    public bool Achievements { get; init; } = true;

    /// <summary>A save file offered for import at start (the preview shows on the first screen); null: none.</summary>
    public string? ImportSaveFile { get; init; }
}

/// <summary>Entry point shared by the desktop host, the headless host and the tests.</summary>
public static class GameApp
{
    /// <summary>
    /// Starts a fresh run of the game in <paramref name="world"/>: resets every piece of process-wide
    /// state, registers the scenes and opens the first one (<paramref name="firstScene"/>, else the options' choice).
    /// </summary>
    public static void Boot(World world, GameOptions options, string? firstScene = null)
    {
        GameProcess.Reset(world, options);
        Records.SaveTransfer.Reset(world, options.ImportSaveFile);
        GameSettings.Load(world, world.Prefs, world.Log);
        // A stored nickname is held to the same rule as a typed one.
        Onboarding.Nickname.BoundStored(world.Prefs, world.Log.Warn);
        GameScenes.Register(world, options);
        world.LoadScene(firstScene ?? options.FirstScene);
    }
}

using IronGrow.Desktop.Rendering;
using IronGrow.Engine;
using IronGrow.Engine.Storage;

namespace IronGrow.Desktop;

/// <summary>
/// What a program hosting the game in a window may put in: a watcher, a listener to the draw calls, the save's file system, the
/// content folder, another scene to show. The player's game uses the defaults.
/// </summary>
public sealed class HostSetup
{
    public IHostObserver? Observer { get; init; }

    /// <summary>A listener to the renderer's draw calls, or null.</summary>
    public IDrawTap? DrawTap { get; init; }

    /// <summary>Makes the file system the save is written through, given the data folder; null: the real disk.</summary>
    public Func<string, IStoreFileSystem>? StoreFiles { get; init; }

    /// <summary>The folder of the tables and texts; null: the one shipped next to the executable.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Boots another scene instead of the game (no tables checked, no headless warm-up run); null: the game.</summary>
    public Action<World>? Scene { get; init; }

    /// <summary>The seed of the game's random source; null: a new one each run.</summary>
    public int? Seed { get; init; }
}

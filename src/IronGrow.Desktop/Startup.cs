using System.Reflection;
using System.Runtime.CompilerServices;
using IronGrow.Engine;
using IronGrow.Game;

namespace IronGrow.Desktop;

/// <summary>
/// Start-up work that needs no window, done on worker threads while the window opens (which takes
/// raylib a good part of the start-up time): compiling the code the first frames run, and no more.
/// </summary>
public static class Startup
{
    /// <summary>
    /// Compiles, on a few background threads, the code the window's first frames run that the headless
    /// run of the first scene does not: the renderer and the window's input. The rest of the game is
    /// compiled as it is first called (a fraction of a millisecond each), not all of it ahead. Nothing in
    /// the players' build (<see cref="Precompiled"/>).
    /// </summary>
    public static Task WarmUpFirstFrames() => Precompiled ? Task.CompletedTask : Task.Run(() => Compile(typeof(Startup).Assembly.GetTypes()
        .Where(t => t.Namespace is "IronGrow.Desktop.Rendering" or "IronGrow.Desktop.Input" || t == typeof(DesktopHost)).ToArray()));

    /// <summary>
    /// True in the players' build, compiled ahead of time (ReadyToRun; set by GameRuntime.props): its first
    /// calls run that code, so there is nothing to prepare ahead.
    /// </summary>
    public static bool Precompiled => AppContext.TryGetSwitch("IronGrow.Precompiled", out bool on) && on;

    /// <summary>
    /// A throwaway run of the first scene without a window or a disk (a few frames), for a worker thread:
    /// it compiles what the real boot and first frames run (our code and the library code it uses), so
    /// the boot after the window opens is quick. It makes its own world and resets the game's shared
    /// state: nothing else of the game may run meanwhile, and the real world must be made after it ends,
    /// so it does no more than the first scene (the window opens in about the same time). In the players'
    /// build, compiled ahead, it still takes the first calls' cost (loading the types, the first reading
    /// of the tables) off the main thread: the scene's first frame came 22 ms sooner for the same CPU in an
    /// A B run.
    /// </summary>
    public static void DryRun(string contentDirectory)
    {
        try
        {
            var first = new GameOptions().FirstScene;
            using var g = new HeadlessGame(seed: 1, dataDir: null, options: new GameOptions { ContentDirectory = contentDirectory, FirstScene = first });
            g.Step(3);
        }
        catch (Exception) { /* the real boot reports what is wrong */ }
    }

    private static Task Compile(Type?[] types)
    {
        var methods = new List<RuntimeMethodHandle>(4096);
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var t in types)
        {
            if (t == null || t.ContainsGenericParameters || t.IsInterface) continue;
            foreach (var m in t.GetMethods(all))
                if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null) methods.Add(m.MethodHandle);
            foreach (var c in t.GetConstructors(all))
                if (c.GetMethodBody() != null) methods.Add(c.MethodHandle);
        }
        const int workers = 2;
        var tasks = new Task[workers];
        for (int w = 0; w < workers; w++)
        {
            int first = w;
            tasks[w] = Task.Factory.StartNew(() =>
            {
                for (int i = first; i < methods.Count; i += workers)
                {
                    try { RuntimeHelpers.PrepareMethod(methods[i]); }
                    catch (Exception) { /* a method that cannot be prepared ahead is compiled when first called */ }
                }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        return Task.WhenAll(tasks);
    }
}

/// <summary>
/// Work the first frame does not need, held back until that frame is on the screen and then run on a
/// worker, so that it takes no core from the start-up. A frame service: the first tick after the first
/// presented frame opens the gate; <see cref="Open"/> opens it at once (a start that shows a message
/// instead of the scene).
/// </summary>
public sealed class AfterFirstFrame : IFrameService
{
    private readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The frames whose first one opens the gate (set once the host's frame is made).</summary>
    public FrameHost? Frames { get; set; }

    public bool IsOpen => _gate.Task.IsCompleted;

    /// <summary>Runs <paramref name="work"/> on a worker once the gate is open.</summary>
    public Task<T> Then<T>(Func<T> work) =>
        _gate.Task.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    public void Open() => _gate.TrySetResult();

    public void Tick(double realSeconds)
    {
        if (!IsOpen && Frames is { Frames: > 0 }) Open();
    }
}

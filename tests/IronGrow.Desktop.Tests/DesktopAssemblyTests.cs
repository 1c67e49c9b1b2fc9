using IronGrow.Desktop.Rendering;
using IronGrow.Engine;

namespace IronGrow.Desktop.Tests;

/// <summary>What the shipped executable holds: the window, drawing, sound and input, and no measurement or developer code.</summary>
public class DesktopAssemblyTests
{
    [Fact]
    public void The_desktop_executable_holds_no_bench_recorder_demo_or_autoplay_type_and_no_watcher()
    {
        var asm = typeof(DesktopHost).Assembly;
        Assert.Equal("IronGrow.Desktop", asm.GetName().Name);
        var types = asm.GetTypes();
        Assert.Contains(types, t => t == typeof(DesktopHost)); // the assembly read is the right one
        string[] banned = { "Bench", "Recorder", "Demo", "Autoplay", "SaveReport", "UiMapWriter", "AudioExport" };
        var found = types.Where(t => banned.Any(b => t.FullName!.Contains(b, StringComparison.OrdinalIgnoreCase))).Select(t => t.FullName).ToList();
        Assert.True(found.Count == 0, "measurement or developer types in the executable: " + string.Join(", ", found));
        // The seams are declared here and implemented only by the programs that host the game.
        var implementers = types.Where(t => !t.IsInterface && (typeof(IHostObserver).IsAssignableFrom(t) || typeof(IDrawTap).IsAssignableFrom(t))).Select(t => t.FullName).ToList();
        Assert.True(implementers.Count == 0, "watchers inside the executable: " + string.Join(", ", implementers));
    }
}

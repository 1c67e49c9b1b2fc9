using System.Diagnostics;

namespace IronGrow.Desktop.Tests;

/// <summary>The window belongs to the desktop: its class is the desktop entry's, and it carries the game's icon.</summary>
public class DesktopEntryWindowTests
{
    private static string Repo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "IronGrow.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no IronGrow.slnx above " + AppContext.BaseDirectory);
    }

    [WindowFact]
    [Trait("Category", "Slow")]
    public void The_window_has_the_entry_s_class_its_title_and_the_icon_in_several_sizes()
    {
        var entry = File.ReadAllLines(Path.Combine(Repo(), "packaging", "linux", "iron-grow.desktop"));
        Assert.Contains("StartupWMClass=" + DesktopHost.WindowClass, entry);

        using var game = GameWindow.Start();
        string id = game.WindowId(); // found by its title, "Iron Grow"
        Assert.Contains(id, X(game, "xdotool", "search", "--class", $"^{DesktopHost.WindowClass}$").Split('\n'));
        if (Tools.Find("xprop") == null) return; // the icon needs xprop to be read
        Assert.Contains($"WM_CLASS(STRING) = \"{DesktopHost.WindowClass}\", \"{DesktopHost.WindowClass}\"", X(game, "xprop", "-id", id, "WM_CLASS"));
        // The icon is handed to the window after the first frame.
        string icon = "";
        var until = Stopwatch.StartNew();
        while (until.Elapsed < GameWindow.Patience && !(icon = X(game, "xprop", "-id", id, "_NET_WM_ICON")).Contains("Icon (", StringComparison.Ordinal))
            Thread.Sleep(100);
        foreach (int size in WindowIcon.Sizes) Assert.Contains($"Icon ({size} x {size})", icon);
    }

    private static string X(GameWindow game, string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = game.Display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output + err.Result;
    }
}

/*
 * Takes the Windows setup through install, one game session and uninstall in a single test, on a
 * private display and an empty Wine prefix. The attribute decides whether the test can run at all.
 * The steps depend on their order: the save written first decides which screen opens, the shortcut
 * the setup makes supplies the path to launch, and the save's bytes read once the game has quit
 * are what the uninstaller must leave unchanged. Commands go to Wine with Windows paths, while the
 * checks look at the same files through host paths.
 */
using System.Diagnostics;
using IronGrow.Engine.Storage;
using IronGrow.Tools;

namespace IronGrow.Desktop.Tests;

/// <summary>A test of the Windows installer under Wine; skipped, with the reason, where Wine or the installer is missing.</summary>
public sealed class WineInstallerFactAttribute : FactAttribute
{
    public WineInstallerFactAttribute()
    {
        var missing = Tools.Missing("Xvfb", "xdotool", "wine");
        // An unset variable falls back to a string that names no file, so it ends in the same skip
        // as a wrong path.
        string setup = Environment.GetEnvironmentVariable("IRONGROW_WINE_INSTALLER") ?? "";
        if (missing.Count > 0) Skip = "Wine installer test: needs Xvfb, xdotool and wine (missing: " + string.Join(", ", missing) + ")";
        else if (!File.Exists(setup)) Skip = "Wine installer test: needs IRONGROW_WINE_INSTALLER, the win-x64 setup.exe the package step makes (.ci/run builds it)";
    }
}

/// <summary>
/// The Windows installer as a player runs it, silently, in a fresh Wine prefix: for the user alone (no
/// administrator), a Start menu shortcut, an entry in the installed programs; the game started from the
/// shortcut's target and closed with Alt+F4; the uninstaller takes the program folder, the shortcut and
/// the entry, and leaves the save.
/// </summary>
[Trait("Category", "Slow")]
[Collection(WineCollection.Name)]
public sealed class WineInstallerTests
{
    /// <summary>
    /// Queried twice: reg must find it after the install and fail after the uninstall. Being under
    /// HKCU, it belongs to the user and not the machine.
    /// </summary>
    private const string UninstallKey = @"HKCU\Software\Microsoft\Windows\CurrentVersion\Uninstall\io.github.irongrow.irongrow";

    [WineInstallerFact]
    public void The_installer_installs_for_the_user_and_the_uninstaller_keeps_the_save()
    {
        string setup = Environment.GetEnvironmentVariable("IRONGROW_WINE_INSTALLER")!;
        using var display = new PrivateDisplay();
        // Disposed in reverse order, so the prefix goes before the display it was created on.
        using var prefix = WinePrefix.CreateEmpty(display.Display);
        var limit = TimeSpan.FromMinutes(3);
        string data = Path.Combine(prefix.AppData, "Iron Grow");
        RealGame.WriteReturningPlayer(data); // a save from before: the game opens on the training screen

        var (code, output) = prefix.Wine(display.Display, limit, WinePrefix.WindowsPath(setup), "/S");
        Assert.True(code == 0, $"setup /S ended with {code}: {output}");
        string folder = Path.Combine(prefix.LocalAppData, "Programs", "Iron Grow");
        // The list mixes files with a folder (content), so either kind counts as present.
        foreach (var f in new[] { "iron-grow.exe", "uninstall.exe", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "fonts/DejaVuSans.ttf", "content" })
            Assert.True(File.Exists(Path.Combine(folder, f)) || Directory.Exists(Path.Combine(folder, f)), $"the installer left no {f} in %LOCALAPPDATA%\\Programs\\Iron Grow");
        // Explorer's Details tab of the program and of the installer.
        foreach (var (file, description) in new[] { (Path.Combine(folder, "iron-grow.exe"), "Iron Grow"), (setup, "Iron Grow installer") })
        {
            // A string missing from the file comes back as null and fails the comparison below.
            // The version must equal Package.Version, so a setup left from another version fails
            // here.
            var version = PeVersion.Strings(file);
            Assert.Equal((description, "Iron Grow", Package.Version), (version.GetValueOrDefault("FileDescription"), version.GetValueOrDefault("ProductName"), version.GetValueOrDefault("ProductVersion")));
            Assert.Equal("Copyright (c) 2026 the Iron Grow developers", version.GetValueOrDefault("LegalCopyright"));
        }
        string shortcut = Path.Combine(prefix.AppData, "Microsoft", "Windows", "Start Menu", "Programs", "Iron Grow.lnk");
        Assert.True(File.Exists(shortcut), "no Start menu shortcut");
        (code, output) = prefix.Wine(display.Display, limit, "reg", "query", UninstallKey);
        Assert.True(code == 0, "no entry in the installed programs: " + output);
        Assert.Contains("Iron Grow", output);
        Assert.Contains(@"AppData\Local\Programs\Iron Grow\uninstall.exe", output);
        Console.WriteLine("wine installer: installed programs entry:\n" + output.Trim());

        // The game, as the shortcut starts it.
        string target = ShellLink.Target(File.ReadAllBytes(shortcut)) ?? throw new InvalidDataException("the shortcut names no program");
        Assert.EndsWith(@"\AppData\Local\Programs\Iron Grow\iron-grow.exe", target);
        // Maps the Windows path back to the host, to show that the shortcut names the very file
        // checked above.
        Assert.Equal(Path.GetFullPath(Path.Combine(folder, "iron-grow.exe")), Path.GetFullPath(prefix.HostPath(target)));
        prefix.KeepSession(display.Display);
        // No arguments are passed, so the game has to find its data folder itself; the log is
        // awaited in that folder.
        var psi = new GameLauncher { FileName = "wine", Leading = [target], Environment = prefix.Environment }.StartInfo(display.Display, []);
        using var game = Process.Start(psi)!;
        // The output is read and dropped: left unread, a full pipe would block the game.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        string log = Path.Combine(data, "iron-grow.log");
        try
        {
            // An early exit also ends the wait, so a crash is reported at once with its log
            // instead of as a timeout.
            Poll(() => Read(log).Contains("world: scale", StringComparison.Ordinal) || game.HasExited, "the installed game's training screen");
            Assert.False(game.HasExited, "the installed game ended at once: " + Read(log));
            Assert.Contains(@"from C:\users\" + Environment.UserName + @"\AppData\Local\Programs\Iron Grow\fonts\DejaVuSans.ttf", Read(log));
            var asked = Stopwatch.StartNew();
            WinePrefix.AltF4(display.Display, game.Id);
            Assert.True(game.WaitForExit(60_000), "the game did not end after Alt+F4");
            Console.WriteLine($"wine installer: the game ended {asked.ElapsedMilliseconds} ms after Alt+F4 was sent");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            // Reached with the game running only when a step above failed; it must not outlive the
            // prefix.
            if (!game.HasExited) game.Kill();
        }
        Assert.Contains("INFO  quit", Read(log));
        // Read only after the exit, when the game can no longer write to it.
        byte[] save = File.ReadAllBytes(Path.Combine(data, PreferencesStore.FileName));

        // The uninstaller copies itself aside and runs from there: the folder goes a moment after it returns.
        (code, output) = prefix.Wine(display.Display, limit, @"C:\users\" + Environment.UserName + @"\AppData\Local\Programs\Iron Grow\uninstall.exe", "/S");
        Assert.True(code == 0, $"uninstall /S ended with {code}: {output}");
        Poll(() => !Directory.Exists(folder), "the program folder to go");
        Assert.False(File.Exists(shortcut), "the Start menu shortcut stayed");
        (code, _) = prefix.Wine(display.Display, limit, "reg", "query", UninstallKey);
        // A failing query is the proof that the entry is gone.
        Assert.NotEqual(0, code);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, PreferencesStore.FileName)));
        Assert.True(PreferencesStore.TryParse(save, out var values, out string? problem), problem);
        // The nickname comes from the save written before the install, so the game kept that
        // player.
        Assert.Equal("Crash Tester", values["save_nickname"].ToString());
    }

    private static string Read(string path)
    {
        try
        {
            // Sharing write and delete lets the log be read while the game holds it open. A file
            // not there yet reads as empty, so a poll simply goes on.
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(fs).ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return ""; }
    }

    /// <summary>
    /// The limit is tested only after a failed check: one failing at 89.98 s sleeps 50 ms, and the
    /// next, at about 90.03 s, can still succeed.
    /// </summary>
    private static void Poll(Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(90)) throw new TimeoutException("waited for " + what);
            Thread.Sleep(50);
        }
    }
}

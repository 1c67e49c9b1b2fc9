/*
 * Checks which data folder DataFolders.For picks on Windows, macOS and Linux, using made-up
 * surroundings instead of the real environment and disk. Each row of Cases packs a machine into
 * four short strings; Fake unpacks them into the lookups that the resolver asks, so the rules of
 * all three platforms run on whichever system hosts the tests. The last test goes through
 * HostOptions.Parse instead and therefore depends on the real system.
 */
namespace IronGrow.Desktop.Tests;

/// <summary>Where each platform's build keeps its data when no --data-dir is given.</summary>
public class DataFoldersTests
{
    /// <summary>
    /// The first two strings hold name=value pairs and the last two hold plain paths, all separated
    /// by semicolons, so no value in a row may contain a semicolon.
    /// </summary>
    private static DataFolders.Sources Fake(string env = "", string special = "", string files = "", string dirs = "")
    {
        // Only the first equals sign splits a pair. "XDG_DATA_HOME=" yields a variable that is
        // present but empty, which differs from one left out of the row. A name given twice makes
        // ToDictionary throw.
        static Dictionary<string, string> Pairs(string s) => s.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "");
        var e = Pairs(env);
        var f = Pairs(special);
        var fileSet = files.Split(';', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var dirSet = dirs.Split(';', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // An unset variable answers null and an unknown shell folder answers an empty string, as
        // the .NET environment calls do. Shell folders are looked up by enum member name, and
        // paths must match the row exactly, including case and separators.
        return new DataFolders.Sources(
            name => e.TryGetValue(name, out var v) ? v : null,
            folder => f.TryGetValue(folder.ToString(), out var v) ? v : "",
            fileSet.Contains,
            dirSet.Contains);
    }

    /// <summary>
    /// Expected paths use the separators of the row's platform, not of the machine running the
    /// test. The two rows for "ed" differ only in whether the new folder exists: with prefs.json
    /// alone the old folder is expected, and with both the new one.
    /// </summary>
    public static TheoryData<string, DesktopPlatform, string, string, string, string, string> Cases => new()
    {
        // what, platform, environment, shell folders, files, folders, expected
        { "windows: the shell's roaming folder", DesktopPlatform.Windows, @"APPDATA=D:\elsewhere", @"ApplicationData=C:\Users\ann\AppData\Roaming;UserProfile=C:\Users\ann", "", "", @"C:\Users\ann\AppData\Roaming\Iron Grow" },
        { "windows: %APPDATA% when the shell has none", DesktopPlatform.Windows, @"APPDATA=C:\users\bob\AppData\Roaming", "", "", "", @"C:\users\bob\AppData\Roaming\Iron Grow" },
        { "windows: a relative %APPDATA% is not used", DesktopPlatform.Windows, @"APPDATA=AppData;USERPROFILE=C:\Users\cy", "", "", "", @"C:\Users\cy\AppData\Roaming\Iron Grow" },
        { "windows: a network profile", DesktopPlatform.Windows, @"APPDATA=\\server\profiles\di\AppData\Roaming", "", "", "", @"\\server\profiles\di\AppData\Roaming\Iron Grow" },
        { "windows: the earlier build's save is kept", DesktopPlatform.Windows, "", @"ApplicationData=C:\Users\ed\AppData\Roaming;UserProfile=C:\Users\ed", @"C:\Users\ed\.local\share\iron-grow\prefs.json", "", @"C:\Users\ed\.local\share\iron-grow" },
        { "windows: the new folder wins once it exists", DesktopPlatform.Windows, "", @"ApplicationData=C:\Users\ed\AppData\Roaming;UserProfile=C:\Users\ed", @"C:\Users\ed\.local\share\iron-grow\prefs.json", @"C:\Users\ed\AppData\Roaming\Iron Grow", @"C:\Users\ed\AppData\Roaming\Iron Grow" },
        { "windows: XDG_DATA_HOME means nothing", DesktopPlatform.Windows, @"XDG_DATA_HOME=C:\xdg;APPDATA=C:\Users\fay\AppData\Roaming", "", "", "", @"C:\Users\fay\AppData\Roaming\Iron Grow" },
        { "macOS: Application Support", DesktopPlatform.MacOS, "HOME=/Users/gus", "", "", "", "/Users/gus/Library/Application Support/Iron Grow" },
        { "macOS: XDG_DATA_HOME means nothing", DesktopPlatform.MacOS, "HOME=/Users/gus;XDG_DATA_HOME=/tmp/xdg", "", "", "", "/Users/gus/Library/Application Support/Iron Grow" },
        { "macOS: the earlier build's save is kept", DesktopPlatform.MacOS, "HOME=/Users/hal", "", "/Users/hal/.local/share/iron-grow/prefs.json", "", "/Users/hal/.local/share/iron-grow" },
        { "macOS: no HOME, the user's profile", DesktopPlatform.MacOS, "", "UserProfile=/Users/ida", "", "", "/Users/ida/Library/Application Support/Iron Grow" },
        { "linux: XDG_DATA_HOME", DesktopPlatform.Linux, "XDG_DATA_HOME=/data/jo/;HOME=/home/jo", "", "", "", "/data/jo/iron-grow" },
        { "linux: a relative XDG_DATA_HOME is ignored", DesktopPlatform.Linux, "XDG_DATA_HOME=rel;HOME=/home/kim", "", "", "", "/home/kim/.local/share/iron-grow" },
        { "linux: an empty XDG_DATA_HOME is ignored", DesktopPlatform.Linux, "XDG_DATA_HOME=;HOME=/home/lu", "", "", "", "/home/lu/.local/share/iron-grow" },
        { "linux: the root as home", DesktopPlatform.Linux, "HOME=/", "", "", "", "/.local/share/iron-grow" },
        { "linux: no home at all", DesktopPlatform.Linux, "", "", "", "", "./.local/share/iron-grow" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_platform_has_its_own_folder(string what, DesktopPlatform platform, string env, string special, string files, string dirs, string expected)
    {
        // The folder is resolved a second time for the message, so a failing row shows its
        // description and the path it got.
        Assert.True(expected == DataFolders.For(platform, Fake(env, special, files, dirs)), $"{what}: {DataFolders.For(platform, Fake(env, special, files, dirs))}");
    }

    [Fact]
    public void The_option_overrides_and_the_default_follows_this_system()
    {
        // GetFullPath is applied to the expected value because Windows turns "/tmp/elsewhere" into
        // a path with a drive.
        Assert.Equal(Path.GetFullPath("/tmp/elsewhere"), HostOptions.Parse(new[] { "--data-dir", "/tmp/elsewhere" }).DataDir);
        // Without arguments the real environment decides, so only the part of the path that does
        // not depend on the user is compared.
        string d = HostOptions.Parse(Array.Empty<string>()).DataDir;
        if (OperatingSystem.IsWindows()) Assert.EndsWith(@"\Iron Grow", d);
        else if (OperatingSystem.IsMacOS()) Assert.Contains("/Library/Application Support/", d);
        else Assert.EndsWith("/iron-grow", d);
    }
}

namespace IronGrow.Desktop;

/// <summary>The desktop systems the game is built for.</summary>
public enum DesktopPlatform { Linux, Windows, MacOS }

/// <summary>
/// Where the save, its backups, the log, screenshots and exports live when no --data-dir is given: the
/// folder each system keeps for an application's data.
/// <list type="bullet">
/// <item>Windows: <c>%APPDATA%\Iron Grow</c> (the roaming application data, e.g. <c>C:\Users\NAME\AppData\Roaming\Iron Grow</c>).</item>
/// <item>macOS: <c>~/Library/Application Support/Iron Grow</c>.</item>
/// <item>Linux and the rest: <c>$XDG_DATA_HOME/iron-grow</c>, else <c>~/.local/share/iron-grow</c>.</item>
/// </list>
/// Earlier Windows and macOS builds used the Linux folder under the home folder; a player whose save is
/// still there and who has none in the new folder keeps playing from the old one (nothing is moved).
/// </summary>
public static class DataFolders
{
    public const string WindowsName = "Iron Grow";
    public const string MacName = "Iron Grow";
    public const string LinuxName = "iron-grow";
    public const string SaveFile = "prefs.json";

    /// <summary>What the rules read from the system, so that each platform's rule can be tested on any.</summary>
    public sealed record Sources(
        Func<string, string?> Environment,
        Func<Environment.SpecialFolder, string> SpecialFolder,
        Func<string, bool> FileExists,
        Func<string, bool> DirectoryExists);

    public static DesktopPlatform Current =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;

    private static readonly Sources System = new(
        global::System.Environment.GetEnvironmentVariable,
        f => global::System.Environment.GetFolderPath(f, global::System.Environment.SpecialFolderOption.DoNotVerify),
        File.Exists,
        Directory.Exists);

    /// <summary>This system's data folder of the game.</summary>
    public static string Default() => For(Current, System);

    /// <summary>The data folder on <paramref name="platform"/>, reading the system through <paramref name="s"/>.</summary>
    public static string For(DesktopPlatform platform, Sources s)
    {
        switch (platform)
        {
            case DesktopPlatform.Windows:
            {
                // The shell's known folder first (what Explorer shows as %APPDATA%), then the variable.
                string? roaming = Absolute(platform, s.SpecialFolder(Environment.SpecialFolder.ApplicationData))
                    ?? Absolute(platform, s.Environment("APPDATA"));
                string? profile = Absolute(platform, s.SpecialFolder(Environment.SpecialFolder.UserProfile))
                    ?? Absolute(platform, s.Environment("USERPROFILE"));
                roaming ??= profile != null ? Join(platform, profile, "AppData", "Roaming") : null;
                if (roaming == null) return Join(platform, ".", WindowsName);
                return KeepEarlierSave(platform, s, Join(platform, roaming, WindowsName), profile);
            }
            case DesktopPlatform.MacOS:
            {
                string? home = Home(platform, s);
                if (home == null) return Join(platform, ".", MacName);
                return KeepEarlierSave(platform, s, Join(platform, home, "Library", "Application Support", MacName), home);
            }
            default:
            {
                string? xdg = Absolute(platform, s.Environment("XDG_DATA_HOME"));
                if (xdg != null) return Join(platform, xdg, LinuxName);
                return Join(platform, Home(platform, s) ?? ".", ".local", "share", LinuxName);
            }
        }
    }

    /// <summary>The Linux-style folder an earlier build used on Windows and macOS, when it holds the only save.</summary>
    private static string KeepEarlierSave(DesktopPlatform platform, Sources s, string folder, string? home)
    {
        if (home == null || s.DirectoryExists(folder)) return folder;
        string earlier = Join(platform, home, ".local", "share", LinuxName);
        return s.FileExists(Join(platform, earlier, SaveFile)) ? earlier : folder;
    }

    private static string? Home(DesktopPlatform platform, Sources s) =>
        Absolute(platform, s.Environment("HOME")) ?? Absolute(platform, s.SpecialFolder(Environment.SpecialFolder.UserProfile));

    /// <summary><paramref name="path"/> when it is an absolute path on <paramref name="platform"/>, else null (unset, empty, relative).</summary>
    public static string? Absolute(DesktopPlatform platform, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (platform != DesktopPlatform.Windows) return path[0] == '/' ? path : null;
        bool drive = path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/';
        bool share = path.StartsWith(@"\\", StringComparison.Ordinal);
        return drive || share ? path : null;
    }

    /// <summary>Joins folder names with the separator of <paramref name="platform"/> (whatever system this runs on).</summary>
    public static string Join(DesktopPlatform platform, string first, params string[] rest)
    {
        char sep = platform == DesktopPlatform.Windows ? '\\' : '/';
        var path = first.TrimEnd('/', sep);
        if (path.Length == 0) path = first[..1]; // the root itself
        foreach (var r in rest) path = (path.EndsWith(sep) ? path : path + sep) + r;
        return path;
    }
}

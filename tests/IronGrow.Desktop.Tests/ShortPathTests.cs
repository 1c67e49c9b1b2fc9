namespace IronGrow.Desktop.Tests;

/// <summary>Paths as the toasts show them: the home folder as "~".</summary>
public class ShortPathTests
{
    [Theory]
    [InlineData(".local/share/iron-grow/screenshots/a.png", "~/.local/share/iron-grow/screenshots/a.png")]
    [InlineData("", null)]            // the home folder itself is not shortened to "~" alone
    [InlineData(null, "/tmp/x/screenshots/a.png")]
    public void The_home_folder_reads_as_a_tilde(string? underHome, string? expected)
    {
        if (OperatingSystem.IsWindows()) return;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string path = underHome == null ? expected! : underHome.Length == 0 ? home : Path.Combine(home, underHome);
        Assert.Equal(expected ?? home, DesktopHost.ShortPath(path));
    }
}

using IronGrow.Desktop;

namespace IronGrow.DevGame;

/// <summary>The developer options, read after the player's (<see cref="HostOptions"/>) from the same command line.</summary>
public sealed class DevOptions
{
    public HostOptions Host { get; private set; } = null!;
    public string? UiDumpFile { get; private set; }
    /// <summary>Folder of the tables and texts; null: the one shipped next to the executable.</summary>
    public string? ContentDir { get; private set; }
    public bool Autoplay { get; private set; }
    public bool ReportSaves { get; private set; }
    public bool Demo { get; private set; }
    public string? ExportAudioDir { get; private set; }

    public const string Usage =
        "\n" +
        "Developer options:\n" +
        "  --ui-dump FILE       keep FILE updated with a JSON map of the visible controls and labels\n" +
        "  --content-dir DIR    read the tables and texts from DIR instead of the shipped ones\n" +
        "  --autoplay           keep lifting as fast as the game allows (as the x5 auto-click boost\n" +
        "                       does) and sell every 40 lifts, so it saves nonstop\n" +
        "  --report-saves       print 'save-begin HASH' and 'save-done HASH' on standard output around\n" +
        "                       every flush of the save (for the crash test)\n" +
        "  --demo               show the renderer demo instead of the game\n" +
        "  --export-audio DIR   write every sound and tune as a WAV file into DIR, then exit\n";

    /// <summary>Parses the arguments; throws <see cref="OptionsException"/> with a message for the user.</summary>
    public static DevOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DevOptions();
        o.Host = HostOptions.Parse(args, r =>
        {
            switch (r.Name)
            {
                case "--ui-dump": o.UiDumpFile = r.FullPath(); return true;
                case "--content-dir": o.ContentDir = r.FullPath(); return true;
                case "--autoplay": r.NoValue(); o.Autoplay = true; return true;
                case "--report-saves": r.NoValue(); o.ReportSaves = true; return true;
                case "--demo": r.NoValue(); o.Demo = true; return true;
                case "--export-audio": o.ExportAudioDir = r.FullPath(); return true;
                default: return false;
            }
        });
        return o;
    }
}

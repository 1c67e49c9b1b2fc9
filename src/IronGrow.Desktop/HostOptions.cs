using System.Globalization;

namespace IronGrow.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed class HostOptions
{
    public string DataDir { get; private set; } = DefaultDataDir();
    public string? UiDumpFile { get; private set; }
    public bool NoAudio { get; private set; }
    public string? ExportAudioDir { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    /// <summary>Frames per second forced from the command line; null follows the game's target frame rate.</summary>
    public int? Fps { get; private set; }
    public bool Demo { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>Folder of the tables and texts; null: the one shipped next to the executable.</summary>
    public string? ContentDir { get; private set; }
    public bool ReportSaves { get; private set; }
    /// <summary>Measurement hooks for bench/ (see <see cref="BenchHooks"/>).</summary>
    public int? BenchFrames { get; private set; }
    public string? BenchScene { get; private set; }
    public string? RecordFrameFile { get; private set; }
    public bool ExitAfterFirstFrame { get; private set; }
    public bool Help { get; private set; }

    public const string Usage =
        "Usage: IronGrow.Desktop [options]\n" +
        "\n" +
        "Options:\n" +
        "  --data-dir DIR       where the save, logs and screenshots live\n" +
        "                       (default: %APPDATA%\\Iron Grow on Windows, ~/Library/Application\n" +
        "                       Support/Iron Grow on macOS, $XDG_DATA_HOME/iron-grow or\n" +
        "                       ~/.local/share/iron-grow elsewhere)\n" +
        "  --ui-dump FILE       keep FILE updated with a JSON map of the visible controls and labels\n" +
        "  --no-audio           run silent (also when IRONGROW_NO_AUDIO is set)\n" +
        "  --export-audio DIR   write every sound and tune as a WAV file into DIR, then exit\n" +
        "  --width N            window width in pixels (default 540)\n" +
        "  --height N           window height in pixels (default 960)\n" +
        "  --fps N              frames per second (default: what the game asks for)\n" +
        "  --demo               show the renderer demo instead of the game\n" +
        "  --content-dir DIR    developer: read the tables and texts from DIR instead of the shipped ones\n" +
        "  --autoplay           developer: keep lifting as fast as the game allows (as the x5\n" +
        "                       auto-click boost does) and sell every 40 lifts, so it saves nonstop\n" +
        "  --report-saves       developer: print 'save-begin HASH' and 'save-done HASH' on standard\n" +
        "                       output around every flush of the save (for the crash test)\n" +
        "\n" +
        "Measurement (used by bench/IronGrow.Bench; lines on standard output start with \"bench \"):\n" +
        "  --exit-after-first-frame  print the times of the splash and of the scene's first frame, then quit\n" +
        "  --bench-scene NAME   set up training-busy (boosts and their count-downs, both offers, sales\n" +
        "                       with coins flying, floating numbers, the figure lifting) or battle\n" +
        "                       (a fight in progress), from a prepared save\n" +
        "  --bench-frames N     after 300 warm-up frames, run N frames uncapped at a fixed 1/60 s step,\n" +
        "                       print per-frame wall and CPU times, allocations and peak memory, quit\n" +
        "  --record-frame FILE  record the draw calls of 30 frames after the warm-up into FILE\n" +
        "                       (for bench/IronGrow.Bench.Replay), then quit; with\n" +
        "                       --exit-after-first-frame, the first frame\n" +
        "  --help               show this help and exit\n";

    /// <summary>The system's folder for the game's data (see <see cref="DataFolders"/>).</summary>
    public static string DefaultDataDir() => DataFolders.Default();

    /// <summary>Parses the arguments; throws <see cref="OptionsException"/> with a message for the user.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }

            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"option {a} needs a value");
                return args[++i];
            }
            int Number(int min, int max)
            {
                string v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new OptionsException($"option {a} needs a whole number from {min} to {max}, not '{v}'");
                return n;
            }
            void NoValue()
            {
                if (inline != null) throw new OptionsException($"option {a} takes no value");
            }

            switch (a)
            {
                case "--data-dir": o.DataDir = Path.GetFullPath(Value()); break;
                case "--ui-dump": o.UiDumpFile = Path.GetFullPath(Value()); break;
                case "--no-audio": NoValue(); o.NoAudio = true; break;
                case "--export-audio": o.ExportAudioDir = Path.GetFullPath(Value()); break;
                case "--width": o.Width = Number(100, 16384); break;
                case "--height": o.Height = Number(100, 16384); break;
                case "--fps": o.Fps = Number(1, 1000); break;
                case "--demo": NoValue(); o.Demo = true; break;
                case "--autoplay": NoValue(); o.Autoplay = true; break;
                case "--content-dir": o.ContentDir = Path.GetFullPath(Value()); break;
                case "--report-saves": NoValue(); o.ReportSaves = true; break;
                case "--exit-after-first-frame": NoValue(); o.ExitAfterFirstFrame = true; break;
                case "--bench-scene":
                    o.BenchScene = Value();
                    if (o.BenchScene is not ("training-busy" or "battle")) throw new OptionsException($"option {a} needs training-busy or battle, not '{o.BenchScene}'");
                    break;
                case "--bench-frames": o.BenchFrames = Number(1, 10_000_000); break;
                case "--record-frame": o.RecordFrameFile = Path.GetFullPath(Value()); break;
                case "--help": case "-h": NoValue(); o.Help = true; break;
                default: throw new OptionsException($"unknown option '{args[i]}'");
            }
        }
        if ((o.BenchFrames != null || o.RecordFrameFile != null) && o.Fps == null) o.Fps = 0; // uncapped
        return o;
    }
}

public sealed class OptionsException : Exception
{
    public OptionsException(string message) : base(message) { }
}

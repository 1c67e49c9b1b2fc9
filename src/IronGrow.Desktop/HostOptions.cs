using System.Globalization;

namespace IronGrow.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed class HostOptions
{
    public string DataDir { get; private set; } = DefaultDataDir();
    public bool NoAudio { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    /// <summary>Frames per second forced from the command line; null follows the game's target frame rate.</summary>
    public int? Fps { get; private set; }
    public bool Help { get; private set; }

    /// <summary>The options a player uses (programs that host the game add their own after these).</summary>
    public const string Usage =
        "Usage: IronGrow.Desktop [options]\n" +
        "\n" +
        "Options:\n" +
        "  --data-dir DIR       where the save, logs and screenshots live\n" +
        "                       (default: %APPDATA%\\Iron Grow on Windows, ~/Library/Application\n" +
        "                       Support/Iron Grow on macOS, $XDG_DATA_HOME/iron-grow or\n" +
        "                       ~/.local/share/iron-grow elsewhere)\n" +
        "  --no-audio           run silent (also when IRONGROW_NO_AUDIO is set)\n" +
        "  --width N            window width in pixels (default 540)\n" +
        "  --height N           window height in pixels (default 960)\n" +
        "  --fps N              frames per second (default: what the game asks for)\n" +
        "  --help               show this help and exit\n";

    /// <summary>The system's folder for the game's data (see <see cref="DataFolders"/>).</summary>
    public static string DefaultDataDir() => DataFolders.Default();

    /// <summary>
    /// Parses the arguments; throws <see cref="OptionsException"/> with a message for the user. An option
    /// that is not the player's is offered to <paramref name="extra"/> (a program hosting the game with
    /// options of its own), which returns false when it does not know it either.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args, Func<OptionReader, bool>? extra = null)
    {
        var o = new HostOptions();
        var r = new OptionReader(args);
        while (r.Next())
        {
            switch (r.Name)
            {
                case "--data-dir": o.DataDir = r.FullPath(); break;
                case "--no-audio": r.NoValue(); o.NoAudio = true; break;
                case "--width": o.Width = r.Number(100, 16384); break;
                case "--height": o.Height = r.Number(100, 16384); break;
                case "--fps": o.Fps = r.Number(1, 1000); break;
                case "--help": case "-h": r.NoValue(); o.Help = true; break;
                default:
                    if (extra == null || !extra(r)) throw new OptionsException($"unknown option '{r.Argument}'");
                    break;
            }
        }
        return o;
    }
}

/// <summary>Reads the command line one option at a time (<c>--name value</c> or <c>--name=value</c>).</summary>
public sealed class OptionReader
{
    private readonly IReadOnlyList<string> _args;
    private int _i = -1;
    private string? _inline;

    public OptionReader(IReadOnlyList<string> args) { _args = args; }

    /// <summary>The option's name (without an inline value).</summary>
    public string Name { get; private set; } = "";
    /// <summary>The argument as given.</summary>
    public string Argument => _args[_i];

    public bool Next()
    {
        if (++_i >= _args.Count) return false;
        string a = _args[_i];
        _inline = null;
        int eq = a.IndexOf('=');
        if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { _inline = a[(eq + 1)..]; a = a[..eq]; }
        Name = a;
        return true;
    }

    public string Value()
    {
        if (_inline != null) return _inline;
        if (_i + 1 >= _args.Count || _args[_i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new OptionsException($"option {Name} needs a value");
        return _args[++_i];
    }

    public string FullPath() => Path.GetFullPath(Value());

    public int Number(int min, int max)
    {
        string v = Value();
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new OptionsException($"option {Name} needs a whole number from {min} to {max}, not '{v}'");
        return n;
    }

    public void NoValue()
    {
        if (_inline != null) throw new OptionsException($"option {Name} takes no value");
    }
}

public sealed class OptionsException : Exception
{
    public OptionsException(string message) : base(message) { }
}

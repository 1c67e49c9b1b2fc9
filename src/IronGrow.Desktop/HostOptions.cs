using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;
using System.Reflection;

namespace IronGrow.Desktop;

/// <summary>What the player's command line asked for (read by <see cref="GameCommandLine"/>).</summary>
public sealed class HostOptions
{
    public string DataDir { get; init; } = DefaultDataDir();
    public bool NoAudio { get; init; }
    /// <summary>Every log line on the console too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>Whether --width or --height was given: then the window takes that size, not the one it was left at.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Frames per second forced from the command line; null follows the game's target frame rate.</summary>
    public int? Fps { get; init; }
    /// <summary>Write the save as readable JSON to this file, then exit (no window).</summary>
    public string? ExportSaveFile { get; init; }
    /// <summary>With <see cref="ExportSaveFile"/>: replace a file already there without asking.</summary>
    public bool Force { get; init; }
    /// <summary>Offer this file as the save: the game shows what it holds and asks before anything changes.</summary>
    public string? ImportSaveFile { get; init; }

    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>The game's version, as the build sets it (Directory.Build.props).</summary>
    public static string Version { get; } =
        typeof(HostOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The system's folder for the game's data (see <see cref="DataFolders"/>).</summary>
    public static string DefaultDataDir() => DataFolders.Default();

    /// <summary>Reads the player's options; throws <see cref="OptionsException"/> with the parser's message.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var line = new GameCommandLine();
        return line.Host(line.ParseOrThrow(args));
    }
}

/// <summary>
/// The game's command line, on System.CommandLine: the player's options. A program that hosts the game
/// with options of its own (the developer game, the benchmark game) adds them to <see cref="Root"/>
/// and reads them from the same parse. Usage text, --help, --version and the errors come from the
/// library; every value is checked here, and an empty or bad value is an error that names the option.
/// </summary>
public sealed class GameCommandLine
{
    /// <summary>What a bad command line ends with (the usual code for wrong usage).</summary>
    public const int UsageExitCode = 2;

    /// <summary>The program's name in the usage text and the messages, whatever its file is called.</summary>
    public const string ProgramName = "iron-grow";

    public Command Root { get; }
    public Option<string> DataDir { get; }
    public Option<bool> NoAudio { get; }
    public Option<bool> Verbose { get; }
    public Option<int?> Width { get; }
    public Option<int?> Height { get; }
    public Option<int?> Fps { get; }
    public Option<string> ExportSave { get; }
    public Option<string> ImportSave { get; }
    public Option<bool> Force { get; }

    // No response files: an argument starting with '@' is a value like any other.
    private static readonly ParserConfiguration Config = new() { ResponseFileTokenReplacer = null };

    public GameCommandLine()
    {
        // Not the library's RootCommand, which takes its name from the entry assembly (IronGrow.Desktop):
        // the player knows the program as iron-grow. So --help and --version are added here.
        Root = new Command(ProgramName, "Iron Grow, a casual idle weight-lifting game.") { new System.CommandLine.Help.HelpOption(), new VersionOption() };
        DataDir = PathOption("--data-dir", "DIR", "Where the save, its backups, the log and screenshots live.");
        DataDir.DefaultValueFactory = _ => HostOptions.DefaultDataDir();
        NoAudio = Flag("--no-audio", "Run silent (also when IRONGROW_NO_AUDIO is set).");
        Verbose = Flag("--verbose", "Show every log line on the console (normally only warnings and errors; the log file has them all).");
        Width = NumberOption("--width", "N", $"Window width in pixels [default: {HostOptions.DefaultWidth}].", 100, 16384);
        Height = NumberOption("--height", "N", $"Window height in pixels [default: {HostOptions.DefaultHeight}].", 100, 16384);
        Fps = NumberOption("--fps", "N", "Frames per second [default: what the game asks for].", 1, 1000);
        ExportSave = PathOption("--export-save", "FILE", "Write your save as readable JSON to FILE, then exit.");
        ImportSave = PathOption("--import-save", "FILE", "Offer FILE (an exported save) in place of your save: the game shows what it holds and asks; your save is kept aside.");
        Force = Flag("--force", "With --export-save: replace FILE when it exists, without asking (never a link or a device).");
        foreach (var o in new Option[] { DataDir, NoAudio, Verbose, Width, Height, Fps, ExportSave, ImportSave, Force }) Root.Options.Add(o);
        // The game's version, whichever program hosts the game (the library's own prints the entry program's).
        foreach (var o in Root.Options) if (o is VersionOption v) v.Action = new PrintVersion();
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(HostOptions.Version);
            return 0;
        }
    }

    /// <summary>The name the usage text and the messages use.</summary>
    public string Name => Root.Name;

    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args, Config);

    /// <summary>Parses; throws <see cref="OptionsException"/> with the first error's message.</summary>
    public ParseResult ParseOrThrow(IReadOnlyList<string> args)
    {
        var r = Parse(args);
        if (r.Errors.Count > 0) throw new OptionsException(r.Errors[0].Message);
        return r;
    }

    public HostOptions Host(ParseResult r) => new()
    {
        DataDir = r.GetValue(DataDir)!,
        NoAudio = r.GetValue(NoAudio),
        Verbose = r.GetValue(Verbose),
        Width = r.GetValue(Width) ?? HostOptions.DefaultWidth,
        Height = r.GetValue(Height) ?? HostOptions.DefaultHeight,
        SizeGiven = r.GetValue(Width) != null || r.GetValue(Height) != null,
        Fps = r.GetValue(Fps),
        ExportSaveFile = r.GetValue(ExportSave),
        ImportSaveFile = r.GetValue(ImportSave),
        Force = r.GetValue(Force),
    };

    /// <summary>
    /// What a program's Main does with its arguments: a bad command line prints its error (one line
    /// naming the option) and the usage hint on standard error and ends with <see cref="UsageExitCode"/>;
    /// --help and --version print and end with 0; otherwise <paramref name="start"/> runs the program.
    /// </summary>
    public int Run(IReadOnlyList<string> args, Func<ParseResult, int> start, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var r = Parse(args);
        if (r.Errors.Count > 0)
        {
            // The first error is the one to mend (a stray value after it is reported too, as unrecognized).
            error.WriteLine($"{Name}: {r.Errors[0].Message}");
            error.WriteLine($"Usage: {Name} [options]. '{Name} --help' lists the options.");
            return UsageExitCode;
        }
        if (r.Action != null) return r.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return start(r);
    }

    /// <summary>An on/off option (no value; "--name=true" and "--name=false" are read too).</summary>
    public static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>An option naming a file or folder, made absolute; an empty or impossible path is an error.</summary>
    public static Option<string> PathOption(string name, string helpName, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (string.IsNullOrWhiteSpace(v)) { r.AddError($"Option '{name}' needs a {Kind(helpName)}, not an empty value."); return null; }
            try { return Path.GetFullPath(v); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                r.AddError($"Option '{name}' needs a {Kind(helpName)}, not '{v}': {e.Message}");
                return null;
            }
        },
    };

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; null when the option is not given.</summary>
    public static Option<int?> NumberOption(string name, string helpName, string description, int min, int max) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
            r.AddError(v.Length == 0
                ? $"Option '{name}' needs a whole number from {min} to {max}, not an empty value."
                : $"Option '{name}' needs a whole number from {min} to {max}, not '{v}'.");
            return null;
        },
    };

    /// <summary>One of a few words.</summary>
    public static Option<string> ChoiceOption(string name, string helpName, string description, params string[] choices) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (choices.Contains(v, StringComparer.Ordinal)) return v;
            r.AddError($"Option '{name}' needs {string.Join(" or ", choices)}, not {(v.Length == 0 ? "an empty value" : $"'{v}'")}.");
            return null;
        },
    };

    private static string Kind(string helpName) => helpName == "DIR" ? "folder" : "file name";
}

public sealed class OptionsException : Exception
{
    public OptionsException(string message) : base(message) { }
}

using System.CommandLine;
using IronGrow.Desktop;

namespace IronGrow.DevGame;

/// <summary>The developer options, read beside the player's (<see cref="GameCommandLine"/>) from the same command line.</summary>
public sealed class DevOptions
{
    public HostOptions Host { get; private init; } = null!;
    public string? UiDumpFile { get; private init; }
    /// <summary>Folder of the tables and texts; null: the one shipped next to the executable.</summary>
    public string? ContentDir { get; private init; }
    public bool Autoplay { get; private init; }
    /// <summary>Lifts between two sales of the autoplay (a purchase halfway between them).</summary>
    public int AutoplaySellEvery { get; private init; } = IronGrow.DevGame.Autoplay.DefaultSellEvery;
    public bool ReportSaves { get; private init; }
    public bool Demo { get; private init; }
    public string? ExportAudioDir { get; private init; }
    /// <summary>A file whose appearance makes the next frame throw (to try the crash report); null: none.</summary>
    public string? FaultWhenFile { get; private init; }
    /// <summary>The seed of the game's random draws (which popup a start opens, the offers' forms); null: a new one each run.</summary>
    public int? Seed { get; private init; }
    /// <summary>Where to write the contact sheet of the sixty items held (then close); null: none.</summary>
    public string? ContactSheetFile { get; private init; }

    /// <summary>The player's command line with the developer options added.</summary>
    public sealed class Line
    {
        public GameCommandLine Game { get; } = new();
        private readonly Option<string> _uiDump = GameCommandLine.PathOption("--ui-dump", "FILE", "Keep FILE updated with a JSON map of the visible controls and labels.");
        private readonly Option<string> _contentDir = GameCommandLine.PathOption("--content-dir", "DIR", "Read the tables and texts from DIR instead of the shipped ones.");
        private readonly Option<bool> _autoplay = GameCommandLine.Flag("--autoplay", "Keep lifting as fast as the game allows (as the x5 auto-click boost does), sell every 40 lifts and buy what the coins afford halfway between sales, so it saves nonstop.");
        private readonly Option<int?> _sellEvery = GameCommandLine.NumberOption("--autoplay-sell-every", "N", "With --autoplay: sell every N lifts instead of 40 (and buy halfway between).", 2, 100000);
        private readonly Option<bool> _reportSaves = GameCommandLine.Flag("--report-saves", "Print 'save-begin HASH' and 'save-done HASH' on standard output around every flush of the save (for the crash test).");
        private readonly Option<bool> _demo = GameCommandLine.Flag("--demo", "Show the renderer demo instead of the game.");
        private readonly Option<string> _exportAudio = GameCommandLine.PathOption("--export-audio", "DIR", "Write every sound and tune as a WAV file into DIR, then exit.");
        private readonly Option<string> _faultWhen = GameCommandLine.PathOption("--fault-when", "FILE",
            "Throw an exception at the start of the first frame after FILE appears, once the save's writes are done, keeping a copy of prefs.json as prefs.json.at-fault (to try the crash report).");

        private readonly Option<string> _contactSheet = GameCommandLine.PathOption("--contact-sheet", "FILE",
            "Write a PNG of the figure holding each item at rest and at the top of its lift, then close.");
        private readonly Option<int?> _seed = GameCommandLine.NumberOption("--seed", "N", "Draw the game's random choices from seed N (the same start opens the same popup).", 0, int.MaxValue);

        public Line()
        {
            foreach (var o in new Option[] { _uiDump, _contentDir, _autoplay, _sellEvery, _reportSaves, _demo, _exportAudio, _faultWhen, _seed, _contactSheet }) Game.Root.Options.Add(o);
        }

        public DevOptions Read(ParseResult r) => new()
        {
            Host = Game.Host(r),
            UiDumpFile = r.GetValue(_uiDump),
            ContentDir = r.GetValue(_contentDir),
            Autoplay = r.GetValue(_autoplay),
            AutoplaySellEvery = r.GetValue(_sellEvery) ?? IronGrow.DevGame.Autoplay.DefaultSellEvery,
            ReportSaves = r.GetValue(_reportSaves),
            Demo = r.GetValue(_demo),
            ExportAudioDir = r.GetValue(_exportAudio),
            FaultWhenFile = r.GetValue(_faultWhen),
            Seed = r.GetValue(_seed),
            ContactSheetFile = r.GetValue(_contactSheet),
        };
    }

    /// <summary>Parses the arguments; throws <see cref="OptionsException"/> with the parser's message.</summary>
    public static DevOptions Parse(IReadOnlyList<string> args)
    {
        var line = new Line();
        return line.Read(line.Game.ParseOrThrow(args));
    }
}

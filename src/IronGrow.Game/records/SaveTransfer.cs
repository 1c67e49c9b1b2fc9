using System.Globalization;
using IronGrow.Engine;
using IronGrow.Engine.Storage;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Progression;
using Ultility;

namespace IronGrow.Game.Records;

/// <summary>
/// A save to carry: the whole store written as readable JSON (export), and a file read back in its
/// place (import). An exported file is the store's own format with two members of its own in front,
/// <c>"#game"</c> (what the file is) and <c>"#exported"</c> (when, UTC), and the store's closing
/// <c>"#check"</c>; a copy of prefs.json is read as well. Before anything is changed a file is
/// checked whole: a file that is not a save of this game, is damaged, or holds a value the game does
/// not read is refused with the reason, and nothing is touched.
/// </summary>
public static class SaveTransfer
{
    public const string GameKey = "#game";
    public const string GameMark = "Iron Grow save";
    public const string ExportedKey = "#exported";
    /// <summary>Folder of the exports, inside the data folder.</summary>
    public const string ExportsFolder = "exports";
    /// <summary>The current save is kept beside the store under this name plus the time when an import replaces it.</summary>
    public const string BeforeImportSuffix = ".before-import-";

    /// <summary>The run's offer and notice: a service of the world, made on first use.</summary>
    private static ImportState State(World world)
    {
        var state = world.Find<ImportState>();
        if (state == null) world.Set(state = new ImportState());
        return state;
    }

    /// <summary>Offers a file for import in <paramref name="world"/>: the preview (or the refusal) shows as soon as a screen can show it.</summary>
    public static void Offer(World world, string path) => State(world).PendingOffer = path;

    /// <summary>The file offered for import (the command line, a file dropped on the window), waiting for a scene to show it.</summary>
    public static string? PendingOffer(World world) => State(world).PendingOffer;

    /// <summary>A new run of <paramref name="world"/>: the offer of the command line, if any, and no notice.</summary>
    public static void Reset(World world, string? offer) => world.Set(new ImportState { PendingOffer = offer });

    public static string? TakeOffer(World world)
    {
        var state = State(world);
        var p = state.PendingOffer;
        state.PendingOffer = null;
        return p;
    }

    /// <summary>What the next game screen tells after an import replaced the save; taken once.</summary>
    public static string? TakeImportedNotice(World world)
    {
        var state = State(world);
        var n = state.ImportedNotice;
        state.ImportedNotice = null;
        return n;
    }

    public static void TellImported(World world, string notice) => State(world).ImportedNotice = notice;

    private sealed class ImportState
    {
        public string? PendingOffer;
        public string? ImportedNotice;
    }

    // ---- export ----------------------------------------------------------------------------------

    /// <summary>The bytes of an export of <paramref name="prefs"/>: readable, indented JSON.</summary>
    public static byte[] ExportBytes(PreferencesStore prefs, DateTime utcNow)
    {
        var copy = new PreferencesStore(null);
        copy.SetString(GameKey, GameMark);
        copy.SetString(ExportedKey, utcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
        foreach (var kv in Snapshot(prefs))
        {
            if (kv.Value is int i) copy.SetInt(kv.Key, i);
            else copy.SetString(kv.Key, (string)kv.Value);
        }
        return copy.ToBytes();
    }

    /// <summary>Every key and value the store holds now.</summary>
    public static IReadOnlyDictionary<string, object> Snapshot(PreferencesStore prefs)
    {
        PreferencesStore.TryParse(prefs.ToBytes(), out var values, out _);
        return values;
    }

    /// <summary>Writes an export into the data folder's exports/ under a dated name; returns its path.</summary>
    public static string ExportToDataFolder(PreferencesStore prefs, DateTime utcNow)
    {
        string dir = Path.Combine(prefs.Directory ?? throw new InvalidOperationException("the save is kept in memory only"), ExportsFolder);
        // A link at exports/ is moved aside: an export is never written into a folder elsewhere.
        SafeFile.EnsureOwnFolder(dir, IronGrow.Engine.World.HasCurrent ? s => IronGrow.Engine.World.Current.Log.Warn("export: " + s) : null);
        string stem = "iron-grow-save-" + utcNow.ToLocalTime().ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(dir, stem + ".json");
        for (int n = 2; SafeFile.KindOf(path) != EntryKind.Missing; n++) path = Path.Combine(dir, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
        WriteFile(path, ExportBytes(prefs, utcNow));
        return path;
    }

    /// <summary>
    /// Writes a file whole or not at all: a temporary file beside it (made anew, never through a link
    /// planted at its name), flushed, then renamed over it.
    /// </summary>
    public static void WriteFile(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        string tmp = full + ".tmp";
        try
        {
            SafeFile.WriteNew(tmp, bytes);
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>The settings' "Export save": writes the export and says where in a toast.</summary>
    public static void ExportFromSettings()
    {
        var world = IronGrow.Engine.World.Current;
        string text;
        try
        {
            string path = ExportToDataFolder(world.Prefs, world.Clock.UtcNow);
            world.Log.Info("export: the save is exported to " + path);
            text = "Save exported to\n" + Wrap(ShortPath(path), 40);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            world.Log.Info("export: the save could not be exported: " + e.Message);
            text = "The save could not be exported:\n" + Wrap(e.Message, 40);
        }
        Sound_Manager.Instance?.playSoundButton();
        MessageBox.Instance?.showMessage(text);
    }

    /// <summary>A path as a player reads it: the home folder as "~".</summary>
    public static string ShortPath(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    /// <summary>Breaks a text into lines of at most <paramref name="width"/> characters, after a space or a path separator where it can.</summary>
    public static string Wrap(string text, int width)
    {
        var sb = new System.Text.StringBuilder(text.Length + 8);
        int lineStart = 0, lastBreak = -1;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            sb.Append(ch);
            if (ch is ' ' or '/' or '\\') lastBreak = sb.Length;
            if (sb.Length - lineStart > width)
            {
                int at = lastBreak > lineStart ? lastBreak : sb.Length;
                if (at > 0 && sb[at - 1] == ' ') { sb.Remove(at - 1, 1); at--; }
                sb.Insert(at, '\n');
                lineStart = at + 1;
                lastBreak = -1;
            }
        }
        return sb.ToString();
    }

    // ---- import ----------------------------------------------------------------------------------

    /// <summary>A file read for import: its values and when it was saved, or the reason it is refused.</summary>
    public sealed record Candidate(string Path, IReadOnlyDictionary<string, object>? Values, DateTime? SavedUtc, string? Problem)
    {
        public bool Accepted => Problem == null;
    }

    /// <summary>Reads and checks a file; never throws, never changes anything.</summary>
    public static Candidate Inspect(string path)
    {
        byte[] bytes;
        DateTime? written = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new Candidate(path, null, null, "There is no file at " + path + ".");
            if (info.Length > PreferencesStore.MaxFileBytes) return new Candidate(path, null, null, "The file is too large to be a save of this game.");
            // Only a regular file, and no more of it than a save may hold: a named pipe or a device never hangs the game.
            bytes = SafeFile.ReadRegular(path, PreferencesStore.MaxFileBytes);
            written = info.LastWriteTimeUtc;
        }
        catch (NotRegularFileException e)
        {
            return new Candidate(path, null, null, $"The file could not be read: it is {SafeFile.Describe(e.Kind)}, not a save file.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Candidate(path, null, null, "The file could not be read: " + e.Message);
        }
        return Inspect(path, bytes, written);
    }

    public static Candidate Inspect(string path, byte[] bytes, DateTime? fileWrittenUtc)
    {
        if (bytes.Length > PreferencesStore.MaxFileBytes) return new Candidate(path, null, null, "The file is too large to be a save of this game.");
        bool parsed = PreferencesStore.TryParse(bytes, out var raw, out var problem);
        bool marked = raw.TryGetValue(GameKey, out var mark) && mark is string m && m == GameMark;
        if (!parsed)
        {
            // A file that starts as one of ours but does not read to its end was damaged; anything else is not ours.
            bool looksOurs = marked || System.Text.Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 4096)).Contains("\"" + GameKey + "\"", StringComparison.Ordinal);
            return new Candidate(path, null, null, looksOurs
                ? $"The save file is damaged ({problem})."
                : "This file is not a save of Iron Grow.");
        }
        // A save of another form (a later version's) is never read as this one's.
        if (raw.TryGetValue(GameKey, out var otherMark) && !marked)
            return new Candidate(path, null, null, otherMark is string om
                ? $"This save is in a form this version of Iron Grow cannot read (\"{Short(om)}\")."
                : "This save is in a form this version of Iron Grow cannot read.");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var kv in raw)
            if (!kv.Key.StartsWith('#')) values[kv.Key] = kv.Value;
        if (!marked && !values.Keys.Any(k => Rules.ContainsKey(k)))
            return new Candidate(path, null, null, "This file is not a save of Iron Grow.");
        // Only what the game itself could have written: no key twice, no value the store would not keep as it is.
        if (!PreferencesStore.TryParseExact(bytes, out _, out var inexact))
            return new Candidate(path, null, null, $"The save holds something the game never writes: {inexact}.");
        foreach (var kv in values)
        {
            if (!Rules.TryGetValue(kv.Key, out var rule)) continue; // other features' keys: carried as they are
            string? bad = rule(kv.Value);
            if (bad != null) return new Candidate(path, null, null, $"The save holds a value the game cannot use: \"{kv.Key}\" {bad}.");
        }
        // The equipped item is one of those unlocked (the game equips nothing else).
        if (values.TryGetValue(common.GetItemSelect, out var sel) && sel is int selected)
        {
            int open = values.TryGetValue(common.DataKey_Current_Item_Open, out var o) && o is int opened ? opened : 0;
            if (selected > open)
                return new Candidate(path, null, null, $"The save holds a value the game cannot use: \"{common.GetItemSelect}\" is {selected.ToString(CultureInfo.InvariantCulture)}, above the unlocked items (0 to {open.ToString(CultureInfo.InvariantCulture)}).");
        }
        // The skin worn is one of those owned.
        if (values.TryGetValue(common.Save_Skin, out var worn) && worn is int skin && skin != 0)
        {
            string owned = values.TryGetValue(common.ListMySkin, out var l) && l is string list ? list : "0";
            if (!owned.Split(',').Contains(skin.ToString(CultureInfo.InvariantCulture)))
                return new Candidate(path, null, null, $"The save holds a value the game cannot use: \"{common.Save_Skin}\" is {skin.ToString(CultureInfo.InvariantCulture)}, a skin it does not own.");
        }
        // The size it will have once written as the save (with room for what the game adds as it plays).
        int size = PreferencesStore.SavedSize(values);
        if (size > PreferencesStore.MaxFileBytes - RoomToPlay)
            return new Candidate(path, null, null,
                $"The save is too large: written as this game's save it would take {Megabytes(size)}, more than the {Megabytes(PreferencesStore.MaxFileBytes)} a save may hold.");
        DateTime? saved = fileWrittenUtc;
        if (raw.TryGetValue(ExportedKey, out var e) && e is string es &&
            DateTime.TryParse(es, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t))
            saved = t;
        return new Candidate(path, values, saved, null);
    }

    // What the game reads under each of its keys: null when the value is fine, else what is wrong.
    private static readonly Dictionary<string, Func<object, string?>> Rules = new(StringComparer.Ordinal)
    {
        [common.Save_Notice_Ads] = v => IntIn(v, 0, 1),
        [common.Save_NickName] = v => v is not string s ? "is not a text" : s != Nickname.Bound(s) ? "is longer than a nickname may be" : null,
        [common.Save_My_Modern] = v => v is string ? null : "is not a text",
        [common.Save_Skin] = v => IntIn(v, 0, item_character.SkinCount - 1),
        [common.GetItemSelect] = v => IntIn(v, 0, Items().Length - 1),
        [common.DataKey_Current_Item_Open] = v => IntIn(v, 0, Items().Length - 1),
        [common.DataKey_Current_LiftSpeed] = v => IntIn(v, 0, Rows(common.data_LiftSpeed.dataLiftSpeed, () => TableParser.ParseLiftSpeed(GameSession.Current.Content.LiftSpeedTable).dataLiftSpeed) - 1),
        [common.DataKey_Current_Earning] = v => IntIn(v, 0, Rows(common.data_Earning.dataEarning, () => TableParser.ParseEarning(GameSession.Current.Content.EarningTable).dataEarning) - 1),
        [common.DataKey_Current_OfflineIncome] = v => IntIn(v, 0, Rows(common.data_OfflineIncom.dataOfflineIncome, () => TableParser.ParseOfflineIncome(GameSession.Current.Content.OfflineIncomeTable).dataOfflineIncome) - 1),
        [common.DataKey_Tutorial] = v => IntIn(v, 0, 1),
        [common.DataKey_Tutorial_level] = v => IntIn(v, 0, 10),
        [common.ListMySkin] = v => v is not string s ? "is not a text"
            : s.Split(',').All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id <= item_character.SkinCount) ? null
            : "is not a list of skin numbers",
        // The game never makes a total below zero (a purchase needs the coins, a sale the muscle).
        [common.DataKey_Total_Coin] = Counter,
        [common.DataKey_Total_Gold] = Counter,
        [common.DataKey_Total_Weight] = Counter,
        [common.DataKey_HighScore] = Counter,
        [common.DataKey_Time_Quit_Game] = TimeOrEmpty,
        [common.DataKey_Time_Last_Save] = TimeOrEmpty,
        [common.DataKey_Time_Get_Free_Gold] = TimeOrEmpty,
        [common.DataKey_Offline_Held] = Counter,
        [PlayerStats.Lifts] = Counter, [PlayerStats.MuscleLifted] = Counter, [PlayerStats.MuscleSold] = Counter, [PlayerStats.MuscleOffline] = Counter,
        [PlayerStats.CoinsEarned] = Counter, [PlayerStats.CoinsSpent] = Counter, [PlayerStats.GoldEarned] = Counter,
        [PlayerStats.GoldSpent] = Counter, [PlayerStats.BattlesWon] = Counter, [PlayerStats.BattlesLost] = Counter,
        [PlayerStats.BestBattle] = Counter, [PlayerStats.VideosWatched] = Counter, [PlayerStats.SecondsPlayed] = Counter,
        [PlayerStats.FirstPlayed] = Counter,
    };

    // The tables as the game reads them: the screens' copies once they exist (the lobby has none yet), else the shipped files.
    private static int Rows<T>(T[]? rows, Func<T[]?> parse) => (rows ?? parse())?.Length ?? 1;

    private static dataItem[] Items() => common.data_Item.dataItem ?? TableParser.ParseItems(GameSession.Current.Content.ItemTable).dataItem ?? Array.Empty<dataItem>();

    private static string? IntIn(object v, int min, int max) =>
        v is not int i ? "is not a whole number" : i < min || i > max ? $"is {i.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}" : null;

    private static string? Whole(object v) =>
        v is not string s ? "is not a text" : long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) ? null : $"is \"{Short(s)}\", not a whole number";

    private static string? TimeOrEmpty(object v) => v is string { Length: 0 } ? null : Whole(v);

    private static string? Counter(object v) =>
        Whole(v) ?? (long.Parse((string)v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) < 0 ? "is below zero" : null);

    private static string Short(string s) => s.Length <= 20 ? s : s[..20] + "…";

    /// <summary>Bytes kept free in an imported save for the keys the game adds as it plays (times, statistics).</summary>
    public const int RoomToPlay = 4096;

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0#", CultureInfo.InvariantCulture) + " MB";

    /// <summary>The preview's rows (title, text) for a file's values.</summary>
    public static (string title, string text)[] Preview(Candidate c)
    {
        var v = c.Values ?? new Dictionary<string, object>();
        string Text(string key, string def) => v.TryGetValue(key, out var o) && o is string s ? s : def;
        long Long(string key) => long.TryParse(Text(key, "0"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
        int item = v.TryGetValue(common.GetItemSelect, out var o) && o is int i ? i : 0;
        var rows = Items();
        string itemName = item >= 0 && item < rows.Length ? rows[item].name ?? "" : "";
        string nick = Text(common.Save_NickName, "");
        return new[]
        {
            ("Nickname", nick.Length > 0 ? nick : "(none yet)"),
            ("Coins", common.FormatMoneyK(Long(common.DataKey_Total_Coin))),
            ("Gold", common.FormatMoneyK(Long(common.DataKey_Total_Gold))),
            ("Muscle", common.FormatMoneyK(Long(common.DataKey_Total_Weight))),
            ("Item", itemName),
            ("Saved", c.SavedUtc is { } t ? t.ToLocalTime().ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture) : "unknown"),
        };
    }

    /// <summary>
    /// Puts an accepted file in place of the save: the save as it is now is written to disk, kept
    /// beside it as prefs.json.before-import-TIME, then the store takes the file's values and writes them
    /// with its durable write. Returns the name of the copy kept aside (null for a store in memory).
    /// </summary>
    public static string? Accept(PreferencesStore prefs, Candidate c, DateTime utcNow)
    {
        if (c.Values == null) throw new InvalidOperationException("a refused file is never imported");
        // The time played so far belongs to the save being put aside, not to the one coming in.
        if (World.HasCurrent && World.Current.Prefs == prefs)
        {
            PlayerStats.BeforeSave();
            PlayerStats.Reset(World.Current);
        }
        prefs.Save();
        prefs.WaitForWrites();
        string? kept = prefs.KeepCopy(BeforeImportSuffix + utcNow.ToLocalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        prefs.ReplaceAll(c.Values);
        bool written = prefs.Save();
        prefs.WaitForWrites();
        if (!written || prefs.LastFlushFailed)
        {
            // The save on disk is still the one before the import (a failed save never touches it):
            // the store goes back to it, and the player is told nothing was imported.
            prefs.Load();
            throw new ImportNotWrittenException(kept);
        }
        return kept;
    }

    /// <summary>The imported values could not be written as the save; the save is as it was before.</summary>
    public sealed class ImportNotWrittenException(string? kept)
        : IOException("the imported save could not be written to the disk" + (kept != null ? $" (your save is as it was, and also kept as {kept})" : ""));
}

using IronGrow.Engine.Storage;
using IronGrow.Game.Records;

namespace IronGrow.Desktop;

/// <summary>What the command line does with the save without opening the window.</summary>
public static class SaveCommands
{
    /// <summary>
    /// <c>--export-save FILE</c>: writes the save of <paramref name="dataDir"/> as readable JSON. Only
    /// reads the save (a game running on it is not disturbed); a damaged save is not exported. FILE is
    /// never a link, a device or anything but a plain file: those are refused, whatever the options.
    /// A plain file already there is replaced only with <paramref name="force"/>, or when the person at
    /// the terminal says so; without a terminal to ask, it is refused.
    /// </summary>
    public static int Export(string dataDir, string file, bool force = false, Func<string, string?>? ask = null)
    {
        string save = Path.Combine(dataDir, PreferencesStore.FileName);
        try
        {
            var there = SafeFile.KindOf(file);
            if (there is not (EntryKind.Missing or EntryKind.Regular))
            {
                Console.Error.WriteLine($"iron-grow: {file} is {SafeFile.Describe(there)}; the save is written only to a new file or over a plain one");
                return 1;
            }
            if (there == EntryKind.Regular && !force)
            {
                ask ??= Console.IsInputRedirected || Console.IsErrorRedirected ? _ => null : AskAtTerminal;
                string? answer = ask($"{file} exists. Replace it? [y/N] ");
                if (answer == null)
                {
                    Console.Error.WriteLine($"iron-grow: {file} exists; not replaced (add --force to replace it)");
                    return 1;
                }
                if (!answer.Trim().StartsWith('y') && !answer.Trim().StartsWith('Y'))
                {
                    Console.Error.WriteLine($"iron-grow: {file} was left as it was");
                    return 1;
                }
            }
            if (!File.Exists(save))
            {
                Console.Error.WriteLine($"iron-grow: there is no save in {dataDir} to export");
                return 1;
            }
            byte[] bytes = SafeFile.ReadRegular(save, PreferencesStore.MaxFileBytes);
            if (!PreferencesStore.TryParse(bytes, out var values, out var problem))
            {
                Console.Error.WriteLine($"iron-grow: the save in {dataDir} is damaged ({problem}); start the game once to restore a backup, then export");
                return 1;
            }
            var store = new PreferencesStore(null);
            store.ReplaceAll(values);
            // Looked at again right before the rename: a link or a device put there meanwhile is not replaced.
            if (SafeFile.KindOf(file) is not (EntryKind.Missing or EntryKind.Regular))
            {
                Console.Error.WriteLine($"iron-grow: {file} is {SafeFile.Describe(SafeFile.KindOf(file))}; not replaced");
                return 1;
            }
            SaveTransfer.WriteFile(file, SaveTransfer.ExportBytes(store, DateTime.UtcNow));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"iron-grow: the save could not be exported to {file}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"Save exported to {file}");
        return 0;
    }

    /// <summary>Asks on standard error and reads the answer from the terminal; null when nothing came.</summary>
    private static string? AskAtTerminal(string question)
    {
        Console.Error.Write(question);
        return Console.ReadLine() ?? "";
    }
}

using IronGrow.Engine.Storage;
using IronGrow.Game.Records;

namespace IronGrow.Desktop;

/// <summary>What the command line does with the save without opening the window.</summary>
public static class SaveCommands
{
    /// <summary>
    /// <c>--export-save FILE</c>: writes the save of <paramref name="dataDir"/> as readable JSON. Only
    /// reads the save (a game running on it is not disturbed); a damaged save is not exported.
    /// </summary>
    public static int Export(string dataDir, string file)
    {
        string save = Path.Combine(dataDir, PreferencesStore.FileName);
        try
        {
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
}

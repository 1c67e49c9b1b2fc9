using IronGrow.Engine;

namespace IronGrow.DevGame;

/// <summary>The developer options that act every frame: autoplay before the step, the UI map after the present.</summary>
public sealed class DevObserver : IHostObserver
{
    private readonly Autoplay? _autoplay;
    private readonly UiMapWriter? _map;
    private readonly string? _faultWhen;
    private readonly string _dataDir;
    private readonly ContactSheet? _sheet;

    public DevObserver(DevOptions o)
    {
        if (o.Autoplay) _autoplay = new Autoplay(o.AutoplaySellEvery);
        if (o.UiDumpFile != null) _map = new UiMapWriter(o.UiDumpFile);
        _faultWhen = o.FaultWhenFile;
        _dataDir = o.Host.DataDir;
        if (o.ContactSheetFile != null) _sheet = new ContactSheet(o.ContactSheetFile);
    }

    public bool QuitRequested => _sheet?.Finished ?? false;

    public void FrameBegin(World world)
    {
        if (_faultWhen != null && File.Exists(_faultWhen))
        {
            // The save as it stands when the fault strikes: nothing may change it afterwards.
            world.Prefs.WaitForWrites();
            string prefs = Path.Combine(_dataDir, "prefs.json");
            if (File.Exists(prefs)) File.Copy(prefs, prefs + ".at-fault", overwrite: true);
            File.Delete(_faultWhen);
            throw new InvalidOperationException($"a fault injected on {Path.GetFileName(_faultWhen)} (--fault-when)");
        }
        _autoplay?.Frame();
        _sheet?.Frame(world);
    }

    public void FrameEnd(World world, long frame)
    {
        _sheet?.Presented();
        _map?.Frame(world);
    }

    public void Closing(World world) => _map?.Close();
}

using IronGrow.Engine;

namespace IronGrow.DevGame;

/// <summary>The developer options that act every frame: autoplay before the step, the UI map after the present.</summary>
public sealed class DevObserver : IHostObserver
{
    private readonly Autoplay? _autoplay;
    private readonly UiMapWriter? _map;
    private readonly string? _faultWhen;
    private readonly string _dataDir;

    public DevObserver(DevOptions o)
    {
        if (o.Autoplay) _autoplay = new Autoplay(o.AutoplaySellEvery);
        if (o.UiDumpFile != null) _map = new UiMapWriter(o.UiDumpFile);
        _faultWhen = o.FaultWhenFile;
        _dataDir = o.Host.DataDir;
    }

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
    }

    public void FrameEnd(World world, long frame) => _map?.Frame(world);

    public void Closing(World world) => _map?.Close();
}

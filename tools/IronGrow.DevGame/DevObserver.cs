using IronGrow.Desktop;
using IronGrow.Engine;

namespace IronGrow.DevGame;

/// <summary>The developer options that act every frame: autoplay before the step, the UI map after the present.</summary>
public sealed class DevObserver : IHostObserver
{
    private readonly Autoplay? _autoplay;
    private readonly UiMapWriter? _map;
    private readonly int? _faultAt;
    private readonly string _dataDir;
    private long _frame;

    public DevObserver(DevOptions o)
    {
        if (o.Autoplay) _autoplay = new Autoplay(o.AutoplaySellEvery);
        if (o.UiDumpFile != null) _map = new UiMapWriter(o.UiDumpFile);
        _faultAt = o.FaultAtFrame;
        _dataDir = o.Host.DataDir;
    }

    public void FrameBegin(World world)
    {
        if (_frame++ == _faultAt)
        {
            // The save as it stands when the fault strikes: nothing may change it afterwards.
            world.Prefs.WaitForWrites();
            string prefs = Path.Combine(_dataDir, "prefs.json");
            if (File.Exists(prefs)) File.Copy(prefs, prefs + ".at-fault", overwrite: true);
            throw new InvalidOperationException($"a fault injected at frame {_faultAt} (--fault-at-frame)");
        }
        _autoplay?.Frame();
    }

    public void FrameEnd(World world, long frame) => _map?.Frame(world);

    public void Closing(World world) => _map?.Close();
}

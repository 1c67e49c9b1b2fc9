using IronGrow.Desktop;
using IronGrow.Engine;

namespace IronGrow.DevGame;

/// <summary>The developer options that act every frame: autoplay before the step, the UI map after the present.</summary>
public sealed class DevObserver : IHostObserver
{
    private readonly Autoplay? _autoplay;
    private readonly UiMapWriter? _map;

    public DevObserver(DevOptions o)
    {
        if (o.Autoplay) _autoplay = new Autoplay();
        if (o.UiDumpFile != null) _map = new UiMapWriter(o.UiDumpFile);
    }

    public void FrameBegin(World world) => _autoplay?.Frame();

    public void FrameEnd(World world, long frame) => _map?.Frame(world);

    public void Closing(World world) => _map?.Close();
}

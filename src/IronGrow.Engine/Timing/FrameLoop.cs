namespace IronGrow.Engine.Timing;

/// <summary>
/// Frame timing: turns the host's real frame interval into game time. The real delta is capped
/// (a stall or a suspended laptop never fires a burst of game time); the scaled delta is the capped
/// delta times the time scale, so time scale 0 stops all game time (routines, tweens, timers).
/// Absolute times are kept in double precision.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>Longest real frame interval that counts, in seconds.</summary>
    public const float MaxDelta = 1f / 3f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public long frameCount { get; private set; }

    private float _timeScale = 1f;
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Frames per second the host should aim for; -1 means as fast as possible.</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>When set the host keeps the display from sleeping.</summary>
    public bool neverSleep { get; set; }

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        if (realDelta > MaxDelta) realDelta = MaxDelta;
        frameCount++;
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * _timeScale;
        unscaledTime += realDelta;
        time += deltaTime;
    }
}

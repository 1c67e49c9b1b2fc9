namespace IronGrow.Engine.Timing;

/// <summary>Shortcuts to the current world's frame loop, for behaviour code.</summary>
public static class Time
{
    public static float deltaTime => World.Current.Loop.deltaTime;
    public static float unscaledDeltaTime => World.Current.Loop.unscaledDeltaTime;
    public static double time => World.Current.Loop.time;
    public static float timeScale
    {
        get => World.Current.Loop.timeScale;
        set => World.Current.Loop.timeScale = value;
    }
}

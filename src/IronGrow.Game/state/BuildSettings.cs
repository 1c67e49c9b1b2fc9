namespace Ultility;

/// <summary>Switches fixed when the game is built (see the OpenFull property of the build).</summary>
public static partial class BuildSettings
{
#if OPEN_FULL
    public const bool OpenFull = true;
#else
    public const bool OpenFull = false;
#endif
}

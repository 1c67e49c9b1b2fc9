namespace IronGrow.Game;

/// <summary>Process-wide state of the game, reset once at the start of every run.</summary>
public static class GameProcess
{
    public static GameOptions Options { get; private set; } = new();

    public static void Reset(GameOptions options)
    {
        Options = options;
    }
}

using IronGrow.Engine;
using IronGrow.Engine.Core;

namespace IronGrow.Game;

/// <summary>The scenes of the game, by name.</summary>
public static class GameScenes
{
    public static void Register(World world, GameOptions options)
    {
        world.RegisterScene("GameScene", () => new Scene("GameScene"));
    }
}

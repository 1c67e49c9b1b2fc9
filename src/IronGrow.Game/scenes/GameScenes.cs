using IronGrow.Engine;
using IronGrow.Game.Scenes;

namespace IronGrow.Game;

/// <summary>The scenes of the game, by name.</summary>
public static class GameScenes
{
    public static void Register(World world, GameOptions options)
    {
        world.RegisterScene("Lobby", () => LobbySceneBuilder.Build(GameProcess.Content));
        world.RegisterScene("GameScene", () => GameSceneBuilder.Build(GameProcess.Content));
    }
}

/*
 * Registers the Lobby and GameScene factories; each runs GameProcess.ResetIfRestarting before it
 * looks up the session's content, so a pending reset comes ahead of the build.
 */
using IronGrow.Engine;
using IronGrow.Game.Scenes;

namespace IronGrow.Game;

/// <summary>The scenes of the game, by name.</summary>
public static class GameScenes
{
    public static void Register(World world, GameOptions options)
    {
        world.RegisterScene("Lobby", () => { GameProcess.ResetIfRestarting(world); return LobbySceneBuilder.Build(GameSession.Of(world).Content); });
        world.RegisterScene("GameScene", () => { GameProcess.ResetIfRestarting(world); return GameSceneBuilder.Build(GameSession.Of(world).Content); });
    }
}

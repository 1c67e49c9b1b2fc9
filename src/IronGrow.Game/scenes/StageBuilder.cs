using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Models;

namespace IronGrow.Game.Scenes;

/// <summary>The 3D stage: camera rig, the scaled world with its scenery, the figures' stage points.</summary>
public sealed class StageNodes
{
    public SceneNode Root = null!;
    public SceneNode Rig = null!;
    public SceneNode Camera = null!;
    public SceneNode MapWorld = null!;
    public SceneNode Scenery = null!;
    public SceneNode BattleBackground = null!;
    public SceneNode PlayerHolder = null!;
    public SceneNode MyItem = null!;
    public SceneNode EnemyHolder = null!;
    public SceneNode EnemyItem = null!;
}

public static class StageBuilder
{
    /// <summary>Scale of the held item's motion on this stage.</summary>
    public const float ItemMotionScale = 1f;

    public static StageNodes Build(SceneNode parent)
    {
        var s = new StageNodes();
        s.Root = new SceneNode("Stage", parent);
        s.Rig = new SceneNode("camera_rig", s.Root) { localPosition = new Vector3(0, 1, 0) };
        s.Camera = new SceneNode("node_camera", s.Rig) { localPosition = new Vector3(0, 0, -3), localRotation = MathUtil.Euler(5, 0, 0) };
        s.Camera.AddComponent(new StageCamera { fieldOfView = 42f });

        s.MapWorld = new SceneNode("map_world", s.Root) { localPosition = new Vector3(0, -0.02f, 0), localScale = new Vector3(10000) };
        s.Scenery = SceneryLibrary.Build();
        s.Scenery.SetParent(s.MapWorld);

        s.BattleBackground = SceneryLibrary.BattleBackground();
        s.BattleBackground.SetParent(s.Root);
        s.BattleBackground.SetActive(false);

        var player = new SceneNode("Player", s.Root);
        s.PlayerHolder = new SceneNode("nd_myplayer", player);
        s.MyItem = new SceneNode("my_item", player) { localPosition = new Vector3(0, 0.12f, -0.45f) };

        var enemy = new SceneNode("Enemy", s.Root) { localPosition = new Vector3(0.8f, 0, 0) };
        s.EnemyHolder = new SceneNode("nd_enemy", enemy);
        s.EnemyItem = new SceneNode("enemy_item", enemy) { localPosition = new Vector3(0, 0.12f, -0.45f) };
        return s;
    }
}

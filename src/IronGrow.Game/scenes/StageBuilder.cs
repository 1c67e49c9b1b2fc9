using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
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

/// <summary>
/// Lays out the stage. The figure stands 1.2 stage units tall at the origin under the camera rig;
/// the camera hangs 3 units in front of it, 1 unit up, looking 5° down, with a field of view that
/// fits the figure between the top bar and the footer (and both fighters side by side in a battle).
/// </summary>
public static class StageBuilder
{
    /// <summary>
    /// Scale of the held item's motion (the controller's <c>save_scale_item</c>): the lift moves the
    /// item from 0.12 to 0.72 times this above its anchor, which takes it from the figure's thighs to
    /// above its head.
    /// </summary>
    public const float ItemMotionScale = 1.9f;

    /// <summary>
    /// Where the item's motion is measured from, relative to the lifter: the lift keeps the item
    /// 0.45 × <see cref="ItemMotionScale"/> in front of this point, so it sits back just far enough
    /// for the item to be in the figure's hands.
    /// </summary>
    public static readonly Vector3 ItemAnchor = new(0, 0.132f, 0.45f * ItemMotionScale - 0.14f);

    public const float FieldOfView = 49f;

    /// <summary>The held item's place at rest, relative to its anchor.</summary>
    public static Vector3 ItemRest => new(0, 0.12f * ItemMotionScale, -0.45f * ItemMotionScale);

    public static StageNodes Build(SceneNode parent)
    {
        var s = new StageNodes();
        s.Root = new SceneNode("Stage", parent);
        s.Rig = new SceneNode("camera_rig", s.Root) { localPosition = new Vector3(0, 1, 0) };
        s.Camera = new SceneNode("node_camera", s.Rig) { localPosition = new Vector3(0, 0, -3), localRotation = MathUtil.Euler(5, 0, 0) };
        var (top, bottom) = WorldView.SkyAt(10000);
        s.Camera.AddComponent(new StageCamera { fieldOfView = FieldOfView, near = 0.3f, far = 5000f, background = top, backgroundBottom = bottom });

        s.MapWorld = new SceneNode("map_world", s.Root) { localPosition = new Vector3(0, -0.02f, 0), localScale = new Vector3(10000) };
        // The layers the stage is made of (the renderer keeps a picture of the ones behind the figures).
        s.MapWorld.AddComponent(new StageLayer(StageLayerKind.Scenery, scaledWhole: true));
        s.Scenery = SceneryLibrary.Build();
        s.Scenery.SetParent(s.MapWorld);

        s.BattleBackground = SceneryLibrary.BattleBackground();
        s.BattleBackground.SetParent(s.Root);
        s.BattleBackground.AddComponent(new StageLayer(StageLayerKind.Stands));
        s.BattleBackground.SetActive(false);

        var player = new SceneNode("Player", s.Root);
        player.AddComponent(new StageLayer(StageLayerKind.Figure));
        s.PlayerHolder = new SceneNode("nd_myplayer", player);
        var anchor = new SceneNode("item_anchor", player) { localPosition = ItemAnchor };
        s.MyItem = new SceneNode("my_item", anchor) { localPosition = ItemRest };

        var enemy = new SceneNode("Enemy", s.Root) { localPosition = new Vector3(0.8f, 0, 0) };
        enemy.AddComponent(new StageLayer(StageLayerKind.Opponent));
        s.EnemyHolder = new SceneNode("nd_enemy", enemy);
        var enemyAnchor = new SceneNode("enemy_item_anchor", enemy) { localPosition = ItemAnchor };
        s.EnemyItem = new SceneNode("enemy_item", enemyAnchor) { localPosition = ItemRest };
        return s;
    }
}

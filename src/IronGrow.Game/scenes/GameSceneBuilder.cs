/*
 * Assembles the whole game scene from the separate builders and holds the content they draw on.
 * Build makes the services and the stage, then passes one Controller_button through the screen
 * builders, which fill its fields or take its methods as handlers. The stage references and the
 * figure control follow, then the tutorial, help, focus ring and keyboard handling, and the
 * controller is attached last. GameContent supplies the tables, names, item models and icons.
 */
using IronGrow.Engine.Audio;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.UI;
using IronGrow.Game.Content.Models;
using IronGrow.Game.Progression;
using IronGrow.Game.Rewards;
using IronGrow.Game.Services;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// Puts "GameScene" together: the stage (camera rig, world, figures) and the canvas (top bar,
/// training controls, footer, dialogs, toast). Each screen part has a builder of its own; this one
/// wires them to the behaviours.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>
    /// Returns the finished scene to the caller and does not make it the active one itself.
    /// </summary>
    public static Scene Build(GameContent content)
    {
        var scene = new Scene("GameScene");
        var root = scene.Root;

        // Services that live on their own nodes.
        SoundManagerBuilder.Build(root);
        new SceneNode("adsManager", root).AddComponent(new adsManager());
        new SceneNode("PopupQueue", root).AddComponent(new PopupQueue());

        // Comes before the canvas parts because the battle screen, the controller, the camera and
        // the figure control all take nodes from it.
        var stage = StageBuilder.Build(root);
        var canvasNode = new SceneNode("Canvas", root);
        canvasNode.AddComponent(new Canvas());

        // The controller lives on the node named "UI" (the figures find it by that name).
        var ui = new SceneNode("UI", canvasNode);
        // Created here but attached to "UI" only at the end, so the builders can fill its fields
        // and bind its methods first.
        var ctrl = new Controller_button();

        // Must run first among the screen parts: the footer hangs its badge on the returned hud,
        // the height record template uses its labels, and the boost buttons go under ctrl.midbar.
        var hud = TrainingScreenBuilder.Build(ui, ctrl, content);
        FooterBuilder.Build(ui, ctrl, hud, content);
        BoostsBuilder.Build(ui, ctrl, content);
        OffersBuilder.Build(ui, ctrl, content);
        var battle = BattleScreenBuilder.Build(canvasNode, stage, ctrl, content);
        // One parent for the dialogs. Four are handed to the controller; statistics and
        // achievements are built without a controller field.
        var dialogs = new SceneNode("dialogs", canvasNode);
        ctrl.dialog_update_go = UpgradeDialogBuilder.Build(dialogs, content);
        ctrl.dialog_inventory = InventoryBuilder.Build(dialogs, ctrl, content);
        ctrl.dialog_setting = SettingsBuilder.Build(dialogs, ctrl, content);
        ctrl.dialog_shop_go = ShopBuilder.Build(dialogs, ctrl, content);
        StatisticsBuilder.Build(dialogs);
        AchievementsBuilder.Build(dialogs);
        PopupsBuilder.Build(canvasNode, ctrl, content);
        WelcomeBackBuilder.Build(canvasNode);
        SaveRestoredBuilder.Build(canvasNode);
        ImportDialogBuilder.Build(canvasNode);

        ToastBuilder.Build(canvasNode);
        CelebrationBuilder.Build(canvasNode);

        // Stage references.
        ctrl.map_world = stage.MapWorld;
        ctrl.node_camera = stage.Camera;
        ctrl.save_scale_item = StageBuilder.ItemMotionScale;
        var cam = new SceneNode("CameraController", root);
        // Moves the rig, whereas the controller's node_camera is the camera node itself.
        cam.AddComponent(new CameraController { focusObj = stage.Rig });

        var cic = new SceneNode("Control_Item_Character", root);
        cic.AddComponent(new AudioPlayer());
        // Here map_world is stage.Scenery, while the controller's field of the same name is
        // stage.MapWorld; do not swap them. The two character lists hold one template per skin, in
        // skin order, so index 2 is skin 2 in both.
        cic.AddComponent(new Control_Item_Character
        {
            listCharacter = Enumerable.Range(0, ModelLibrary.SkinCount).Select(s => new Template("boy_" + s, () => ModelLibrary.Figure(false, s))).ToList(),
            listCharacter_girl = Enumerable.Range(0, ModelLibrary.SkinCount).Select(s => new Template("girl_" + s, () => ModelLibrary.Figure(true, s))).ToList(),
            listItem = content.ItemModels,
            listEnemy = BattleScreenBuilder.OpponentTemplates(),
            nd_myplayer = stage.PlayerHolder,
            nd_item = stage.MyItem,
            nd_enemy = stage.EnemyHolder,
            nd_item_enemy = stage.EnemyItem,
            box_add_battle = new Template("box_add_battle", ModelLibrary.Holder),
            map_world = stage.Scenery,
            battle_bg = stage.BattleBackground,
            cv_high = HeightRecordBuilder.Template(hud.HeightLabels),
            arrclip = GameAudio.Music,
        });

        TutorialBuilder.Build(canvasNode, ctrl, content);
        var help = HelpOverlay.Build(root);
        var focus = FocusRing.Build(root);
        new SceneNode("DesktopNotices", root).AddComponent(new DesktopNotices());
        new SceneNode("AchievementWatch", root).AddComponent(new Records.AchievementWatch());
        // Needs the help overlay and the focus ring, so both are built above.
        new SceneNode("KeyboardShortcuts", root).AddComponent(new KeyboardShortcuts { help = help, focus = focus });
        // Attached only now, when its dialogs, bars and stage nodes are set, so nothing the
        // component does once attached meets a field still waiting to be filled here.
        ui.AddComponent(ctrl);
        return scene;
    }
}

/// <summary>The game's shipped content, read once per run.</summary>
public sealed class GameContent
{
    /// <summary>
    /// Expects "tables" and "text" folders under the given directory.
    /// </summary>
    public GameContent(string directory)
    {
        Directory = directory;
        LiftSpeedTable = TextAssetRef.FromFile(Path.Combine(directory, "tables", "dataLiftSpeed.json"));
        EarningTable = TextAssetRef.FromFile(Path.Combine(directory, "tables", "dataEarning.json"));
        OfflineIncomeTable = TextAssetRef.FromFile(Path.Combine(directory, "tables", "dataOfflineIncome.json"));
        ItemTable = TextAssetRef.FromFile(Path.Combine(directory, "tables", "dataItem.json"));
        Names = TextAssetRef.FromFile(Path.Combine(directory, "text", "names.txt"));
        // Models and icons run over the same range, so index i means the same item in both lists;
        // keep them in step. Each entry holds a function with its own i, and the model is built
        // when that function is called, not here.
        ItemModels = Enumerable.Range(0, ModelLibrary.ItemCount).Select(i => new Template("item_" + i, () => ModelLibrary.Item(i))).ToList();
        ItemIcons = Enumerable.Range(0, ModelLibrary.ItemCount).Select(i => new SpriteRef("item_icon_" + i) { Fill = Color32.Clear, Model = () => ModelLibrary.Item(i) }).ToList();
    }

    /// <summary>
    /// Inside this class the plain name Directory means this string, not System.IO.Directory.
    /// </summary>
    public string Directory { get; }
    public TextAssetRef LiftSpeedTable { get; }
    public TextAssetRef EarningTable { get; }
    public TextAssetRef OfflineIncomeTable { get; }
    public TextAssetRef ItemTable { get; }
    public TextAssetRef Names { get; }
    public List<Template> ItemModels { get; }
    /// <summary>One picture per item, rendered from the item's own model.</summary>
    public List<SpriteRef> ItemIcons { get; }
}

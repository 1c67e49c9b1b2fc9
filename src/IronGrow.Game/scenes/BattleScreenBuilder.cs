using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;
using IronGrow.Game.Battle;
using IronGrow.Game.Content.Icons;
using IronGrow.Game.Content.Models;
using IronGrow.Game.Training;

namespace IronGrow.Game.Scenes;

/// <summary>
/// Builds the battle screen: the searching indicator, the two sides' panel, the opponent-found
/// controls, the fight's score strip and lift control, the win and lose panels; and readies the
/// stage for two figures side by side.
/// </summary>
/// <remarks>
/// Stage nodes the relative scaling animates: <c>nd_me</c> is the player's holder point "nd_myplayer"
/// and <c>nd_enemy_scale</c> the opponent's holder point "nd_enemy" (both at scale 1; the holders
/// inside them keep their scale of 4). The items get a scale node of their own at the same point,
/// "me_item" above the player's item anchor and "item_enemy_scale" above the opponent's: it shrinks
/// the item together with its lift path about the figure's feet, as the figure shrinks, so a trailing
/// figure still holds its item in its hands, in front of it.
/// </remarks>
public static class BattleScreenBuilder
{
    /// <summary>The opponent stands this far to the player's side on the stage; the battle camera looks midway.</summary>
    public const float OpponentX = 0.8f;

    private static readonly Color32 MyColor = Theme.Blue;
    private static readonly Color32 MyColorDark = Theme.BlueDark;
    private static readonly Color32 EnemyColor = Theme.Red;
    private static readonly Color32 EnemyColorDark = Theme.RedDark;

    public static SceneNode Build(SceneNode canvas, StageNodes stage, Controller_button ctrl, GameContent content)
    {
        PrepareStage(stage, ctrl);

        var bc = Ui.Node("battle_canvas", canvas, 0, 0);
        ctrl.battle_canvas = bc;

        var picker = Ui.Node("RandomInfoPlayer", bc, 0, 0);
        picker.AddComponent(new RandomNameAndCountryPicker { m_textAsset = content.Names });
        ctrl.RandomInfoPlayer = picker;

        BuildInfoBattle(bc, ctrl);
        BuildFindEnemy(bc, ctrl);
        BuildInfoFighting(bc, ctrl);
        BuildEndGame(bc, ctrl);
        BuildLoadingFind(bc, ctrl);

        // The opponent's floating numbers rise above the opponent, in the same layer as the player's.
        var ui = canvas.Find("UI") ?? canvas;
        var effects = new SceneNode("Effect_Center_Enemy") { localPosition = new Vector3(160, 160, 0) };
        int at = ctrl.Effect_Center != null && ctrl.Effect_Center.Parent == ui ? ctrl.Effect_Center.GetSiblingIndex() + 1 : -1;
        effects.SetParent(ui, at);
        ctrl.Effect_Center_Enemy = effects;
        ctrl.pre_point_enemy = new Template("pre_point_enemy", () =>
        {
            var n = TrainingScreenBuilder.FloatingNumber(Color32.Hex(0xff8a8e));
            n.Name = "pre_point_enemy";
            return n;
        });

        // Only the battle button's steps show these; a fresh screen starts with all of them hidden.
        foreach (var n in new[] { ctrl.info_battle, ctrl.find_enemy, ctrl.info_fighting, ctrl.end_game, ctrl.wingame, ctrl.lostgame, ctrl.loading_find })
            n.SetActive(false);
        bc.SetActive(false);
        return bc;
    }

    /// <summary>The opponent models, each carrying the opponent lifter.</summary>
    public static List<Template> OpponentTemplates() => Enumerable.Range(0, 2)
        .Select(type => new Template("enemy_" + type, () =>
        {
            var model = ModelLibrary.Opponent(type);
            model.AddComponent(new Enemy { clipjump = new AnimationClipRef("lift", ModelLibrary.LiftClipLength) });
            return model;
        }))
        .ToList();

    // ---- the stage ---------------------------------------------------------------------------------

    private static void PrepareStage(StageNodes stage, Controller_button ctrl)
    {
        var enemyGroup = stage.EnemyHolder.Parent;
        if (enemyGroup != null) enemyGroup.localPosition = new Vector3(OpponentX, 0, 0);

        ctrl.nd_me = stage.PlayerHolder;
        ctrl.me_item = ScaleNodeAbove(stage.MyItem.Parent!, "me_item");
        ctrl.nd_enemy_scale = stage.EnemyHolder;
        ctrl.item_enemy_scale = ScaleNodeAbove(stage.EnemyItem.Parent!, "item_enemy_scale");
    }

    /// <summary>Puts a new node of scale 1 between <paramref name="node"/> and its parent, at the parent's origin.</summary>
    private static SceneNode ScaleNodeAbove(SceneNode node, string name)
    {
        var parent = node.Parent!;
        int index = node.GetSiblingIndex();
        var holder = new SceneNode(name);
        holder.SetParent(parent, index);
        node.SetParent(holder);
        return holder;
    }

    // ---- the two sides -----------------------------------------------------------------------------

    private static void BuildInfoBattle(SceneNode bc, Controller_button ctrl)
    {
        var node = Ui.Node("info_battle", bc, 0, 762);
        ctrl.info_battle = node;
        var info = node.AddComponent(new Info_Battle());
        Ui.Image("header", node, 0, 40, Canvas.Width + 40, 420, new SpriteRef("battle_header")
        {
            Fill = new Color32(29, 32, 64, 235), FillBottom = new Color32(29, 32, 64, 150),
        });

        (info.lb_mynamem, info.lb_my_lift_weight, info.lb_my_time_delay, info.my_item) =
            Side(node, "my_side", -265, MyColor, MyColorDark, "my_item_icon");
        (info.lb_enemy_name, info.lb_enemy_lift_weight, info.lb_enemy_time_delay, info.enemy_item) =
            Side(node, "enemy_side", 265, EnemyColor, EnemyColorDark, "enemy_item_icon");
        (info.pace_my, info.lb_my_pace) = PaceTab(node, "my_pace", -265, MyColorDark);
        (info.pace_enemy, info.lb_enemy_pace) = PaceTab(node, "enemy_pace", 265, EnemyColorDark);

        Ui.Image("versus", node, 0, 94, 150, 150, new SpriteRef("versus") { Fill = Color32.Clear, Icon = BattleIcons.Versus });

        BuildLiftControls(node, ctrl);
    }

    private static (Label name, Label weight, Label delay, SceneNode icon) Side(SceneNode parent, string nodeName, float x,
        Color32 top, Color32 bottom, string iconHolder)
    {
        var card = Ui.Image(nodeName, parent, x, 0, 510, 300, new SpriteRef(nodeName + "_card")
        {
            Fill = top, FillBottom = bottom, CornerRadius = 40, Border = Color32.White, BorderWidth = 6, Shadow = 10,
        }).node;
        bool left = x < 0;
        float outer = left ? -1 : 1;
        var align = left ? TextAlign.Left : TextAlign.Right;
        var soft = new Color32(255, 255, 255, 210);

        // Name plate along the top; the VS badge sits between the two plates.
        var plate = Ui.Image("plate", card, 0, 94, 470, 84, new SpriteRef(nodeName + "_plate")
        {
            Fill = new Color32(20, 22, 45, 90), CornerRadius = 30,
        }).node;
        var avatar = Ui.Icon("avatar", plate, outer * 196, 0, 78, BattleIcons.Person(bottom.Scale(0.8f)));
        if (left) PlayerAvatar(avatar, nodeName, bottom.Scale(0.8f));
        var name = Ui.Text(left ? "lb_mynamem" : "lb_enemy_name", plate, outer * 10, 2, 320, 70, "", 44, Color32.White, outline: true);

        // Item icon on the outer side, the two values towards the middle.
        var slot = Ui.Image("item_slot", card, outer * 150, -50, 170, 170, new SpriteRef(nodeName + "_slot")
        {
            Fill = new Color32(255, 255, 255, 235), FillBottom = Theme.PaperDark, Circle = true, Border = bottom.Scale(0.8f), BorderWidth = 5,
        }).node;
        var icon = Ui.Node(iconHolder, slot, 0, 0);
        icon.localScale = new Vector3(0.95f, 0.95f, 1);

        float ix = -outer * 10, lx = -outer * 132;
        Ui.Icon("weight_icon", card, ix, -12, 56, Icons.Muscle);
        var weight = Ui.Text(left ? "lb_my_lift_weight" : "lb_enemy_lift_weight", card, lx, -6, 190, 60, "", 48, Color32.White, align, outline: true);
        Ui.Text("weight_caption", card, lx, -48, 190, 30, "PER LIFT", 24, soft, align, bold: false);

        Ui.Icon("delay_icon", card, ix, -98, 50, BattleIcons.Hourglass);
        var delay = Ui.Text(left ? "lb_my_time_delay" : "lb_enemy_time_delay", card, lx, -92, 190, 56, "", 44, Color32.White, align, outline: true);
        Ui.Text("delay_caption", card, lx, -130, 190, 30, "MAX REST", 24, soft, align, bold: false);
        return (name, weight, delay, icon);
    }

    /// <summary>
    /// A tab under a side's card, below its drawn rest: the side's real pace in the fight so far, so a
    /// player sees who lifts more often, whatever the rests drawn.
    /// </summary>
    private static (SceneNode tab, Label pace) PaceTab(SceneNode parent, string name, float x, Color32 color)
    {
        bool left = x < 0;
        float lx = x + (left ? 132 : -132);
        var tab = Ui.Image(name, parent, lx, -168, 230, 58, new SpriteRef(name + "_tab")
        {
            Fill = color.Scale(0.85f), CornerRadius = 29, Border = Color32.White, BorderWidth = 4, Shadow = 6,
        }).node;
        Ui.Icon("pace_icon", tab, -84, 0, 40, BattleIcons.Stopwatch);
        var pace = Ui.Text(name == "my_pace" ? "lb_my_pace" : "lb_enemy_pace", tab, 22, 1, 170, 52, "-/min", 38, Color32.White, outline: true);
        tab.SetActive(false);
        return (tab, pace);
    }

    // ---- opponent found ----------------------------------------------------------------------------

    private static void BuildFindEnemy(SceneNode bc, Controller_button ctrl)
    {
        var node = Ui.Node("find_enemy", bc, 0, 0);
        ctrl.find_enemy = node;

        var ribbon = Ui.Image("found_ribbon", node, 0, 556, 620, 92, new SpriteRef("found_ribbon")
        {
            Fill = Theme.Gold, FillBottom = Theme.GoldDark, CornerRadius = 46, Border = Color32.White, BorderWidth = 5, Shadow = 8,
        }).node;
        Ui.Text("found_caption", ribbon, 0, 2, 580, 80, "OPPONENT FOUND!", 50, Color32.White, outline: true);

        var panel = Ui.Image("controls", node, 0, -800, 1060, 360, Theme.Panel, blocks: true).node;
        var fight = Ui.Button("waittingFight", panel, 110, 40, 600, 190,
            Theme.Button("button_fight", Theme.Red, Theme.RedDark, 60), ctrl.waittingFight, "FIGHT!", 84, Icons.Swords);
        ctrl.btnFight = fight.node;
        fight.node.AddComponent(new animation_scale { scaleto = 1.06f, timeScale = 0.6f });

        var back = Ui.Button("Click_Turn_Back", panel, -376, 52, 150, 150,
            Theme.Round("button_back", Theme.Grey, Theme.GreyDark, BattleIcons.Back), ctrl.Click_Turn_Back);
        Ui.Text("back_caption", back.node, 0, -100, 200, 44, "BACK", 34, Theme.InkSoft);
        ctrl.btnback = back.node;
    }

    // ---- the fight ---------------------------------------------------------------------------------

    private static void BuildInfoFighting(SceneNode bc, Controller_button ctrl)
    {
        var node = Ui.Node("info_fighting", bc, 0, 0);
        ctrl.info_fighting = node;

        var strip = Ui.Node("score", node, 0, 495);
        ctrl.txt_total_weight_battle = TotalPill(strip, "my_total", -300, MyColor, MyColorDark, "txt_total_weight_battle");
        ctrl.txt_total_weight_enemy = TotalPill(strip, "enemy_total", 300, EnemyColor, EnemyColorDark, "txt_total_weight_enemy");

        var clock = Ui.Image("clock", strip, 0, 0, 176, 176, new SpriteRef("battle_clock")
        {
            Fill = Theme.Ink, FillBottom = Theme.InkSoft, Circle = true, Border = Theme.Gold, BorderWidth = 7, Shadow = 8,
        }).node;
        Ui.Icon("stopwatch", clock, 0, 52, 46, BattleIcons.Stopwatch);
        ctrl.txt_time_battle = Ui.Text("txt_time_battle", clock, 0, -8, 150, 80, "60", 70, Color32.White);
        Ui.Text("seconds_caption", clock, 0, -56, 120, 30, "SEC", 24, Theme.Gold);

    }

    /// <summary>
    /// Lifting in a fight: anywhere on the stage, the button in the footer's free space, or Space. It sits
    /// in the battle panel, so it shows with the fight and goes with the result; while the opponent is
    /// being shown the opponent-found controls cover it.
    /// </summary>
    private static void BuildLiftControls(SceneNode infoBattle, Controller_button ctrl)
    {
        var lift = Ui.Node("lift_controls", infoBattle, 0, -780 - 762);
        var hint = Ui.Text("lift_hint", lift, 40, 30, 420, 70, "TAP TO LIFT!", 56, Theme.Muscle, outline: false);
        hint.node.AddComponent(new animation_scale { scaleto = 1.1f, timeScale = 0.5f });
        Ui.Text("lift_keys", lift, 40, -38, 420, 44, "or press SPACE", 32, Theme.InkSoft, bold: false);
        var button = Ui.Button("Click_Lift", lift, 350, 0, 200, 200,
            Theme.Round("button_battle_lift", Theme.Muscle, Color32.Hex(0xe0502f), Icons.Muscle), ctrl.Click_Lift);
        LiftFillBuilder.Add(button.node, 200);
        Ui.Text("lift_caption", button.node, 0, -116, 220, 44, "LIFT", 36, Color32.White, outline: true);
    }

    private static Label TotalPill(SceneNode strip, string name, float x, Color32 top, Color32 bottom, string labelName)
    {
        var pill = Ui.Image(name, strip, x, 0, 420, 124, new SpriteRef(name + "_pill")
        {
            Fill = top, FillBottom = bottom, CornerRadius = 62, Border = Color32.White, BorderWidth = 5, Shadow = 8,
        }).node;
        bool left = x < 0;
        Ui.Icon("icon", pill, left ? -148 : 148, 0, 84, Icons.Muscle);
        return Ui.Text(labelName, pill, left ? 36 : -36, 2, 270, 100, "0", 64, Color32.White, outline: true);
    }

    // ---- the result --------------------------------------------------------------------------------

    private static void BuildEndGame(SceneNode bc, Controller_button ctrl)
    {
        var node = Ui.Node("end_game", bc, 0, 0);
        ctrl.end_game = node;
        Ui.Dimmer("dim", node);
        var panel = Ui.Image("panel", node, 0, -120, 900, 1020, Theme.Panel).node;

        // The prize, on both outcomes: won, in the gold-rimmed pill; lost, greyed and struck through.
        var caption = Ui.Text("prize_caption", panel, 0, 40, 600, 50, "PRIZE", 40, Theme.InkSoft);
        var pill = Ui.Image("prize", panel, 0, -40, 520, 120, PrizeWon);
        var prize = pill.node;
        Ui.Icon("icon", prize, -190, 0, 86, Icons.Muscle);
        ctrl.txt_money_end_battle = Ui.Text("txt_money_end_battle", prize, 40, 2, 380, 100, "", 68, Color32.White);
        var strike = Ui.Image("prize_strike", prize, 40, 0, 300, 8, new SpriteRef("prize_strike") { Fill = Theme.RedDark, CornerRadius = 4 }).node;

        // Won.
        var win = Ui.Node("wingame", panel, 0, 0);
        ctrl.wingame = win;
        Banner(win, "VICTORY!", Theme.Gold, Theme.GoldDark);
        var glow = Ui.Image("glow", win, 0, 250, 270, 270, new SpriteRef("trophy_glow")
        {
            Fill = Color32.Clear, Icon = new VectorIcon().Circle(0, 0, 0.5f, Theme.Gold.WithAlpha(60)).Circle(0, 0, 0.38f, Theme.Gold.WithAlpha(80)),
        }).node;
        glow.AddComponent(new animation_scale { scaleto = 1.12f, timeScale = 0.7f });
        Ui.Icon("trophy", win, 0, 250, 220, BattleIcons.Trophy);
        Ui.Text("win_hint", win, 0, -170, 800, 56, "You out-lifted your rival!", 40, Theme.InkSoft, bold: false);
        win.AddComponent(new PrizeOutcome { pill = pill, look = PrizeWon, caption = caption, text = "PRIZE", amount = ctrl.txt_money_end_battle, amountColor = Color32.White, strike = strike, struck = false });
        Ui.Button("click_back_if_win", win, -212, -330, 380, 160, Theme.GreenButton, ctrl.click_back_if_win, "COLLECT", 56);
        var twice = Ui.Button("Click_double_money_battle", win, 212, -330, 380, 160, Theme.PurpleButton, ctrl.Click_double_money_battle);
        Ui.Icon("icon", twice.node, -126, 0, 84, Icons.Video);
        ctrl.money_more_win_battle = Ui.Text("money_more_win_battle", twice.node, 44, 2, 240, 90, "", 58, Color32.White, outline: true);
        var badge = Ui.Image("x2", twice.node, 160, 70, 96, 96, Theme.Badge).node;
        Ui.Text("x2_caption", badge, 0, 2, 90, 60, "x2", 40, Color32.White);
        Ui.Text("double_hint", win, 212, -446, 380, 40, "Watch a video", 30, Theme.InkSoft, bold: false);

        // Lost.
        var lost = Ui.Node("lostgame", panel, 0, 0);
        ctrl.lostgame = lost;
        Banner(lost, "DEFEAT", Theme.GreyDark, Theme.InkSoft);
        Ui.Icon("defeat", lost, 0, 250, 200, BattleIcons.Defeat);
        lost.AddComponent(new PrizeOutcome { pill = pill, look = PrizeLost, caption = caption, text = "PRIZE NOT WON", amount = ctrl.txt_money_end_battle, amountColor = Theme.InkSoft, strike = strike, struck = true });
        Ui.Text("lost_hint", lost, 0, -170, 800, 56, "Win the battle to take the prize!", 40, Theme.InkSoft, bold: false);
        Ui.Button("Click_Turn_Back", lost, 0, -330, 440, 160, Theme.BlueButton, ctrl.Click_Turn_Back, "BACK", 56, BattleIcons.Back);
    }

    private static readonly SpriteRef PrizeWon = new("prize_pill")
    {
        Fill = Theme.Ink, FillBottom = Theme.InkSoft, CornerRadius = 60, Border = Theme.Gold, BorderWidth = 5,
    };
    private static readonly SpriteRef PrizeLost = new("prize_pill_lost")
    {
        Fill = Theme.Grey, FillBottom = Theme.GreyDark, CornerRadius = 60, Border = Theme.GreyDark, BorderWidth = 5,
    };

    private static void Banner(SceneNode parent, string text, Color32 top, Color32 bottom)
    {
        var banner = Ui.Image("banner", parent, 0, 470, 720, 140, new SpriteRef("banner_" + text)
        {
            Fill = top, FillBottom = bottom, CornerRadius = 70, Border = Color32.White, BorderWidth = 6, Shadow = 10,
        }).node;
        Ui.Text("title", banner, 0, 4, 660, 120, text, 88, Color32.White, outline: true);
    }

    // ---- searching ---------------------------------------------------------------------------------

    private static void BuildLoadingFind(SceneNode bc, Controller_button ctrl)
    {
        // The search is a screen of its own, above the battle's other panels (a panel left shown by an
        // earlier battle stays out of sight and out of reach until the opponent is found).
        var node = Ui.Image("loading_find", bc, 0, 0, Canvas.Width + 400, Canvas.Height + 400, new SpriteRef("search_backdrop")
        {
            Fill = Color32.Hex(0x2b2260), FillBottom = Color32.Hex(0x120f2e),
        }, blocks: true).node;
        ctrl.loading_find = node;

        var title = Ui.Image("title", node, 0, 700, 640, 130, new SpriteRef("battle_title")
        {
            Fill = Theme.Red, FillBottom = Theme.RedDark, CornerRadius = 65, Border = Color32.White, BorderWidth = 6, Shadow = 10,
        }).node;
        Ui.Icon("icon", title, -232, 0, 96, Icons.Swords);
        Ui.Text("caption", title, 40, 4, 420, 110, "BATTLE", 86, Color32.White, outline: true);

        // The player's plate, and the empty plate the search fills.
        Plate(node, "me_plate", -250, 330, Theme.Blue, Theme.BlueDark, "YOU");
        Plate(node, "rival_plate", 250, 330, Theme.Red, Theme.RedDark, "?");
        Ui.Image("versus", node, 0, 330, 170, 170, new SpriteRef("search_versus") { Fill = Color32.Clear, Icon = BattleIcons.Versus });

        // A spinning ring round a magnifier.
        var spot = Ui.Node("search_spot", node, 0, -150);
        Ui.Image("disc", spot, 0, 0, 380, 380, new SpriteRef("search_disc")
        {
            Fill = new Color32(255, 255, 255, 24), Circle = true, Border = new Color32(255, 255, 255, 70), BorderWidth = 4,
        });
        var spinner = Ui.Image("loading_rotate", spot, 0, 0, 360, 360, new SpriteRef("spinner") { Fill = Color32.Clear, Icon = BattleIcons.Spinner }).node;
        spinner.AddComponent(new loading_rotate());
        var glass = Ui.Icon("search_icon", spot, 0, 0, 170, BattleIcons.Search).node;
        glass.AddComponent(new animation_scale { scaleto = 1.12f, timeScale = 0.5f });

        Ui.Text("searching_caption", node, 0, -470, 960, 90, "Searching for an opponent...", 58, Color32.White);
        Ui.Text("searching_hint", node, 0, -560, 960, 60, "Lift more than your rival in 60 seconds!", 38, Theme.Gold, bold: false);
    }

    /// <summary>Makes a player's avatar show the chosen body model whenever it is shown.</summary>
    private static void PlayerAvatar(ImageView avatar, string key, Color32 body) => avatar.node.AddComponent(new BodyAvatar
    {
        boy = new SpriteRef(key + "_avatar_boy") { Fill = Color32.Clear, Icon = BattleIcons.Person(body, girl: false) },
        girl = new SpriteRef(key + "_avatar_girl") { Fill = Color32.Clear, Icon = BattleIcons.Person(body, girl: true) },
    });

    private static void Plate(SceneNode parent, string name, float x, float y, Color32 top, Color32 bottom, string text)
    {
        var plate = Ui.Image(name, parent, x, y, 300, 300, new SpriteRef(name + "_disc")
        {
            Fill = top, FillBottom = bottom, Circle = true, Border = Color32.White, BorderWidth = 8, Shadow = 10,
        }).node;
        if (text == "?")
            Ui.Text("mystery", plate, 0, 4, 200, 200, "?", 170, Color32.White, outline: true);
        else
            PlayerAvatar(Ui.Icon("avatar", plate, 0, 10, 220, BattleIcons.Person(bottom.Scale(0.75f))), name, bottom.Scale(0.75f));
        Ui.Text("tag", plate, 0, -190, 300, 60, text == "?" ? "RIVAL" : text, 44, Color32.White, outline: true);
    }
}

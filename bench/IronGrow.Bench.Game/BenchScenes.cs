using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Game.Rewards;
using IronGrow.Game.Training;
using Ultility;

namespace IronGrow.Bench.Game;

/// <summary>
/// The busiest screens for the frame-cost figures (<c>--bench-scene</c>): a prepared save (tutorial done,
/// no offline popup, a mid-game item) and a director behaviour that keeps the screen busy with direct
/// calls into the game.
/// <list type="bullet">
/// <item>training-busy: x5 auto click and double muscle running (granted again when they end), so the
/// figure is always mid-lift with a floating number per lift and both count-downs shown; both offers
/// (the multiplied sale and the auto click) on show; a sale every three seconds sends coins flying to
/// the top bar.</item>
/// <item>battle: the fight in progress (the opponent found, the fight started by a lift), x5 auto click
/// running, so both figures lift with floating numbers and the clock counts down.</item>
/// </list>
/// </summary>
public static class BenchScenes
{
    /// <summary>Whether this build can set up the named screen.</summary>
    public static readonly string[] Names = ["training-busy", "battle"];

    public static bool Has(string name) => Names.Contains(name);

    public static void Prepare(World world, string name)
    {
        var p = world.Prefs;
        p.SetInt(common.DataKey_Tutorial, 1);
        p.SetInt(common.DataKey_Tutorial_level, 10);
        p.SetString(common.DataKey_Time_Quit_Game, world.Clock.UnixSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        p.SetInt(common.GetItemSelect, 5);
        p.SetInt(common.DataKey_Current_Item_Open, 5);
        p.SetString(common.DataKey_Total_Coin, "1250000");
        p.SetString(common.DataKey_Total_Gold, "340");
        p.SetString(common.Save_NickName, "Bench");
        p.SetString("save_modern", "boy");
        p.SetInt(common.Save_Notice_Ads, 1);
        world.SceneLoaded += scene =>
        {
            // Straight past the lobby's loading bar.
            if (scene.Name != "GameScene") { world.LoadScene("GameScene"); return; }
            var n = new SceneNode("bench_director");
            n.AddComponent(new BenchDirector { scene = name });
            n.SetParent(scene.Root);
        };
    }
}

/// <summary>Keeps a bench screen busy (see <see cref="BenchScenes"/>).</summary>
public sealed class BenchDirector : Behaviour
{
    public string scene = "training-busy";
    private int _frames;
    private float _sinceSale;

    private int _battleStep;
    private float _sinceStep;

    public override void Update()
    {
        var ctrl = Controller_button.Instance;
        if (ctrl == null || !ctrl.isbuiltgameok) return;
        _frames++;
        if (!ctrl.is_x5_auto_click) Grant(ctrl, Controller_button.X5_AUTO_CLICK);
        if (scene == "battle")
        {
            Battle(ctrl);
            return;
        }
        if (ctrl.skill_double_muscle is { activeSelf: false }) Grant(ctrl, Controller_button.X2_VALUE_WEIGHT);
        // Both offers on the screen: the multiplied sale's timer is moved past its wait, so it comes up
        // at once (and again); the auto-click offer is shown in its button form (not as a popup over all).
        if (Gui_scene.Instance is { } gui)
        {
            if (!gui.isShowDoubleSell) gui.countDoubleSell = gui.timeShowDoubleSell + 1;
            if (!gui.isShowAutoClick)
            {
                gui.isShowAutoClick = true;
                gui.countAutoClickl = 0;
                gui.btn_auto_click.SetActive(true);
                gui.btn_auto_click.GetComponent<ProcessButton>()?.showProcessRun(gui.timeHideAutoClick);
            }
        }
        _sinceSale += World.Current.Loop.deltaTime;
        if (_sinceSale >= 3f && ctrl.total_weight > 0)
        {
            _sinceSale = 0;
            ctrl.Click_sell_strength();
        }
    }

    /// <summary>Into the battle, past the opponent search, and the fight started; again when a fight ends.</summary>
    private void Battle(Controller_button ctrl)
    {
        _sinceStep += World.Current.Loop.deltaTime;
        switch (_battleStep)
        {
            case 0:
                ctrl.Click_Battle();
                _battleStep = 1; _sinceStep = 0;
                break;
            case 1 when _sinceStep > 2.5f:
                ctrl.waittingFight();
                ctrl.Click_Lift(); // the first lift starts the fight
                _battleStep = 2; _sinceStep = 0;
                break;
            case 2 when !ctrl.isFighting && _sinceStep > 1f:
                ctrl.Click_Turn_Back();
                _battleStep = 0;
                break;
        }
    }

    private static void Grant(Controller_button ctrl, int reward)
    {
        ctrl.save_item_reward = reward;
        ctrl.ReceiveReward();
    }
}

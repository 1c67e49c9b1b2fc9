using System.Collections;
using System.Globalization;
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Platform;
using IronGrow.Engine.Timing;
using IronGrow.Engine.Tweening;
using IronGrow.Engine.UI;
using IronGrow.Game.Battle;
using IronGrow.Game.Onboarding;
using IronGrow.Game.Progression;
using IronGrow.Game.Rewards;
using Ultility;

namespace IronGrow.Game.Training;

// The battle: a timed lifting contest against a generated opponent.
//
// States (isJoinBattle / isWaitingFight / isFighting):
//   training      F F F   training screen
//   searching     T F F   battle screen, loading_find             (Click_Battle)
//   opponent      T F F   info_battle and find_enemy              (show_find_enemy, 2 s later)
//   waiting       F T F   info_fighting, info_battle, bottom bar  (waittingFight)
//   fighting      F F T   as waiting                              (the first lift request: Click_Fight_now)
//   result        T F F   end_game with wingame or lostgame      (end_Fighting, 60 s later)
// Click_Turn_Back, click_back_if_win and callback_double_money_battle return to training.
public sealed partial class Controller_button
{
    public Template pre_point_enemy = null!;
    public SceneNode? enemy;
    public SceneNode nd_me = null!;
    public SceneNode me_item = null!;
    public SceneNode nd_enemy_scale = null!;
    public SceneNode item_enemy_scale = null!;
    public bool isEnemyJump;
    public int total_weight_enemy;
    public float lifting_weight_enemy;
    public float time_delay_lifting_enemy = 1f;
    public SceneNode loading_find = null!;
    public SceneNode wingame = null!;
    public SceneNode lostgame = null!;
    public SceneNode Effect_Center_Enemy = null!;
    public SceneNode RandomInfoPlayer = null!;
    public SceneNode info_fighting = null!;
    public SceneNode find_enemy = null!;
    public Label txt_total_weight_enemy = null!;
    public Label txt_money_end_battle = null!;
    public Label money_more_win_battle = null!;
    public Label txt_time_battle = null!;
    public SceneNode btnback = null!;
    public SceneNode btnFight = null!;
    public float time_battle = 5f;
    /// <summary>Lifts of each side in the running (or last) fight: the battle panel shows their pace.</summary>
    public int lifts_battle, lifts_enemy;

    /// <summary>
    /// Where the camera rig stands in a battle: midway between the two figures and a little nearer the
    /// camera than in training, so both figures fit side by side on the portrait screen.
    /// </summary>
    public static readonly Vector3 BattleRigPosition = new(0.4f, 0.96f, -1.1f);
    /// <summary>
    /// Where the world node stands in a battle: midway between the figures and a little towards the
    /// camera, so that as the world shrinks its scenery gathers below the footer, not in front of them.
    /// </summary>
    public static readonly Vector3 BattleWorldPosition = new(0.4f, -0.02f, -1.3f);
    public static readonly Vector3 TrainingRigPosition = new(0f, 1f, 0f);
    public static readonly Vector3 TrainingWorldPosition = new(0f, -0.02f, 0f);
    private const float BattleWorldScale = 10000f;

    private static Control_Item_Character Stage => Control_Item_Character.Instance;


    private static void SetGuiBattleFlags(bool? joinBattle = null, bool? fighting = null)
    {
        var gui = Gui_scene.Instance;
        if (gui == null) return;
        if (joinBattle is bool j) gui.isJoinBattle = j;
        if (fighting is bool f) gui.isFighting = f;
    }

    /// <summary>The battle button: opens the battle screen and starts the search (once the fifth item is equipped).</summary>
    public void Click_Battle()
    {
        if (obj_lock_battle.activeSelf)
        {
            MessageBox.Instance.showMessage("Unlock larger items!");
            return;
        }
        Sound.playSoundButton();
        isJoinBattle = true;
        SetGuiBattleFlags(joinBattle: true);

        bottombar.SetActive(false);
        midbar.SetActive(false);
        topbar.SetActive(false);
        info_battle.SetActive(false);
        high_score.SetActive(false);
        battle_canvas.SetActive(true);
        loading_find.SetActive(true);

        time_battle = common.timeBattleFighting;

        CameraController.AllowRotate(false);
        var rig = node_camera.Parent!;
        rig.SetWorldRotation(Quaternion.Identity);
        rig.localPosition = BattleRigPosition;

        character.localScale = new Vector3(4, 4, 4);
        Stage.setPositionPlayerToBattle();
        Stage.setPositionMyItem();

        StopWorldScaleAnimation();

        Stage.map_world.SetActive(false);
        map_world.localScale = new Vector3(BattleWorldScale);
        map_world.localPosition = BattleWorldPosition;
        Stage.battle_bg.SetActive(true);
        Stage.playMusicBackgroundBattle();

        StartCoroutine(show_find_enemy());
    }

    /// <summary>The search: two seconds later the drawn opponent is shown.</summary>
    public IEnumerator show_find_enemy()
    {
        yield return new WaitForSeconds(2f);
        loading_find.SetActive(false);

        var rnd = World.Current.Random;
        Stage.addEnemy(rnd.Range(0, 2));
        enemy?.SetActive(true);

        character.localScale = new Vector3(4, 4, 4);
        node_camera.SetWorldRotation(MathUtil.Euler(5, 0, 0));
        node_camera.localPosition = new Vector3(0, 0, -3);

        info_battle.SetActive(true);
        find_enemy.SetActive(true);
        info_fighting.SetActive(false);

        // The opponent: a name, an item near the player's, a lift delay at or one level below the player's.
        string name = RandomInfoPlayer.GetComponent<RandomNameAndCountryPicker>()!.GetRandomPlayerInfo().playerName;
        var items = common.data_Item.dataItem!;
        int item = OpponentItem(rnd, StoredIndex.EquippedItem(), items.Length);
        Stage.addItemToEnemy(item);
        lifting_weight_enemy = items[item].strength_earn;
        int row = OpponentLiftSpeedRow(rnd, StoredIndex.Row(common.DataKey_Current_LiftSpeed, common.data_LiftSpeed.dataLiftSpeed!.Length));
        time_delay_lifting_enemy = common.data_LiftSpeed.dataLiftSpeed![row].lift_speed;
        Debug.Log("name_enemy == " + name + " lift_weight_now_enemy == " + lifting_weight_enemy.ToString(CultureInfo.InvariantCulture) +
                  " value_liftSpeed_enemy= " + time_delay_lifting_enemy.ToString(CultureInfo.InvariantCulture));

        Info_Battle.Instance?.UpdateInfoEnemy(name, item, lifting_weight_enemy, time_delay_lifting_enemy);
    }

    /// <summary>The opponent's item: the equipped item b moved by −2 to +1, kept inside the item table.</summary>
    public static int OpponentItem(IRandomSource rnd, int equipped, int itemCount)
    {
        int c = rnd.Range(equipped - 2, equipped + 2);
        if (c < 0) c = 0;
        if (c >= itemCount) c = itemCount - 1;
        return c;
    }

    /// <summary>The lift-speed row of the opponent's delay: the player's level d or d − 1, never below 0.</summary>
    public static int OpponentLiftSpeedRow(IRandomSource rnd, int level)
    {
        int e = rnd.Range(level - 1, level + 1);
        return e < 0 ? 0 : e;
    }

    /// <summary>The fight button: prepares the fight; the next lift request starts it.</summary>
    public void waittingFight()
    {
        isWaitingFight = true;
        isJoinBattle = false;
        bottombar.SetActive(true);
        ItemInFooter.Instance.joinBattle();
        if (enemy == null || enemy.ChildCount == 0) return;

        total_weight_battle = 0;
        total_weight_enemy = 0;
        _lateLookTaken = false;
        _behindLate = false;
        lifts_battle = lifts_enemy = 0;
        time_battle = common.timeBattleFighting;
        CameraController.AllowRotate(true);
        txt_total_weight_battle.text = common.FormatMoneyK(0);
        txt_total_weight_enemy.text = common.FormatMoneyK(0);
        // The clock shows the whole fight until its first tick (after a fight it would still read "0").
        txt_time_battle.text = ((int)time_battle).ToString(CultureInfo.InvariantCulture);

        Stage.showMyItem();
        Stage.showEnemyItem();
        Stage.map_world.SetActive(true);
        map_world.localScale = new Vector3(BattleWorldScale);
        Stage.battle_bg.SetActive(false);
        ResetFigureScales();

        SetGuiBattleFlags(joinBattle: false, fighting: true);

        find_enemy.SetActive(false);
        info_fighting.SetActive(true);
        info_battle.SetActive(true);
        end_game.SetActive(false);
        btnback.SetActive(false);
        btnFight.SetActive(false);

        MessageBox.Instance.showMessage("Click to Start Battle!");
    }

    /// <summary>The first lift request after the fight button: the fight starts and lasts the battle's length.</summary>
    public void Click_Fight_now()
    {
        World.Current.Vibration.Vibrate();
        Sound.playSoundButton();
        isFighting = true;
        StartCoroutine(end_Fighting());
    }

    /// <summary>One frame of the fight: the opponent lifts whenever it is free, and the clock runs down.</summary>
    private void BattleTick(float dt)
    {
        if (!isEnemyJump)
        {
            isEnemyJump = true;
            lifts_enemy++;
            total_weight_enemy += (int)lifting_weight_enemy;
            txt_total_weight_enemy.text = common.FormatMoneyK(total_weight_enemy);
            enemy?.GetChild(0).GetComponent<Enemy>()?.enemyJump(time_delay_lifting_enemy);

            Effect_Center_Enemy.DestroyChildren();
            var rnd = World.Current.Random;
            float x = rnd.Range(-150f, 150f) + 80f;
            float y = rnd.Range(0f, 300f);
            var point = pre_point_enemy.Instantiate(Effect_Center_Enemy, new Vector3(x, y, 0));
            point.localRotation = node.localRotation;
            point.GetComponent<pre_point>()?.UpdateNewPoint(common.FormatMoneyK(lifting_weight_enemy));

            calculate_rate_scale_enemy();
        }
        time_battle -= dt;
        txt_time_battle.text = ((int)time_battle).ToString(CultureInfo.InvariantCulture);
        // Late in the fight: whether the player is behind (a win from here is a comeback).
        if (!_lateLookTaken && time_battle <= PlayerStats.ComebackSeconds)
        {
            _lateLookTaken = true;
            _behindLate = total_weight_enemy > total_weight_battle;
        }
    }

    private bool _lateLookTaken, _behindLate;

    /// <summary>Ends the fight when its time is up and shows the result with the prize.</summary>
    public IEnumerator end_Fighting()
    {
        yield return new WaitForSeconds(common.timeBattleFighting);
        World.Current.Vibration.Vibrate();
        isJoinBattle = true;
        isFighting = false;
        SetGuiBattleFlags(joinBattle: true, fighting: false);
        CameraController.AllowRotate(false);

        info_battle.SetActive(false);
        end_game.SetActive(true);
        wingame.SetActive(false);
        lostgame.SetActive(false);

        common.value_win_battle = common.value_earning * (float)total_weight_battle;
        // The prize shown is what the collect button pays: its whole part (12.7 shows 12, not "12.7").
        txt_money_end_battle.text = common.FormatMoneyK(PrizePaid(doubled: false));
        PlayerStats.Max(PlayerStats.BestBattle, total_weight_battle);
        PlayerStats.Add(total_weight_battle < total_weight_enemy ? PlayerStats.BattlesLost : PlayerStats.BattlesWon, 1);
        PlayerStats.FightEnded(won: total_weight_battle >= total_weight_enemy, wasBehindLate: _behindLate);
        if (total_weight_battle < total_weight_enemy)
        {
            Sound.playSoundLose();
            lostgame.SetActive(true);
        }
        else
        {
            Sound.playSoundVictory();
            wingame.SetActive(true);
            money_more_win_battle.text = common.FormatMoneyK(PrizePaid(doubled: true));
            Celebration.Victory(StoredIndex.EquippedItem());
        }
        Effect_Center_Enemy.DestroyChildren();
        Effect_Center.DestroyChildren();
    }

    /// <summary>
    /// The relative scaling of a fight: the world follows the larger battle total, and the trailing side's
    /// figure and item shrink to the ratio of the totals.
    /// </summary>
    public void calculate_rate_scale_enemy()
    {
        int w = Math.Max(total_weight_battle, total_weight_enemy);
        AnimateWorldScale(WorldScale.Target(w));
        if (total_weight_battle == total_weight_enemy) return;

        float g = TrailingScale(total_weight_battle, total_weight_enemy);
        bool playerLeads = total_weight_battle > total_weight_enemy;
        ScaleSide(nd_me, me_item, playerLeads ? 1f : g);
        ScaleSide(nd_enemy_scale, item_enemy_scale, playerLeads ? g : 1f);
    }

    /// <summary>The trailing side's scale: smaller total / larger total, a total of 0 counting as 1.</summary>
    public static float TrailingScale(int a, int b)
    {
        float x = a == 0 ? 1 : a, y = b == 0 ? 1 : b;
        return Math.Min(x, y) / Math.Max(x, y);
    }

    private static void ScaleSide(SceneNode figure, SceneNode item, float scale)
    {
        var tweens = World.Current.Tweens;
        tweens.Scale(figure, new Vector3(scale), 0.2f).SetEase(Ease.OutSine);
        tweens.Scale(item, new Vector3(scale), 0.2f).SetEase(Ease.OutSine);
    }

    private void ResetFigureScales()
    {
        var tweens = World.Current.Tweens;
        tweens.Scale(nd_me, Vector3.One, 0f).SetEase(Ease.OutSine);
        tweens.Scale(me_item, Vector3.One, 0.2f).SetEase(Ease.OutSine);
        tweens.Scale(nd_enemy_scale, Vector3.One, 0.2f).SetEase(Ease.OutSine);
        tweens.Scale(item_enemy_scale, Vector3.One, 0.2f).SetEase(Ease.OutSine);
    }

    private void StopWorldScaleAnimation()
    {
        if (sequence_world == null) return;
        World.Current.Tweens.KillId(uid);
        sequence_world = null;
    }

    /// <summary>Seconds of the running fight gone by (the count-down's own clock).</summary>
    public float BattleSecondsGone => Math.Clamp(common.timeBattleFighting - time_battle, 0f, common.timeBattleFighting);

    /// <summary>The weight a won fight pays: the whole part of the prize, or twice it after the video.</summary>
    public static long PrizePaid(bool doubled) => (doubled ? 2L : 1L) * (int)common.value_win_battle;

    /// <summary>The win panel's collect button: the prize once, then back to training.</summary>
    public void click_back_if_win()
    {
        long prize = PrizePaid(doubled: false);
        total_weight = Saturating.Add(total_weight, prize);
        common.total_weight = Saturating.Add(common.total_weight, prize);
        effect_weight_fly();
        refresh_data_user();
        Click_Turn_Back();
    }

    /// <summary>The win panel's video button: asks for the doubled prize.</summary>
    public void Click_double_money_battle() => ShowRewardedAd(DOUBLE_MONEY_BATTLE);

    /// <summary>The doubled prize, paid when the video has been watched.</summary>
    public void callback_double_money_battle()
    {
        long prize = PrizePaid(doubled: true);
        total_weight = Saturating.Add(total_weight, prize);
        common.total_weight = Saturating.Add(common.total_weight, prize);
        effect_weight_fly();
        refresh_data_user();
        Click_Turn_Back();
    }

    /// <summary>Leaves the battle screen for the training screen.</summary>
    public void Click_Turn_Back()
    {
        Sound.playSoundButton();
        isJoinBattle = false;
        isWaitingFight = false;
        SetGuiBattleFlags(joinBattle: false);

        bottombar.SetActive(true);
        ItemInFooter.Instance.backFromBattle();
        midbar.SetActive(true);
        topbar.SetActive(true);

        battle_canvas.SetActive(false);
        loading_find.SetActive(false);
        info_battle.SetActive(false);
        end_game.SetActive(false);
        high_score.SetActive(true);
        btnback.SetActive(true);
        btnFight.SetActive(true);

        CameraController.AllowRotate(true);
        var rig = node_camera.Parent!;
        rig.SetWorldRotation(Quaternion.Identity);
        rig.localPosition = TrainingRigPosition;

        Stage.resetPositionPlayerToBattle();
        Stage.resetPositionMyItem();
        Stage.hideEnemyItem();
        Stage.playMusicBackground();

        Stage.map_world.SetActive(true);
        Stage.battle_bg.SetActive(false);
        map_world.localPosition = TrainingWorldPosition;
        ResetFigureScales();
        enemy?.SetActive(false);

        calculate_rate_scale();
    }
}

using System.Globalization;
using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Tweening;
using IronGrow.Engine.UI;
using Ultility;

namespace IronGrow.Game.Training;

/// <summary>The height record: the best weight ever reached, as a marker above the current height.</summary>
public sealed class highscore : Behaviour
{
    public Label lb_heigh = null!;
    public Label lb_current = null!;
    public SceneNode ob_high = null!;
    public SceneNode cur_high = null!;

    // The running move of the marker and where it goes. A move is started afresh each time its goal
    // changes; a move toward the same goal keeps running (a tween made in a frame first advances in the
    // next one, so restarting it every frame would leave the marker standing still).
    private Tween? _move;
    private float _moveGoal = float.NaN;

    // Whether the weight stood below the stored best (a lift that passes it sets a new record, told once).
    private bool _belowBest;

    // The texts of the last weight shown, made once per weight rather than every frame.
    private long _textWeight = long.MinValue;
    private string _feet = "", _digits = "";

    private void TextsFor(long w)
    {
        if (w == _textWeight) return;
        _textWeight = w;
        _feet = common.FormatMoneyK(w) + " ft";
        _digits = w.ToString(CultureInfo.InvariantCulture);
    }

    public override void Update()
    {
        var prefs = World.Current.Prefs;
        long best = Controller_button.ReadLong(common.DataKey_HighScore);
        long w = common.total_weight;
        var tweens = World.Current.Tweens;

        if (w >= 1 && w >= best)
        {
            if (w > best)
            {
                if (_belowBest) Rewards.Celebration.NewRecord(w);
                _belowBest = false;
            }
            ob_high.SetActive(true);
            if (!Moving(0f))
            {
                tweens.KillTarget(ob_high);
                _move = tweens.Move(ob_high, Vector3.Zero, 0.5f).SetEase(Ease.OutSine).OnComplete(() => cur_high.SetActive(false));
                _moveGoal = 0f;
            }
            TextsFor(w);
            lb_heigh.text = _feet;
            string text = _digits;
            // Rewrite only when it changes: the store is flushed with the next change of a total.
            if (prefs.GetString(common.DataKey_HighScore, "0") != text) prefs.SetString(common.DataKey_HighScore, text);
        }
        else if (best - w >= 1)
        {
            _belowBest = true;
            ob_high.SetActive(true);
            float goal = (float)(best - w);
            if (!Moving(goal))
            {
                tweens.KillTarget(ob_high);
                _move = tweens.MoveY(ob_high, goal, 0.5f).SetEase(Ease.OutSine);
                _moveGoal = goal;
            }
            cur_high.SetActive(true);
            TextsFor(w);
            lb_current.text = _feet;
        }
        if (w < 0)
        {
            ob_high.SetActive(false);
            cur_high.SetActive(false);
        }
    }

    /// <summary>Whether the marker is already on its way to (or has reached) <paramref name="goal"/>.</summary>
    private bool Moving(float goal) => _moveGoal == goal && _move != null && (_move.IsActive || _move.IsComplete);
}

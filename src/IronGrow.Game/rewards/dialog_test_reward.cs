using System.Globalization;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using IronGrow.Game.Training;
using static IronGrow.Engine.Timing.Time;

namespace IronGrow.Game.Rewards;

/// <summary>
/// A stand-in for a rewarded video: it counts down five seconds of game time, then offers its close
/// button, and closing it pays the reward of the latest request. A developer control opens it.
/// </summary>
public sealed class dialog_test_reward : Behaviour
{
    [ThreadStatic]
    public static dialog_test_reward Instance = null!;
    public SceneNode btnClose = null!;
    public SceneNode node_show = null!;
    public float timeCount = 5f;
    public bool isStartCount;
    public Label timer = null!;

    public dialog_test_reward() { Instance = this; }

    public override void Awake() => Instance = this;

    public void show_reward()
    {
        node_show.SetActive(true);
        isStartCount = true;
        timeCount = 5f;
        btnClose.SetActive(false);
        CameraController.AllowRotate(false);
    }

    public override void Update()
    {
        if (!isStartCount) return;
        timer.text = ((int)timeCount).ToString(CultureInfo.InvariantCulture);
        timeCount -= deltaTime;
        if (timeCount <= 0)
        {
            timer.text = "";
            isStartCount = false;
            btnClose.SetActive(true);
        }
    }

    public void Close_Reward()
    {
        CameraController.AllowRotate(true);
        node_show.SetActive(false);
        Controller_button.Instance.ReceiveReward();
    }
}

/*
 * Slides a bar left by its own width over a given number of seconds: showProcessRun resets and
 * starts it, and Update moves it each frame until stopRun.
 */
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using static IronGrow.Engine.Timing.Time;

namespace IronGrow.Game.Training;

/// <summary>The bar that slides along an offer button while the offer lasts.</summary>
public sealed class ProcessButton : Behaviour
{
    public SceneNode run = null!;
    public bool isRunNow;
    public float TimeRun;
    public float countTime;

    public void showProcessRun(float timeRun)
    {
        run.localPosition = Vector3.Zero;
        countTime = 0;
        TimeRun = timeRun;
        isRunNow = true;
    }

    public void stopRun() => isRunNow = false;

    public override void Update()
    {
        if (!isRunNow) return;
        countTime += deltaTime;
        float w = run.GetComponent<UiRect>()?.width ?? 0f;
        // With a width of 200 and 3 of 12 seconds gone, x is -50.
        run.localPosition = new Vector3(-(countTime / TimeRun) * w, 0, 0);
    }
}

/*
 * Adds up frame time against the duration given to startCount and rewrites the label on each
 * Update, which does nothing until startCount sets isrunCount.
 */
using System.Globalization;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;
using static IronGrow.Engine.Timing.Time;

namespace IronGrow.Game.Training;

/// <summary>A count-down label: shows the whole seconds left plus one and hides itself at zero.</summary>
public sealed class ActionCountTime : Behaviour
{
    public float time_count;
    public float count;
    public bool isrunCount;
    public Label lb_count = null!;

    public void startCount(float timecount)
    {
        time_count = timecount;
        count = 0;
        isrunCount = true;
    }

    public void hideCount() => isrunCount = false;

    public override void Update()
    {
        if (!isrunCount) return;
        count += deltaTime;
        float remaining = time_count - count;
        // The cast drops the fraction: 2.4 seconds left reads 3, 0.4 reads 1, and a last-frame
        // overshoot of -0.02 still reads 1.
        lb_count.text = ((int)remaining + 1).ToString(CultureInfo.InvariantCulture);
        if (remaining <= 0)
        {
            isrunCount = false;
            lb_count.node.SetActive(false);
        }
    }
}

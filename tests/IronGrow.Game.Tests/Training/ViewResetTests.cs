using System.Numerics;
using IronGrow.Engine.Input;
using IronGrow.Game.Tests.Inventory;
using IronGrow.Game.Training;

namespace IronGrow.Game.Tests.Training;

/// <summary>After the view was dragged round, a double click on the ground or R turns it back to the front.</summary>
public class ViewResetTests
{
    private static CameraController Cam => CameraController.Instance!;

    /// <summary>A click on empty ground beside the figure, at a window point.</summary>
    private static void ClickGround(HeadlessGame g)
    {
        var p = g.World.Viewport.CanvasToWindow(new Vector2(-380, -300));
        g.World.Input.PointerDown(p);
        g.World.Input.PointerUp(p);
        g.Step();
    }

    [Theory]
    // how the player asks, seconds between the two clicks -> back at the front
    [InlineData("double click", 0.2f, true)]
    [InlineData("double click", 0.6f, false)] // two single clicks
    [InlineData("R", 0f, true)]
    [InlineData("R behind a dialog", 0f, false)]
    public void The_view_turns_back_to_the_front(string how, float gap, bool reset)
    {
        using var g = Games.Played();
        Cam.cameraRotate(new Vector3(0, 35, 0));
        Assert.True(Cam.IsTurned);
        if (how == "double click")
        {
            ClickGround(g);
            g.Run(gap);
            ClickGround(g);
        }
        else
        {
            if (how.Contains("dialog")) g.Tap("Click_open_dialog_inventory");
            g.World.Input.Press(Key.R);
            g.Step();
        }
        g.Run(CameraController.ResetSeconds + 0.1f);
        Assert.Equal(!reset, Cam.IsTurned);
        if (reset) Assert.Equal(Quaternion.Identity, Cam.focusObj.localRotation);
    }
}

using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using Ultility;

namespace IronGrow.Game.Training;

/// <summary>
/// Turns the view about the figure in 5-degree steps while a finger drags sideways. A double click on
/// the ground (two taps of the stage within <see cref="DoubleTapSeconds"/>) or R turns it back to the front.
/// </summary>
public sealed class CameraController : Behaviour
{
    [ThreadStatic]
    public static CameraController? Instance;

    public SceneNode focusObj = null!;
    public Vector3 firstpoint;
    public bool isCanRotate = true;

    /// <summary>Lets the player turn the camera or not (a dialog over the stage stops it); nothing without a camera.</summary>
    public static void AllowRotate(bool allowed)
    {
        if (Instance != null) Instance.isCanRotate = allowed;
    }

    /// <summary>Real seconds within which a second tap of the stage makes a double click.</summary>
    public const double DoubleTapSeconds = 0.4;
    /// <summary>How long the view takes to turn back to the front.</summary>
    public const float ResetSeconds = 0.3f;

    private double _lastStageTap = double.NegativeInfinity;

    public override void Awake() => Instance = this;

    /// <summary>Whether the view is turned away from the front.</summary>
    public bool IsTurned => MathF.Abs(Vector3.Dot(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, focusObj.localRotation)) - 1f) > 1e-5f;

    /// <summary>Turns the view back to the front (while it may be turned at all); true when it was turned.</summary>
    public bool resetView()
    {
        if (!isCanRotate || !IsTurned) return false;
        var tweens = World.Current.Tweens;
        tweens.KillTarget(focusObj);
        tweens.RotateTo(focusObj, Vector3.Zero, ResetSeconds).SetEase(IronGrow.Engine.Tweening.Ease.OutSine);
        return true;
    }

    /// <summary>A tap of the stage (the ground around the figure): the second of two quick ones turns the view back.</summary>
    public void StageTapped()
    {
        double now = World.Current.Loop.unscaledTime;
        bool second = now - _lastStageTap <= DoubleTapSeconds;
        _lastStageTap = second ? double.NegativeInfinity : now;
        if (second) resetView();
    }

    public void cameraRotate(Vector3 eulerAngle)
    {
        focusObj.localEulerAngles += eulerAngle;
        common.isRotatingCamera = true;
    }

    public override void Update()
    {
        var input = World.Current.Input;
        if (!isCanRotate || input.touchCount < 1) return;
        var pos = input.Position;
        switch (input.Phase0)
        {
            case TouchPhase.Began:
                firstpoint = new Vector3(pos.X, pos.Y, 0);
                break;
            case TouchPhase.Moved:
                float dx = pos.X - firstpoint.X;
                if (dx >= 20) cameraRotate(new Vector3(0, 5, 0));
                if (dx <= -20) cameraRotate(new Vector3(0, -5, 0));
                break;
            case TouchPhase.Ended:
                common.isRotatingCamera = false;
                break;
        }
    }
}

using System.Numerics;
using IronGrow.Engine;
using IronGrow.Engine.Core;
using IronGrow.Engine.Input;
using Ultility;

namespace IronGrow.Game.Training;

/// <summary>Turns the view about the figure in 5-degree steps while a finger drags sideways.</summary>
public sealed class CameraController : Behaviour
{
    public static CameraController? Instance;

    public SceneNode focusObj = null!;
    public Vector3 firstpoint;
    public bool isCanRotate = true;

    public override void Awake() => Instance = this;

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

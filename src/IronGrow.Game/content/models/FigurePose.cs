using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using static IronGrow.Engine.Timing.Time;

namespace IronGrow.Game.Content.Models;

/// <summary>
/// Poses a figure from its animator: while "isJump" is set the lift clip plays over its length
/// (knees bend, the body rises, the arms swing up with the item and come down); otherwise it idles
/// with a slow breathing sway.
/// </summary>
public sealed class FigurePose : Behaviour
{
    public FigureAnimator animator = null!;
    public float clipLength = 0.6f;
    public SceneNode body = null!;
    public SceneNode armLeft = null!;
    public SceneNode armRight = null!;
    public SceneNode? legLeft;
    public SceneNode? legRight;

    private float _clipTime = -1f;
    private float _idle;
    private Vector3 _bodyRest;

    public override void Awake()
    {
        _bodyRest = body.localPosition;
        animator.Changed += (name, value) =>
        {
            if (name == "isJump" && value) _clipTime = 0f;
        };
    }

    public override void Update()
    {
        float dt = deltaTime;
        _idle += dt;
        float lift = 0f; // 0 = arms down, 1 = arms overhead
        if (_clipTime >= 0f)
        {
            _clipTime += dt;
            float t = _clipTime / clipLength;
            if (t >= 1f) { _clipTime = -1f; t = 1f; }
            lift = MathF.Sin(MathF.Min(t, 1f) * MathF.PI); // up, then down, over the clip
        }
        float breathe = MathF.Sin(_idle * 2.2f) * 0.01f;
        float squat = lift < 0.3f ? lift / 0.3f * 0.04f : (1f - lift) * 0.057f;
        body.localPosition = _bodyRest + new Vector3(0, breathe - squat * 0.5f + lift * 0.02f, 0);
        // Arms swing forward and up about the shoulder (x axis); forward is -z once the model faces the camera.
        float armAngle = -20f - lift * 150f;
        armLeft.localRotation = MathUtil.Euler(armAngle, 0, -8f);
        armRight.localRotation = MathUtil.Euler(armAngle, 0, 8f);
        if (legLeft != null) legLeft.localRotation = MathUtil.Euler(-squat * 300f, 0, 0);
        if (legRight != null) legRight.localRotation = MathUtil.Euler(-squat * 300f, 0, 0);
    }
}

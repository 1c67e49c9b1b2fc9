using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using static IronGrow.Engine.Timing.Time;

namespace IronGrow.Game.Content.Models;

/// <summary>
/// A limb of two segments (upper arm and forearm, or thigh and shin) hanging along −y from its joint.
/// The joint is turned so the end reaches a target, bending at the middle towards a pole; a target
/// out of reach stretches both segments a little, as a cartoon limb would.
/// </summary>
public sealed class Limb
{
    public SceneNode joint = null!;
    public SceneNode upper = null!;
    public SceneNode mid = null!;
    public SceneNode lower = null!;
    public SceneNode end = null!;
    public float upperLength;
    public float lowerLength;
    /// <summary>Thickness added to a segment's length by its rounded ends.</summary>
    public float upperRound;
    public float lowerRound;

    /// <summary>Reaches for <paramref name="target"/>, bending towards <paramref name="pole"/>; both in the joint's parent space.</summary>
    public void Reach(Vector3 target, Vector3 pole)
    {
        var o = joint.localPosition;
        var t = target - o;
        float d = MathF.Max(t.Length(), 1e-4f);
        var dir = t / d;
        float l1 = upperLength, l2 = lowerLength;
        float k = MathF.Max(1f, d / (l1 + l2) * 1.0005f);
        l1 *= k; l2 *= k;
        float cosA = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2 * l1 * d), -1f, 1f);
        float sinA = MathF.Sqrt(1 - cosA * cosA);
        var side = pole - Vector3.Dot(pole, dir) * dir;
        side = side.LengthSquared() < 1e-8f ? Perpendicular(dir) : Vector3.Normalize(side);
        var u = dir * cosA + side * sinA;
        var elbow = u * l1;
        var f = Vector3.Normalize(t - elbow);
        var q1 = FromTo(-Vector3.UnitY, u);
        joint.localRotation = q1;
        var fLocal = Vector3.Transform(f, Quaternion.Inverse(q1));
        mid.localRotation = FromTo(-Vector3.UnitY, fLocal);
        SetLengths(l1, l2);
    }

    private void SetLengths(float l1, float l2)
    {
        upper.localPosition = new Vector3(0, -l1 / 2, 0);
        upper.localScale = upper.localScale with { Y = l1 + upperRound };
        mid.localPosition = new Vector3(0, -l1, 0);
        lower.localPosition = new Vector3(0, -l2 / 2, 0);
        lower.localScale = lower.localScale with { Y = l2 + lowerRound };
        end.localPosition = new Vector3(0, -l2, 0);
    }

    private static Vector3 Perpendicular(Vector3 v) =>
        Vector3.Normalize(MathF.Abs(v.X) < 0.9f ? Vector3.Cross(v, Vector3.UnitX) : Vector3.Cross(v, Vector3.UnitZ));

    /// <summary>The shortest rotation turning unit vector <paramref name="a"/> onto unit vector <paramref name="b"/>.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Perpendicular(a), MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}

/// <summary>
/// Poses a figure from its animator. While "isJump" is set the lift clip plays over its length: the
/// knees dip, the body drives up onto the toes and sinks back, the head looks up at the load. The
/// hands hold the figure's item (the stage node named <see cref="itemNodeName"/>) wherever the lift
/// moves it; without an item on show they mime the same lift. Otherwise the figure breathes.
/// <para>The pose is worked out in the space of <see cref="rig"/>, where the figure stands on y = 0
/// facing +z and is one unit tall.</para>
/// </summary>
public sealed class FigurePose : Behaviour
{
    public FigureAnimator animator = null!;
    public float clipLength = 0.6f;
    public string itemNodeName = "my_item";
    public SceneNode rig = null!;
    public SceneNode body = null!;
    public SceneNode head = null!;
    public Limb armLeft = null!;
    public Limb armRight = null!;
    public Limb legLeft = null!;
    public Limb legRight = null!;
    /// <summary>Where the hands rest and where they reach at the top of a lift without an item (rig space, left hand; the right mirrors it).</summary>
    public Vector3 handRest = new(-0.17f, 0.3f, 0.13f);
    public Vector3 handTop = new(-0.17f, 1.25f, 0.08f);
    public Vector3 ankleLeft = new(-0.1f, 0.075f, 0f);
    /// <summary>Height of the shoulder joints in the body at rest.</summary>
    public float shoulderY = 0.27f;
    /// <summary>The body's place when standing at rest (rig space).</summary>
    public Vector3 bodyRest = new(0, 0.42f, 0);
    /// <summary>How many times a second the breath's pose moves on (at most about half a pixel a step in a usual window).</summary>
    public const float BreathSteps = 15f;

    private SceneNode? _item;
    private float _clipTime = -1f;
    private float _idle;
    private Vector3 _lastItem;
    private bool _hasLastItem;

    /// <summary>Seconds into the lift clip, or −1 when the clip is not playing.</summary>
    public float ClipTime => _clipTime;

    public override void Awake()
    {
        animator.Changed += (name, value) =>
        {
            if (name == "isJump" && value) _clipTime = 0f;
        };
    }

    public override void Start()
    {
        _item = node.Scene?.Root.Find(itemNodeName);
    }

    public override void Update()
    {
        float dt = deltaTime;
        _idle += dt;
        float t = -1f;
        if (_clipTime >= 0f)
        {
            _clipTime += dt;
            t = _clipTime / clipLength;
            if (t >= 1f) { _clipTime = -1f; t = -1f; }
        }
        Pose(t, _idle);
    }

    /// <summary>
    /// Puts every joint in place for clip progress <paramref name="t"/> (0..1, or negative when idle)
    /// and idle time <paramref name="idle"/> in seconds.
    /// </summary>
    public void Pose(float t, float idle)
    {
        bool lifting = t >= 0f;
        float mime = lifting ? MathF.Sin(t * MathF.PI) : 0f;

        // Hand targets: on the item when one is held and on show, else the mimed lift.
        Vector3 left, right;
        float height;
        if (HeldItemInRig(out var item, out float grip))
        {
            left = item - new Vector3(grip, 0, 0);
            right = item + new Vector3(grip, 0, 0);
            height = Math.Clamp((item.Y - handRest.Y) / (handTop.Y - handRest.Y), 0f, 1f);
        }
        else
        {
            left = Vector3.Lerp(handRest, handTop, mime);
            right = left with { X = -left.X };
            height = mime;
            _hasLastItem = false;
        }

        // Body: a dip of the knees at the start of the lift, then up onto the toes with the load.
        float dip = lifting && t < 0.3f ? MathF.Sin(t / 0.3f * MathF.PI) : 0f;
        // The breath moves on in steps of 1/BreathSteps s (about half a pixel at most in a usual window):
        // between them the figure stands still, and a figure standing still is not drawn again.
        float breathe = MathF.Sin(MathF.Floor(idle * BreathSteps) / BreathSteps * 2.4f) * 0.006f;
        body.localPosition = bodyRest + new Vector3(0, breathe - dip * 0.035f + height * 0.04f, 0);
        head.localRotation = MathUtil.Euler(-14f * height, 0, 0);

        // The shoulders shrug up with the load.
        armLeft.joint.localPosition = armLeft.joint.localPosition with { Y = shoulderY + height * 0.04f };
        armRight.joint.localPosition = armRight.joint.localPosition with { Y = shoulderY + height * 0.04f };
        armLeft.Reach(ToParent(armLeft, left), ToParentDir(armLeft, new Vector3(-1f, -0.5f, -0.6f)));
        armRight.Reach(ToParent(armRight, right), ToParentDir(armRight, new Vector3(1f, -0.5f, -0.6f)));
        legLeft.Reach(ToParent(legLeft, ankleLeft), ToParentDir(legLeft, new Vector3(-0.15f, 0, 1)));
        legRight.Reach(ToParent(legRight, ankleLeft with { X = -ankleLeft.X }), ToParentDir(legRight, new Vector3(0.15f, 0, 1)));
    }

    /// <summary>The held item's position in rig space, a frame ahead (tweens move it after this update), and the hands' half spacing.</summary>
    private bool HeldItemInRig(out Vector3 pos, out float grip)
    {
        pos = default;
        grip = 0;
        if (_item == null || _item.IsDestroyed || !_item.activeInHierarchy || _item.ChildCount == 0) return false;
        var model = _item.GetChild(0);
        if (!model.activeSelf) return false;
        if (!Matrix4x4.Invert(rig.WorldMatrix, out var toRig)) return false;
        var p = Vector3.Transform(model.WorldPosition, toRig);
        var predicted = p;
        if (_hasLastItem)
        {
            var step = p - _lastItem;
            if (step.Length() < 0.25f) predicted = p + step;
        }
        _lastItem = p;
        _hasLastItem = true;
        pos = predicted;
        float rigScale = new Vector3(toRig.M11, toRig.M12, toRig.M13).Length(); // rig units per stage unit
        float g = model.GetComponent<HeldItem>()?.grip ?? 0.15f;
        grip = g * rigScale;
        return true;
    }

    private Vector3 ToParent(Limb limb, Vector3 rigPoint) => Vector3.Transform(rigPoint, RigToParent(limb));

    private Vector3 ToParentDir(Limb limb, Vector3 rigDir) => Vector3.TransformNormal(rigDir, RigToParent(limb));

    private Matrix4x4 RigToParent(Limb limb)
    {
        var m = Matrix4x4.Identity;
        for (var n = limb.joint.Parent; n != null && n != rig; n = n.Parent) m *= n.LocalMatrix;
        Matrix4x4.Invert(m, out var inv);
        return inv;
    }
}

/// <summary>
/// How a figure holds this item: the half distance between its hands, and how far the item reaches
/// back towards the holder from where the hands hold it (its +z extent), in stage units.
/// </summary>
public sealed class HeldItem : Component
{
    /// <summary>How far the front of the widest body (torso or thighs) stands out from a figure's centre, in stage units.</summary>
    public const float BodyFront = 0.18f;
    /// <summary>
    /// How far the face (nose, cap, shades) stands out from a figure's centre, in stage units, for every
    /// figure. At the top of the lift the item is over the head, and many items reach down past the
    /// crown: held no further out than the torso asks, their back sank into the face.
    /// </summary>
    public const float HeadFront = 0.23f;
    /// <summary>Room left between the item and the body.</summary>
    public const float Clearance = 0.03f;
    /// <summary>How far in front of the figure's centre the lift holds the item's grip (the item's holder node at rest).</summary>
    public const float HolderDepth = 0.14f;

    public float grip = 0.15f;
    public float back;

    /// <summary>
    /// Where the item sits in its holder node: pushed away from the body (towards −z, the camera) just
    /// far enough that no part of it reaches into the torso, the legs or, at the top of the lift, the head.
    /// </summary>
    public Vector3 Hold => new(0, 0, -MathF.Max(0f, back + MathF.Max(BodyFront, HeadFront) + Clearance - HolderDepth));

    /// <summary>Puts the model at its hold in its holder node (models without a hold stay at the origin).</summary>
    public static void Place(SceneNode model) => model.localPosition = model.GetComponent<HeldItem>()?.Hold ?? Vector3.Zero;
}

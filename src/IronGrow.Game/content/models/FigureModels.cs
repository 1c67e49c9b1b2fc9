/*
 * Assembles lifters from simple meshes hung on a tree of scene nodes. A look (colours and style
 * flags) and a body kind go into Make, which builds shoes, body, head and limbs and then gives the
 * joints to a FigurePose that moves them. Shoes hang on the rig, while torso, head, arms and legs
 * hang on the body node, so the body can move over planted feet. Sizes are in rig units, before
 * RigScale is applied. Parts that follow the torso take its width and depth, so they fit each
 * build.
 */
using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.Stage;
using IronGrow.Engine.UI;
using IronGrow.Game.Training;
using static IronGrow.Game.Content.Models.ModelLibrary;

namespace IronGrow.Game.Content.Models;

/// <summary>
/// The lifters: the player's figure in two body models and seven skins, and the two opponents.
/// A figure is built one unit tall inside its "rig" node, which scales it to 0.3 model units
/// (1.2 stage units once its holder scales it by 4). It faces +z.
/// </summary>
internal static class FigureModels
{
    /// <summary>
    /// Applied once, on the rig node, so part sizes can be written for a figure about one unit
    /// tall. A head centre at 0.42 + 0.43 = 0.85 rig units ends up at 0.255 model units.
    /// </summary>
    public const float RigScale = 0.3f;

    /// <summary>
    /// Boy and Girl are the player's bodies. Wrestler and Strongman share the wider torso, thicker
    /// limbs and bare arms, and differ in costume and face.
    /// </summary>
    private enum Build { Boy, Girl, Wrestler, Strongman }

    /// <summary>
    /// The outfit of one figure. Proportions come mainly from Build; only Baggy also changes some
    /// sizes.
    /// </summary>
    private sealed record Look
    {
        /// <summary>
        /// These have no initial value here, so a new look has to set all eight; one left out keeps
        /// the default Color32.
        /// </summary>
        public Color32 Shirt, Sleeve, Bottom, Shoe, Sole, Skin, Hair, Sock;
        /// <summary>
        /// Starts as white, so the plain boy look can leave it out.
        /// </summary>
        public Color32 Accent = Color32.Hex(0xffffff);
        /// <summary>
        /// Cap, Shades and Spiky act only on the player's bodies, because Head returns early for
        /// the opponents. Spiky is also skipped for the girl, whose hair branch is tested first.
        /// </summary>
        public bool Baggy, Cap, Chain, Shades, Spiky;
        /// <summary>
        /// Besides the chest decoration, 5 also puts gold wristbands on the arms.
        /// </summary>
        public int Emblem; // 0 none, 1 Brazil, 2 England, 3 France, 4 Germany, 5 star
    }

    private static readonly Color32 Ink = Color32.Hex(0x231f35);
    /// <summary>
    /// A slightly warm white for cloth and mask eyes; the glint in the eyes uses the pure
    /// Color32.White instead.
    /// </summary>
    private static readonly Color32 White = Color32.Hex(0xf7f7f2);
    private static readonly Color32 Gold = Color32.Hex(0xffc93c);

    /// <summary>
    /// Picks the outfit for a skin number. Skins 1 to 5 are the same for both bodies, skin 6
    /// differs in hair only, and the plain look is separate for boy and girl.
    /// </summary>
    private static Look PlayerLook(bool girl, int skin)
    {
        var fair = Color32.Hex(0xf6cfae);
        // Any number outside 1 to 6, such as 0, -1 or 9, falls through to the plain look and does
        // not throw.
        return skin switch
        {
            1 => new Look { Shirt = Color32.Hex(0xffd400), Sleeve = Color32.Hex(0x17a34a), Bottom = Color32.Hex(0x1f4fbf), Shoe = Color32.Hex(0x17a34a), Sole = White, Skin = Color32.Hex(0xc98f65), Hair = Color32.Hex(0x2b1a10), Sock = White, Accent = Color32.Hex(0x17a34a), Emblem = 1 },
            2 => new Look { Shirt = White, Sleeve = Color32.Hex(0xd0202e), Bottom = Color32.Hex(0x1b2a6b), Shoe = Ink, Sole = White, Skin = fair, Hair = Color32.Hex(0xc8923f), Sock = White, Accent = Color32.Hex(0xd0202e), Emblem = 2 },
            3 => new Look { Shirt = Color32.Hex(0x1d3fa8), Sleeve = White, Bottom = White, Shoe = Color32.Hex(0x1b2a6b), Sole = White, Skin = Color32.Hex(0xe8b896), Hair = Color32.Hex(0x3a2616), Sock = Color32.Hex(0xe0242f), Accent = Color32.Hex(0xe0242f), Emblem = 3 },
            4 => new Look { Shirt = White, Sleeve = Ink, Bottom = Ink, Shoe = Ink, Sole = Gold, Skin = fair, Hair = Color32.Hex(0xe3bd63), Sock = White, Accent = Color32.Hex(0xdd1d1d), Emblem = 4 },
            5 => new Look { Shirt = Color32.Hex(0x7b3fe4), Sleeve = Color32.Hex(0x7b3fe4), Bottom = Color32.Hex(0x3f6bb0), Shoe = White, Sole = Color32.Hex(0xe53935), Skin = Color32.Hex(0x8d5a3b), Hair = Color32.Hex(0x15110f), Sock = White, Accent = Color32.Hex(0xe53935), Baggy = true, Cap = true, Chain = true },
            6 => new Look { Shirt = Color32.Hex(0xff2d95), Sleeve = Color32.Hex(0x19d3c5), Bottom = White, Shoe = Gold, Sole = White, Skin = fair, Hair = girl ? Color32.Hex(0xff9fd0) : Color32.Hex(0xffe066), Sock = Color32.Hex(0x19d3c5), Accent = Gold, Shades = true, Spiky = !girl, Emblem = 5 },
            _ => girl
                ? new Look { Shirt = Color32.Hex(0xff6fa8), Sleeve = Color32.Hex(0xff6fa8), Bottom = Color32.Hex(0x7b5cff), Shoe = White, Sole = Color32.Hex(0x7b5cff), Skin = fair, Hair = Color32.Hex(0x6b3a1e), Sock = White, Accent = Color32.Hex(0xffd34d) }
                : new Look { Shirt = Color32.Hex(0xff7a3d), Sleeve = Color32.Hex(0xff7a3d), Bottom = Color32.Hex(0x3c4a8f), Shoe = White, Sole = Color32.Hex(0xff5a5f), Skin = fair, Hair = Color32.Hex(0x5a3418), Sock = White },
        };
    }

    /// <summary>
    /// Builds the player's figure and adds the Character component, which the opponents do not get
    /// here.
    /// </summary>
    public static SceneNode Player(bool girl, int skin)
    {
        var root = Make(girl ? "girl" : "boy", girl ? Build.Girl : Build.Boy, PlayerLook(girl, skin), "my_item");
        // The clip length is the same constant that Make gives to FigurePose; keep the two equal
        // so that the clip and the pose describe one lift of the same duration.
        root.AddComponent(new Character { clipjump = new AnimationClipRef("lift", LiftClipLength) });
        return root;
    }

    /// <summary>
    /// Only type 1 gives the strongman; every other value, not just 0, gives the wrestler.
    /// </summary>
    public static SceneNode Opponent(int type)
    {
        if (type == 1)
            return Make("enemy_1", Build.Strongman, new Look
            {
                Shirt = Color32.Hex(0xf39c2c), Sleeve = Color32.Hex(0xf39c2c), Bottom = Color32.Hex(0x3b2a20), Shoe = Color32.Hex(0x5b3b24), Sole = Ink,
                Skin = Color32.Hex(0xe0a47c), Hair = Ink, Sock = Color32.Hex(0x3b2a20), Accent = Color32.Hex(0x4a2a12),
            }, "enemy_item");
        return Make("enemy_0", Build.Wrestler, new Look
        {
            Shirt = Color32.Hex(0xc81e3a), Sleeve = Color32.Hex(0xc81e3a), Bottom = Color32.Hex(0xc81e3a), Shoe = Ink, Sole = Color32.Hex(0xc81e3a),
            Skin = Color32.Hex(0xb97850), Hair = Ink, Sock = Ink, Accent = Gold,
        }, "enemy_item");
    }

    /// <summary>
    /// Builds the node tree from the ground up, then wires the joints into the pose component.
    /// itemNode is the node name handed to the pose for the lifted item: "my_item" for the player
    /// and "enemy_item" for opponents.
    /// </summary>
    private static SceneNode Make(string name, Build kind, Look o, string itemNode)
    {
        bool girl = kind == Build.Girl;
        bool big = kind is Build.Wrestler or Build.Strongman;
        var root = new SceneNode(name);
        // Created before the rest because the pose component below needs a reference to it.
        var animator = root.AddComponent(new FigureAnimator());
        var rig = new SceneNode("rig", root) { localScale = new Vector3(RigScale) };

        // A soft shadow on the ground.
        Part("shadow", rig, Primitives.Cylinder, new Color32(20, 25, 40, 70), new Vector3(0, 0.004f, 0.02f), new Vector3(big ? 0.62f : 0.56f, 0.004f, 0.46f), unlit: true);

        // Shoes stay planted; the legs reach down to them.
        float shoeW = o.Baggy ? 0.15f : 0.13f;
        // sx is -1 for the left side and 1 for the right; multiplying x by it mirrors one set of
        // numbers.
        foreach (float sx in new[] { -1f, 1f })
        {
            // The parent is the rig, not the body or a leg, so moving the body does not drag the
            // shoes along.
            var shoe = Part("shoe", rig, Meshes.Pill, o.Shoe, new Vector3(0.1f * sx, 0.05f, 0.03f), new Vector3(shoeW, 0.1f, 0.21f));
            // A child of the shoe, so its numbers are fractions of the shoe's size: -0.38 * 0.1
            // puts the sole's centre 0.038 below the shoe's, and a width of 1.04 sticks out by 4
            // percent.
            Part("sole", shoe, Meshes.SoftDisc, o.Sole, new Vector3(0, -0.38f, 0), new Vector3(1.04f, 0.28f, 1.03f));
            if (kind == Build.Wrestler) Part("boot", rig, Meshes.Pill, o.Shoe, new Vector3(0.1f * sx, 0.12f, 0f), new Vector3(0.13f, 0.14f, 0.13f));
        }

        // Body: everything above the hips.
        var body = new SceneNode("body", rig) { localPosition = new Vector3(0, 0.42f, 0) };
        // The order of the tests matters: a girl in the baggy skin keeps 0.34, because her case is
        // reached before Baggy is looked at.
        float torsoW = big ? 0.48f : girl ? 0.34f : o.Baggy ? 0.44f : 0.4f;
        float torsoD = big ? 0.3f : girl ? 0.24f : 0.26f;
        var torso = Part("torso", body, Meshes.Pill, o.Shirt, new Vector3(0, 0.15f, 0), new Vector3(torsoW, 0.37f, torsoD));
        if (girl)
            Part("skirt", body, Meshes.Frustum(0.68f), o.Bottom, new Vector3(0, -0.01f, 0), new Vector3(0.44f, 0.17f, 0.34f));
        else
            Part("shorts", body, Meshes.Pill, o.Bottom, new Vector3(0, 0.0f, 0), new Vector3(torsoW * 0.86f, 0.17f, torsoD * 0.92f));
        // Receives the torso's width and depth so that belts, stripes and emblems sit on its
        // surface for each build.
        Details(body, torso, kind, o, torsoW, torsoD);

        // The neck is attached to the body and not to this node, so turning the head leaves the
        // neck still.
        var head = new SceneNode("head", body) { localPosition = new Vector3(0, big ? 0.42f : 0.43f, 0.005f) };
        Part("neck", body, Primitives.Cylinder, o.Skin, new Vector3(0, 0.34f, 0), new Vector3(big ? 0.15f : 0.11f, 0.08f, big ? 0.14f : 0.1f));
        Head(head, kind, o);

        // Arms from the shoulders, legs from the hips.
        float shoulderX = big ? 0.25f : girl ? 0.19f : 0.215f;
        float armW = big ? 0.16f : girl ? 0.11f : 0.13f;
        // Arms and legs are children of the body, so shoulders and hips move with it. Hands and
        // feet then have to be brought to their targets by the pose.
        var armL = Arm("arm_l", body, new Vector3(-shoulderX, 0.27f, 0), armW, o, kind);
        var armR = Arm("arm_r", body, new Vector3(shoulderX, 0.27f, 0), armW, o, kind);
        // The hip sits at 0.42 - 0.02 = 0.40 above the ground. Taken in rig space, ankleLeft is
        // about 0.325 away, a little less than the leg's full 0.34, so the knee is slightly bent
        // at rest.
        var legL = Leg("leg_l", body, new Vector3(-0.095f, -0.02f, 0), o, kind);
        var legR = Leg("leg_r", body, new Vector3(0.095f, -0.02f, 0), o, kind);

        // Hands over the joints and the rest positions. bodyRest is read from the body node, so
        // nothing may move the body before this point.
        var pose = root.AddComponent(new FigurePose
        {
            animator = animator, clipLength = LiftClipLength, itemNodeName = itemNode, rig = rig, body = body, head = head,
            armLeft = armL, armRight = armR, legLeft = legL, legRight = legR,
            handRest = new Vector3(-0.17f, 0.3f, 0.13f), handTop = new Vector3(-0.17f, 1.25f, 0.08f), ankleLeft = new Vector3(-0.1f, 0.075f, 0), bodyRest = body.localPosition,
        });
        // Has to come last, since it poses the limbs and the body that were assigned just above.
        pose.Pose(-1f, 0f); // a built figure already stands in its rest pose (icons, first frame)
        return root;
    }

    /// <summary>
    /// Adds costume parts to the body in three independent steps: the emblem, the chain, then the
    /// opponent's outfit. w and d are the torso's width and depth.
    /// </summary>
    private static void Details(SceneNode body, SceneNode torso, Build kind, Look o, float w, float d)
    {
        // Just inside the torso's front, so flat pieces sink in a little and do not float. For a
        // depth of 0.26 this is 0.126.
        float front = d / 2 - 0.004f;
        // There is no default case, so 0 or an unlisted number adds nothing.
        switch (o.Emblem)
        {
            case 1: // Brazil: green collar, a diamond and a blue globe
                Part("collar", body, Meshes.Donut(0.18f), o.Accent, new Vector3(0, 0.325f, 0), new Vector3(0.2f, 0.1f, 0.17f));
                Part("diamond", body, Primitives.Cube, Color32.Hex(0x17a34a), new Vector3(0.07f, 0.22f, front), new Vector3(0.07f, 0.07f, 0.02f), new Vector3(0, 0, 45));
                // Pushed 0.012 further forward than the diamond at the same spot, or it would be
                // buried in it.
                Part("globe", body, Primitives.Sphere, Color32.Hex(0x1f4fbf), new Vector3(0.07f, 0.22f, front + 0.012f), new Vector3(0.045f, 0.045f, 0.02f));
                break;
            case 2: // England: a red cross on white
                Part("cross_v", body, Primitives.Cube, o.Accent, new Vector3(0.075f, 0.21f, front), new Vector3(0.025f, 0.1f, 0.02f));
                // The 0.001 step forward keeps the two bars' front faces out of the same plane,
                // where they would flicker as they cross.
                Part("cross_h", body, Primitives.Cube, o.Accent, new Vector3(0.075f, 0.225f, front + 0.001f), new Vector3(0.1f, 0.025f, 0.02f));
                Part("collar", body, Meshes.Donut(0.18f), o.Accent, new Vector3(0, 0.325f, 0), new Vector3(0.2f, 0.1f, 0.17f));
                break;
            case 3: // France: a blue, white and red band down the front
                Part("band_white", body, Primitives.Cube, White, new Vector3(0, 0.15f, front), new Vector3(0.07f, 0.3f, 0.02f));
                // There is no blue part: the shirt supplies it. The red band starts at x = 0.035,
                // where the white one ends, and sits slightly further back because the torso
                // curves away there.
                Part("band_red", body, Primitives.Cube, o.Accent, new Vector3(0.07f, 0.15f, front - 0.006f), new Vector3(0.07f, 0.28f, 0.02f));
                Part("collar", body, Meshes.Donut(0.18f), White, new Vector3(0, 0.325f, 0), new Vector3(0.2f, 0.1f, 0.17f));
                break;
            case 4: // Germany: black, red and gold stripes across the chest
                // The stripes go right round the torso. Their width grows from 0.97 to 1.02 of w
                // on the way down because the rounded torso gets wider towards its middle at 0.15;
                // equal widths could let the lower ones sink in.
                Part("stripe_black", body, Primitives.Cylinder, Ink, new Vector3(0, 0.25f, 0), new Vector3(w * 0.97f, 0.035f, d * 1.03f));
                Part("stripe_red", body, Primitives.Cylinder, o.Accent, new Vector3(0, 0.215f, 0), new Vector3(w * 1.0f, 0.035f, d * 1.05f));
                Part("stripe_gold", body, Primitives.Cylinder, Gold, new Vector3(0, 0.18f, 0), new Vector3(w * 1.02f, 0.035f, d * 1.06f));
                break;
            case 5: // Style: a gold star and a glittering belt
                // The -90 degree turn about x lays the mesh's height along z, so 0.02 becomes its
                // thickness and the flat face looks forward.
                Part("star", body, Meshes.Frustum(0.2f, 5), Gold, new Vector3(0, 0.2f, front + 0.01f), new Vector3(0.12f, 0.02f, 0.12f), new Vector3(-90, 0, 0));
                Part("belt", body, Primitives.Cylinder, Gold, new Vector3(0, 0.07f, 0), new Vector3(w * 0.9f, 0.035f, d * 0.96f));
                break;
        }
        if (o.Chain)
        {
            Part("chain", body, Meshes.Donut(0.12f, 20, 6), Gold, new Vector3(0, 0.28f, 0.055f), new Vector3(0.24f, 0.06f, 0.26f), new Vector3(-28, 0, 0));
            Part("medal", body, Primitives.Cylinder, Gold, new Vector3(0, 0.19f, front + 0.02f), new Vector3(0.07f, 0.015f, 0.07f), new Vector3(-90, 0, 0));
        }
        // Only the opponents have cases here; their looks leave the emblem at 0, so the two
        // switches do not pile up on one figure.
        switch (kind)
        {
            case Build.Wrestler:
                Part("belt", body, Primitives.Cylinder, Gold, new Vector3(0, 0.05f, 0), new Vector3(w * 0.93f, 0.07f, d * 0.97f));
                Part("buckle", body, Primitives.Cube, Color32.Hex(0xfff0a0), new Vector3(0, 0.05f, d * 0.49f), new Vector3(0.13f, 0.09f, 0.03f));
                // Slightly deeper than the torso (1.02 * d), so it shows at both the front and the
                // back.
                Part("strap", body, Primitives.Cube, o.Shirt, new Vector3(0, 0.3f, 0), new Vector3(w * 0.6f, 0.06f, d * 1.02f));
                break;
            case Build.Strongman:
                // A fixed list, not random places, so each strongman has the same pattern. The
                // depth of 0.48 * d sets the spots into the chest.
                foreach (var (x, y) in new[] { (-0.12f, 0.24f), (0.1f, 0.12f), (0.02f, 0.27f), (-0.06f, 0.06f), (0.14f, 0.25f), (-0.15f, 0.1f) })
                    Part("spot", body, Primitives.LowSphere, o.Accent, new Vector3(x, y, d * 0.48f), new Vector3(0.06f, 0.05f, 0.02f));
                Part("strap_l", body, Primitives.Cube, o.Shirt, new Vector3(-0.12f, 0.33f, 0), new Vector3(0.07f, 0.05f, d * 0.9f));
                Part("strap_r", body, Primitives.Cube, o.Shirt, new Vector3(0.12f, 0.33f, 0), new Vector3(0.07f, 0.05f, d * 0.9f));
                break;
        }
    }

    /// <summary>
    /// Builds the face shared by all bodies, then branches: the opponents get their own features
    /// and leave, while boy and girl go on to hair, cap and glasses.
    /// </summary>
    private static void Head(SceneNode head, Build kind, Look o)
    {
        bool girl = kind == Build.Girl;
        // The wrestler's skull takes the shirt colour, and the nose below does too, which makes
        // the whole head read as a mask.
        var skull = Part("skull", head, Primitives.Sphere, kind == Build.Wrestler ? o.Shirt : o.Skin, Vector3.Zero, new Vector3(0.34f, 0.33f, 0.33f));
        _ = skull;
        Part("ear_l", head, Meshes.SmallSphere, o.Skin, new Vector3(-0.165f, -0.01f, 0), new Vector3(0.05f, 0.075f, 0.05f));
        Part("ear_r", head, Meshes.SmallSphere, o.Skin, new Vector3(0.165f, -0.01f, 0), new Vector3(0.05f, 0.075f, 0.05f));

        // Face (+z is the front).
        float eyeH = girl ? 0.075f : 0.065f;
        foreach (float sx in new[] { -1f, 1f })
        {
            if (kind == Build.Wrestler)
                Part("mask_eye", head, Meshes.SmallSphere, White, new Vector3(0.064f * sx, 0.01f, 0.138f), new Vector3(0.095f, 0.085f, 0.04f), new Vector3(0, 0, -20 * sx));
            // At z = 0.152 the eye lies in front of the wrestler's white eye patch at 0.138, so
            // the patch frames it.
            Part("eye", head, Meshes.SmallSphere, Ink, new Vector3(0.062f * sx, 0.005f, 0.152f), new Vector3(0.05f, eyeH, 0.03f));
            // The 0.011 is added after mirroring, so both glints sit on the same side of their
            // eyes, as from one light.
            Part("eye_shine", head, Meshes.SmallSphere, Color32.White, new Vector3(0.062f * sx + 0.011f, 0.022f, 0.166f), new Vector3(0.018f), unlit: true);
            if (kind != Build.Wrestler)
                Part("cheek", head, Meshes.SmallSphere, Color32.Hex(0xff8f9f), new Vector3(0.1f * sx, -0.045f, 0.132f), new Vector3(0.055f, 0.03f, 0.02f));
            // Multiplying the angle by sx mirrors the slant between the two brows. The strongman's
            // 14 slopes the opposite way to everyone else's -8, which changes the expression.
            Part("brow", head, Primitives.Cube, kind == Build.Wrestler ? Gold : o.Hair, new Vector3(0.066f * sx, 0.07f, 0.148f), new Vector3(0.065f, 0.016f, 0.02f), new Vector3(0, 0, (kind == Build.Strongman ? 14 : -8) * sx));
            if (girl)
                Part("lash", head, Primitives.Cube, Ink, new Vector3(0.09f * sx, 0.035f, 0.148f), new Vector3(0.025f, 0.01f, 0.015f), new Vector3(0, 0, 35 * sx));
        }
        Part("nose", head, Meshes.SmallSphere, kind == Build.Wrestler ? o.Shirt : o.Skin, new Vector3(0, -0.025f, 0.165f), new Vector3(0.04f, 0.035f, 0.035f));
        Part("mouth", head, Meshes.SmallSphere, Color32.Hex(0x8a2434), new Vector3(0, -0.07f, 0.152f), new Vector3(0.065f, 0.024f, 0.02f));
        Part("mouth_light", head, Meshes.SmallSphere, Color32.Hex(0xff7b8a), new Vector3(0, -0.075f, 0.158f), new Vector3(0.035f, 0.011f, 0.012f));

        // Both cases return and do not break, so no hair, cap or glasses are built for the
        // opponents.
        switch (kind)
        {
            case Build.Wrestler:
                Part("mask_stripe", head, Primitives.Cube, Gold, new Vector3(0, 0.12f, 0.01f), new Vector3(0.03f, 0.1f, 0.34f), new Vector3(-15, 0, 0));
                // Lies at 0.148, just behind the mouth at 0.152, so it forms a gold surround and
                // does not hide it.
                Part("mask_mouth", head, Meshes.SmallSphere, Gold, new Vector3(0, -0.07f, 0.148f), new Vector3(0.1f, 0.05f, 0.02f));
                return;
            case Build.Strongman:
                Part("mustache_l", head, Meshes.Pill, o.Hair, new Vector3(-0.045f, -0.05f, 0.16f), new Vector3(0.03f, 0.085f, 0.03f), new Vector3(0, 0, 70));
                Part("mustache_r", head, Meshes.Pill, o.Hair, new Vector3(0.045f, -0.05f, 0.16f), new Vector3(0.03f, 0.085f, 0.03f), new Vector3(0, 0, -70));
                Part("headband", head, Primitives.Cylinder, Color32.Hex(0xd0202e), new Vector3(0, 0.08f, 0), new Vector3(0.345f, 0.035f, 0.335f));
                return;
        }

        // Hair: a cap tilted back so it clears the brows, then the style.
        Part("hair_cap", head, Meshes.Dome, o.Hair, new Vector3(0, 0.085f, -0.02f), new Vector3(0.365f, 0.2f, 0.37f), new Vector3(-34, 0, 0));
        // Comes before the Spiky test, so a girl gets the long hair and bow whatever that flag
        // says.
        if (girl)
        {
            Part("hair_back", head, Primitives.Sphere, o.Hair, new Vector3(0, -0.03f, -0.06f), new Vector3(0.35f, 0.36f, 0.27f));
            Part("tail_l", head, Primitives.Sphere, o.Hair, new Vector3(-0.2f, 0.0f, -0.05f), new Vector3(0.12f, 0.2f, 0.12f), new Vector3(0, 0, -15));
            Part("tail_r", head, Primitives.Sphere, o.Hair, new Vector3(0.2f, 0.0f, -0.05f), new Vector3(0.12f, 0.2f, 0.12f), new Vector3(0, 0, 15));
            Part("bow_l", head, Meshes.SmallSphere, o.Accent, new Vector3(-0.05f, 0.17f, 0.04f), new Vector3(0.07f, 0.05f, 0.04f), new Vector3(0, 0, 20));
            Part("bow_r", head, Meshes.SmallSphere, o.Accent, new Vector3(0.05f, 0.17f, 0.04f), new Vector3(0.07f, 0.05f, 0.04f), new Vector3(0, 0, -20));
            Part("bow_knot", head, Meshes.SmallSphere, o.Accent.Scale(0.85f), new Vector3(0, 0.17f, 0.045f), new Vector3(0.035f));
        }
        else if (o.Spiky)
        {
            for (int i = 0; i < 5; i++)
            {
                // Degrees from -40 to 40 in steps of 20. For i = 0 the spike stands at x =
                // sin(-40) * 0.1 = -0.064 and is turned by 40, so the row fans outwards.
                float a = -40 + i * 20;
                Part("spike", head, Primitives.Cone, o.Hair, new Vector3(MathF.Sin(a * MathUtil.Deg2Rad) * 0.1f, 0.17f, -0.01f), new Vector3(0.08f, 0.13f, 0.08f), new Vector3(-15, 0, -a));
            }
        }
        else
        {
            Part("tuft", head, Primitives.Cone, o.Hair, new Vector3(0.03f, 0.16f, 0.09f), new Vector3(0.09f, 0.1f, 0.07f), new Vector3(45, 0, -20));
        }
        // Worn over the hair, which is still built; the dome is a little wider than the hair's
        // (0.37 against 0.365).
        if (o.Cap)
        {
            Part("cap", head, Meshes.Dome, o.Accent, new Vector3(0, 0.09f, -0.005f), new Vector3(0.37f, 0.19f, 0.37f), new Vector3(-12, 0, 0));
            // Negative z is the back of the head, so the cap is worn back to front.
            Part("brim", head, Primitives.Cylinder, o.Accent.Scale(0.8f), new Vector3(0, 0.075f, -0.17f), new Vector3(0.22f, 0.02f, 0.16f), new Vector3(-8, 0, 0));
            Part("cap_button", head, Meshes.SmallSphere, White, new Vector3(0, 0.19f, 0.0f), new Vector3(0.03f));
        }
        if (o.Shades)
        {
            // The lenses are discs turned to face forward, placed at 0.163, ahead of the eyes at
            // 0.152.
            foreach (float sx in new[] { -1f, 1f })
                Part("lens", head, Meshes.SoftDisc, Color32.Hex(0x2a1d4a), new Vector3(0.064f * sx, 0.01f, 0.163f), new Vector3(0.085f, 0.02f, 0.07f), new Vector3(-90, 0, 0));
            Part("bridge", head, Primitives.Cube, Gold, new Vector3(0, 0.02f, 0.17f), new Vector3(0.05f, 0.012f, 0.012f));
        }
    }

    /// <summary>
    /// Builds an arm as a chain of pivots, shoulder to elbow to wrist, hanging straight down. Each
    /// pivot is the parent of the next, so turning one carries everything below it. The visible
    /// meshes hang on the pivots and the result lists both for the pose.
    /// </summary>
    private static Limb Arm(string name, SceneNode body, Vector3 shoulder, float w, Look o, Build kind)
    {
        // Distances between pivots, not mesh lengths; the straight arm reaches 0.44.
        const float l1 = 0.22f, l2 = 0.22f;
        var joint = new SceneNode(name, body) { localPosition = shoulder };
        Part("shoulder", joint, Primitives.Sphere, o.Sleeve, Vector3.Zero, new Vector3(w * 1.25f));
        bool bare = kind is Build.Wrestler or Build.Strongman;
        // The mesh is longer than the bone by w, so its round ends reach w / 2 past both joints
        // and keep them covered when bent. With w = 0.13 it is 0.35 long and extends 0.065 beyond
        // each joint. Baggy clothes colour this part as a long sleeve.
        var upper = Part("upper", joint, Meshes.Pill, bare || !o.Baggy ? o.Skin : o.Sleeve, new Vector3(0, -l1 / 2, 0), new Vector3(w, l1 + w, w));
        if (!bare) Part("sleeve", joint, Meshes.Pill, o.Sleeve, new Vector3(0, -0.045f, 0), new Vector3(w * 1.2f, o.Baggy ? 0.17f : 0.11f, w * 1.2f));
        // A child of the upper arm mesh, so its numbers are fractions of that mesh and it changes
        // with it.
        if (bare) Part("biceps", upper, Primitives.Sphere, o.Skin, new Vector3(0, 0.05f, 0.15f), new Vector3(1.25f, 0.55f, 1.1f));
        var mid = new SceneNode("elbow", joint) { localPosition = new Vector3(0, -l1, 0) };
        var lower = Part("fore", mid, Meshes.Pill, o.Skin, new Vector3(0, -l2 / 2, 0), new Vector3(w * 0.9f, l2 + w * 0.9f, w * 0.9f));
        var end = new SceneNode("wrist", mid) { localPosition = new Vector3(0, -l2, 0) };
        Part("hand", end, Primitives.Sphere, o.Skin, new Vector3(0, -0.01f, 0), new Vector3(w * 1.05f));
        // Opponents get bands in their accent colour; emblem 5 gets gold ones. At 0.78 of the
        // forearm's length the band sits just above the hand.
        if (bare || o.Emblem == 5)
            Part("wristband", mid, Primitives.Cylinder, o.Emblem == 5 ? Gold : o.Accent, new Vector3(0, -l2 * 0.78f, 0), new Vector3(w * 1.0f, 0.05f, w * 1.0f));
        // upperRound and lowerRound repeat the extra length added to each mesh for its round ends.
        // If a mesh's length formula changes, change these as well.
        return new Limb { joint = joint, upper = upper, mid = mid, lower = lower, end = end, upperLength = l1, lowerLength = l2, upperRound = w, lowerRound = w * 0.9f };
    }

    /// <summary>
    /// Builds a leg with the same chain of pivots as Arm: hip, knee, ankle. The opponents get the
    /// thickest legs and the girl the thinnest.
    /// </summary>
    private static Limb Leg(string name, SceneNode body, Vector3 hip, Look o, Build kind)
    {
        const float l1 = 0.17f, l2 = 0.17f;
        bool big = kind is Build.Wrestler or Build.Strongman;
        float w = big ? 0.15f : kind == Build.Girl ? 0.115f : 0.13f;
        var joint = new SceneNode(name, body) { localPosition = hip };
        var upper = Part("thigh", joint, Meshes.Pill, o.Skin, new Vector3(0, -l1 / 2, 0), new Vector3(w, l1 + w, w));
        // The girl's skirt takes the place of shorts here, unless the look is baggy; then she gets
        // trouser cloth as well.
        if (kind != Build.Girl || o.Baggy)
            Part("leg_cloth", joint, Meshes.Pill, o.Bottom, new Vector3(0, o.Baggy ? -0.09f : -0.05f, 0), new Vector3(w * 1.22f, o.Baggy ? 0.2f : 0.12f, w * 1.22f));
        var mid = new SceneNode("knee", joint) { localPosition = new Vector3(0, -l1, 0) };
        var lower = Part("shin", mid, Meshes.Pill, o.Skin, new Vector3(0, -l2 / 2, 0), new Vector3(w * 0.92f, l2 + w * 0.9f, w * 0.92f));
        Part("sock", mid, Primitives.Cylinder, o.Sock, new Vector3(0, -l2 * 0.78f, 0), new Vector3(w * 0.98f, 0.08f, w * 0.98f));
        if (o.Baggy) Part("cuff", mid, Meshes.Pill, o.Bottom, new Vector3(0, -0.02f, 0), new Vector3(w * 1.25f, 0.1f, w * 1.25f));
        // An empty pivot with no foot on it: the shoe is a separate part on the rig, and this
        // point only marks where the leg should meet it.
        var end = new SceneNode("ankle", mid) { localPosition = new Vector3(0, -l2, 0) };
        // lowerRound is 0.9 * w because that is the extra length given to the shin, although the
        // shin's thickness is 0.92 * w.
        return new Limb { joint = joint, upper = upper, mid = mid, lower = lower, end = end, upperLength = l1, lowerLength = l2, upperRound = w, lowerRound = w * 0.9f };
    }
}

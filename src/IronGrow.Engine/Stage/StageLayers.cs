using System.Numerics;
using IronGrow.Engine.Core;
using IronGrow.Engine.UI;

namespace IronGrow.Engine.Stage;

/// <summary>What a part of the stage is: the layers the stage is made of, back to front.</summary>
public enum StageLayerKind
{
    /// <summary>The camera's background gradient.</summary>
    Sky,
    /// <summary>The scenery of the world (the scaled world and everything in it).</summary>
    Scenery,
    /// <summary>The stands of the battle arena.</summary>
    Stands,
    /// <summary>The player's figure and the item it holds.</summary>
    Figure,
    /// <summary>The opponent and its item.</summary>
    Opponent,
    /// <summary>Everything else on the stage (effects); a part under no declared layer is here.</summary>
    Effects,
}

/// <summary>
/// Declares that the parts under this node make up one layer of the stage. A layer whose node is
/// <see cref="scaledWhole"/> grows and shrinks as a whole (the world scale): while its node's scale
/// changes, a picture of it may be shown scaled instead of drawn again.
/// </summary>
public sealed class StageLayer : Component
{
    public StageLayerKind kind;
    public bool scaledWhole;

    public StageLayer(StageLayerKind kind, bool scaledWhole = false)
    {
        this.kind = kind;
        this.scaledWhole = scaledWhole;
    }
}

/// <summary>
/// The stage's layers and their versions. Each update lists the parts the stage draws (active, with a
/// mesh and some colour; in tree order) with their world matrices, and compares every layer with the
/// last update exactly: a part moved, turned or scaled, its colour, mesh or light changed, a part came
/// or went, the camera moved or changed its lens (every layer), or the sky changed colour (the sky).
/// A layer's <see cref="Version"/> grows exactly when something in it changed; nothing is judged by how
/// far or how fast. A renderer keeps a picture of a layer and draws it again when its version is not
/// the one the picture was drawn at.
/// </summary>
public sealed class StageLayers
{
    public const int Count = 6;

    /// <summary>A part as the stage draws it now.</summary>
    public readonly struct Part
    {
        public readonly MeshPart Mesh;
        public readonly Matrix4x4 World;
        public readonly StageLayerKind Layer;

        public Part(MeshPart mesh, in Matrix4x4 world, StageLayerKind layer)
        {
            Mesh = mesh;
            World = world;
            Layer = layer;
        }
    }

    /// <summary>What is compared of a part: which it is, what it draws and where.</summary>
    private readonly record struct Seen(MeshPart Part, MeshData Mesh, Color32 Color, bool Unlit, Matrix4x4 World);

    private readonly List<Part> _parts = new();
    private List<Seen>[] _now = NewLists(), _last = NewLists();
    private readonly long[] _versions = new long[Count];
    private readonly float[] _scale = new float[Count], _lastScale = new float[Count];
    private readonly bool[] _scaling = new bool[Count];
    private (Matrix4x4 pose, float fov, float near, float far) _camera, _lastCamera;
    private (Color32 top, Color32 bottom) _sky, _lastSky;
    private bool _first = true;

    private static List<Seen>[] NewLists()
    {
        var l = new List<Seen>[Count];
        for (int i = 0; i < Count; i++) l[i] = new List<Seen>();
        return l;
    }

    /// <summary>The parts drawn now, in tree order (the order they are drawn in).</summary>
    public IReadOnlyList<Part> Parts => _parts;

    /// <summary>Grows each time something in the layer changes.</summary>
    public long Version(StageLayerKind layer) => _versions[(int)layer];

    /// <summary>Grows each time the camera moves or changes its lens (every layer's version grows with it).</summary>
    public long ViewVersion { get; private set; }

    /// <summary>The uniform scale of a layer declared <see cref="StageLayer.scaledWhole"/> (1 for the others).</summary>
    public float Scale(StageLayerKind layer) => _scale[(int)layer];

    /// <summary>The layer's scale changed in the last update (it is growing or shrinking as a whole).</summary>
    public bool Scaling(StageLayerKind layer) => _scaling[(int)layer];

    /// <summary>Lists the parts under <paramref name="root"/> seen through <paramref name="camera"/> and brings the versions up to date.</summary>
    public void Update(SceneNode root, StageCamera camera)
    {
        (_now, _last) = (_last, _now);
        for (int i = 0; i < Count; i++)
        {
            _now[i].Clear();
            _lastScale[i] = _scale[i];
            _scale[i] = 1;
        }
        _parts.Clear();
        Collect(root, Matrix4x4.Identity, StageLayerKind.Effects, isRoot: true);

        _camera = (camera.node.WorldMatrix, camera.fieldOfView, camera.near, camera.far);
        _sky = (camera.background, camera.backgroundBottom);
        bool view = _first || _camera != _lastCamera;
        if (view) ViewVersion++;
        for (int i = 0; i < Count; i++)
        {
            bool changed = view || !Same(_now[i], _last[i]);
            if (i == (int)StageLayerKind.Sky) changed = _first || _sky != _lastSky;
            if (changed) _versions[i]++;
            _scaling[i] = !_first && _scale[i] != _lastScale[i];
        }
        _lastCamera = _camera;
        _lastSky = _sky;
        _first = false;
    }

    private void Collect(SceneNode n, in Matrix4x4 parent, StageLayerKind layer, bool isRoot)
    {
        if (!n.activeSelf) return;
        if (!isRoot && n.GetComponent<Canvas>() != null) return;
        var world = n.LocalMatrix * parent;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is StageLayer declared)
            {
                layer = declared.kind;
                if (declared.scaledWhole) _scale[(int)layer] = n.localScale.X;
            }
        }
        var list = _now[(int)layer];
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MeshPart part || part.mesh == null || part.color.A == 0) continue;
            _parts.Add(new Part(part, world, layer));
            list.Add(new Seen(part, part.mesh, part.color, part.unlit, world));
        }
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i), world, layer, false);
    }

    private static bool Same(List<Seen> a, List<Seen> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            var x = a[i];
            var y = b[i];
            if (!ReferenceEquals(x.Part, y.Part) || !ReferenceEquals(x.Mesh, y.Mesh) || x.Color != y.Color || x.Unlit != y.Unlit || x.World != y.World) return false;
        }
        return true;
    }
}

using System.Buffers;
using System.Text;
using System.Text.Json;
using IronGrow.Engine.Core;

namespace IronGrow.Engine.UI;

/// <summary>
/// A map of what the player can see and tap, for tools that drive the real window:
/// <c>{"scene", "frame", "window":{"width","height"}, "controls":[{"name","path","text","rect":[x,y,w,h],"enabled"}],
/// "labels":[{"name","path","text","rect"}]}</c>. Rects are in window pixels (top-left x, y, width, height),
/// rounded to whole pixels and cut to the window and to any clipping parents. Only nodes active in the
/// hierarchy with something left on screen are listed, read from the frame's one walk of the canvases
/// (<see cref="VisibleUi"/>), the same that is drawn and tapped. A control is a node a player can use: a
/// <see cref="Button"/> or a text field (<see cref="TextInput"/>); its text is the first label text in its subtree.
/// </summary>
public static class UiMap
{
    private readonly struct Clip
    {
        public readonly float X0, Y0, X1, Y1;
        public Clip(float x0, float y0, float x1, float y1) { X0 = x0; Y0 = y0; X1 = x1; Y1 = y1; }
        public Clip Intersect(Clip o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    }

    private sealed class Entry
    {
        public required string Name, Path, Text;
        public int X, Y, W, H;
        public bool Enabled;
    }

    /// <summary>The map as JSON. <paramref name="includeFrame"/> false leaves the frame number out (to compare content).</summary>
    public static string BuildJson(World world, bool includeFrame = true)
    {
        var controls = new List<Entry>();
        var labels = new List<Entry>();
        var viewport = world.Viewport;
        var scene = world.ActiveScene;
        if (scene != null)
        {
            var visible = world.Ui.Visible;
            visible.EnsureFor(scene);
            var window = new Clip(0, 0, viewport.WindowWidth, viewport.WindowHeight);
            foreach (ref readonly var e in visible.Entries) Add(e, viewport, window, controls, labels);
        }

        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("scene", scene?.Name ?? "");
            if (includeFrame) w.WriteNumber("frame", world.Loop.frameCount);
            w.WriteStartObject("window");
            w.WriteNumber("width", viewport.WindowWidth);
            w.WriteNumber("height", viewport.WindowHeight);
            w.WriteEndObject();
            w.WriteStartArray("controls");
            foreach (var e in controls)
            {
                w.WriteStartObject();
                WriteCommon(w, e);
                w.WriteBoolean("enabled", e.Enabled);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("labels");
            foreach (var e in labels)
            {
                w.WriteStartObject();
                WriteCommon(w, e);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteCommon(Utf8JsonWriter w, Entry e)
    {
        w.WriteString("name", e.Name);
        w.WriteString("path", e.Path);
        w.WriteString("text", e.Text);
        w.WriteStartArray("rect");
        w.WriteNumberValue(e.X);
        w.WriteNumberValue(e.Y);
        w.WriteNumberValue(e.W);
        w.WriteNumberValue(e.H);
        w.WriteEndArray();
    }

    /// <summary>Insertion sort: canvases with the same sort order keep their tree order.</summary>
    internal static void StableSortByOrder(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].sortOrder > item.sortOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    private static void Add(in VisibleUi.Entry e, Viewport viewport, Clip window, List<Entry> controls, List<Entry> labels)
    {
        var n = e.Node;
        var clip = window;
        if (float.IsFinite(e.ClipX0) || float.IsFinite(e.ClipX1))
        {
            var (x, y, w, h) = viewport.CanvasRectToWindow((e.ClipX0, e.ClipY0, e.ClipX1 - e.ClipX0, e.ClipY1 - e.ClipY0));
            clip = clip.Intersect(new Clip(x, y, x + w, y + h));
        }
        Clip? own = null;
        if (e.Rect != null)
        {
            var (x, y, w, h) = viewport.CanvasRectToWindow((e.X, e.Y, e.W, e.H));
            own = new Clip(x, y, x + w, y + h);
        }

        if (e.IsControl && own is Clip br)
        {
            var vis = br.Intersect(clip);
            bool enabled = (e.Button?.interactable ?? true) && Modal.GuardOf(n) == null;
            if (!vis.IsEmpty) controls.Add(Make(n, FirstLabelText(n), vis, enabled));
        }

        var label = e.Label;
        if (label != null)
        {
            Clip box;
            if (own is Clip lr) box = lr;
            else
            {
                // No rect: estimate the text's box around the node from its size.
                var p = viewport.CanvasToWindow(e.Position);
                float h = label.fontSize * 1.2f * MathF.Abs(e.Scale.Y) * viewport.Scale;
                float w = label.fontSize * 0.55f * label.text.Length * MathF.Abs(e.Scale.X) * viewport.Scale;
                box = new Clip(p.X - w / 2, p.Y - h / 2, p.X + w / 2, p.Y + h / 2);
            }
            var vis = box.Intersect(clip);
            if (!vis.IsEmpty) labels.Add(Make(n, label.text, vis, true));
        }
    }

    private static Entry Make(SceneNode n, string text, Clip r, bool enabled)
    {
        int x0 = (int)MathF.Round(r.X0), y0 = (int)MathF.Round(r.Y0);
        int x1 = (int)MathF.Round(r.X1), y1 = (int)MathF.Round(r.Y1);
        return new Entry { Name = n.Name, Path = n.Path, Text = text, X = x0, Y = y0, W = Math.Max(1, x1 - x0), H = Math.Max(1, y1 - y0), Enabled = enabled };
    }

    private static string FirstLabelText(SceneNode n)
    {
        if (!n.activeSelf) return "";
        var l = n.GetComponent<Label>();
        if (l != null) return l.text;
        for (int i = 0; i < n.ChildCount; i++)
        {
            var t = FirstLabelText(n.GetChild(i));
            if (t.Length > 0) return t;
        }
        return "";
    }
}

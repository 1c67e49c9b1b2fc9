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
/// hierarchy with something left on screen are listed. A control is a node with a <see cref="Button"/>;
/// its text is the first label text in its subtree.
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
            var canvases = new List<Canvas>();
            CollectCanvases(scene.Root, canvases);
            StableSortByOrder(canvases);
            var window = new Clip(0, 0, viewport.WindowWidth, viewport.WindowHeight);
            foreach (var c in canvases) Walk(c.node, viewport, window, controls, labels);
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

    private static void CollectCanvases(SceneNode n, List<Canvas> into)
    {
        if (!n.activeSelf) return;
        var c = n.GetComponent<Canvas>();
        if (c != null) { into.Add(c); return; }
        for (int i = 0; i < n.ChildCount; i++) CollectCanvases(n.GetChild(i), into);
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

    private static void Walk(SceneNode n, Viewport viewport, Clip clip, List<Entry> controls, List<Entry> labels)
    {
        if (!n.activeSelf) return;
        var rect = n.GetComponent<UiRect>();
        Clip? own = null;
        if (rect != null)
        {
            var (x, y, w, h) = viewport.CanvasRectToWindow(UiLayout.CanvasRect(n));
            own = new Clip(x, y, x + w, y + h);
        }

        var button = n.GetComponent<Button>();
        if (button != null && own is Clip br)
        {
            var vis = br.Intersect(clip);
            if (!vis.IsEmpty)
                controls.Add(Make(n, FirstLabelText(n), vis, button.interactable && Modal.GuardOf(n) == null));
        }

        var label = n.GetComponent<Label>();
        if (label != null)
        {
            Clip box;
            if (own is Clip lr) box = lr;
            else
            {
                // No rect: estimate the text's box around the node from its size.
                var (center, scale) = UiLayout.CanvasTransform(n);
                var p = viewport.CanvasToWindow(center);
                float h = label.fontSize * 1.2f * MathF.Abs(scale.Y) * viewport.Scale;
                float w = label.fontSize * 0.55f * label.text.Length * MathF.Abs(scale.X) * viewport.Scale;
                box = new Clip(p.X - w / 2, p.Y - h / 2, p.X + w / 2, p.Y + h / 2);
            }
            var vis = box.Intersect(clip);
            if (!vis.IsEmpty) labels.Add(Make(n, label.text, vis, true));
        }

        var childClip = rect != null && rect.clipChildren && own is Clip cr ? clip.Intersect(cr) : clip;
        if (childClip.IsEmpty) return;
        for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), viewport, childClip, controls, labels);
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

using System.Numerics;
using IronGrow.Engine.UI;
using Raylib_cs;

namespace IronGrow.Desktop.Rendering;

/// <summary>
/// Draws the UI canvases from the frame's one walk of them (<see cref="VisibleUi"/>, the list taps and
/// the UI map read too): every <see cref="Canvas"/> of the scene by sort order (ties in tree order),
/// each in tree order with children over their parents. Rects come from <see cref="UiRect"/> through the
/// viewport; <see cref="ImageView"/>, <see cref="Label"/> and <see cref="Bar"/> draw themselves in the
/// order of their components. A rect that clips its children scissors them (nested clips intersect).
/// A pressed button draws its subtree at 95 % around its centre; a button that cannot be pressed is dimmed.
/// </summary>
public sealed class CanvasRenderer : IDisposable
{
    private const float PressedScale = 0.95f;
    private static readonly Tinting Dim = new(0.62f, 0.62f, 0.62f, 0.9f);

    private readonly TextRenderer _text;
    private readonly ModelIcons _icons;
    private readonly List<PixelRect> _clips = new();
    /// <summary>The nodes whose subtree is being drawn: where it ends, what to restore after it, whether it clips.</summary>
    private readonly List<(int end, float k, Vector2 o, Tinting tint, bool clip)> _open = new();
    private readonly Vector2[] _poly = new Vector2[256];
    private Viewport _vp = null!;
    /// <summary>Where this frame's calls go (given to <see cref="Draw"/>; the window's own between frames).</summary>
    private ICanvasSink _sink;
    private readonly ICanvasSink _window;
    private readonly Shapes _shapes;

    // The pressed-button transform on window pixels (q' = q * _k + _o) and the colour multiplier.
    private float _k = 1;
    private Vector2 _o;
    private Tinting _tint = Tinting.None;

    public int DrawnNodes { get; private set; }
    /// <summary>UI pieces made so far, and how often their texture started again empty.</summary>
    public int PieceCount => _pieces.Count;
    public int PieceResets => _pieces.Resets;

    private readonly PieceCache _pieces = new();
    private readonly Action<PieceCache.Key, float, float> _drawPiece;

    /// <param name="window">The calls made on the window: what the UI pieces are drawn with between frames.</param>
    public CanvasRenderer(TextRenderer text, ModelIcons icons, ICanvasSink window)
    {
        _text = text;
        _icons = icons;
        _sink = _window = window;
        _shapes = new Shapes(window);
        _drawPiece = DrawPieceInto;
    }

    /// <summary>Draws the UI into <paramref name="area"/> (window pixels), every call made on <paramref name="sink"/>.</summary>
    public void Draw(VisibleUi visible, Viewport viewport, PixelRect area, ICanvasSink sink)
    {
        _sink = sink;
        _shapes.Sink = sink;
        _vp = viewport;
        DrawnNodes = 0;
        _clips.Clear();
        _open.Clear();
        _sink.Culling(false); // our fans and bands come in either winding
        PushClip(area.X0, area.Y0, area.W, area.H);
        var entries = visible.Entries;
        for (int i = 0; i < entries.Length;)
        {
            CloseSubtrees(i);
            ref readonly var e = ref entries[i];
            if (e.Depth == 0) { _k = 1; _o = Vector2.Zero; _tint = Tinting.None; }
            bool visibleChildren = DrawNode(e);
            i = visibleChildren ? i + 1 : e.End;
        }
        CloseSubtrees(int.MaxValue);
        PopClip();
        _sink.Flush();
        _sink.Culling(true);
        _pieces.EndFrame();
        _sink = _window;
        _shapes.Sink = _window;
    }

    /// <summary>Ends the subtrees that end before <paramref name="index"/>: their pressed transform, dimming and clip.</summary>
    private void CloseSubtrees(int index)
    {
        while (_open.Count > 0 && _open[^1].end <= index)
        {
            var (_, k, o, tint, clip) = _open[^1];
            _open.RemoveAt(_open.Count - 1);
            if (clip) PopClip();
            _k = k; _o = o; _tint = tint;
        }
    }

    // ---- a node ---------------------------------------------------------------------------------

    /// <summary>Draws a node and opens its subtree; false when its clip leaves nothing for its children.</summary>
    private bool DrawNode(in VisibleUi.Entry e)
    {
        var n = e.Node;
        DrawnNodes++;
        _open.Add((e.End, _k, _o, _tint, false));

        var rect = e.Rect;
        var button = e.Button;
        var pos = e.Position;
        var scale = e.Scale;

        // Raw window rect (before the pressed transform) of this node.
        var size = rect?.size ?? Vector2.Zero;
        float cw = size.X * MathF.Abs(scale.X), ch = size.Y * MathF.Abs(scale.Y);
        var tl = _vp.CanvasToWindow(new Vector2(pos.X - cw / 2, pos.Y + ch / 2));
        float rw = cw * _vp.Scale, rh = ch * _vp.Scale;

        if (button != null)
        {
            if (button.isPressed)
            {
                var c = new Vector2(tl.X + rw / 2, tl.Y + rh / 2);
                _o += c * (1 - PressedScale) * _k;
                _k *= PressedScale;
            }
            if (!button.interactable) _tint = _tint.Times(Dim);
        }

        float x = tl.X * _k + _o.X, y = tl.Y * _k + _o.Y, w = rw * _k, h = rh * _k;
        float unit = _vp.Scale * _k * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)); // pixels per canvas unit

        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case ImageView iv when rect != null: DrawImage(iv, x, y, w, h, unit); break;
                case Bar bar when rect != null: DrawBar(bar, x, y, w, h, unit); break;
                case Label label: DrawLabel(label, rect != null, x, y, w, h, pos, scale); break;
            }
        }

        if (rect == null || !rect.clipChildren) return true;
        _open[^1] = (e.End, _open[^1].k, _open[^1].o, _open[^1].tint, true);
        return PushClip(x, y, w, h);
    }

    // ---- clipping -------------------------------------------------------------------------------

    /// <summary>Scissors to the rect intersected with the current clip; false when nothing is left.</summary>
    private bool PushClip(float x, float y, float w, float h)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y), x1 = (int)MathF.Ceiling(x + w), y1 = (int)MathF.Ceiling(y + h);
        var clip = new PixelRect(x0, y0, x1, y1);
        if (_clips.Count > 0) clip = clip.Intersect(_clips[^1]);
        // Nothing left: an empty scissor at its corner (a scissor is never of negative size).
        if (clip.Empty) clip = new PixelRect(clip.X0, clip.Y0, Math.Max(clip.X0, clip.X1), Math.Max(clip.Y0, clip.Y1));
        _clips.Add(clip);
        _sink.Scissor(clip);
        return !clip.Empty;
    }

    private void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0) _sink.Scissor(_clips[^1]);
        else _sink.EndScissor();
    }

    // ---- images ---------------------------------------------------------------------------------

    private Color Tinted(Color32 c, in Tinting t) => new((byte)(c.R * t.R), (byte)(c.G * t.G), (byte)(c.B * t.B), (byte)(c.A * t.A));

    /// <summary>
    /// True when a picture drawn in the rect (x, y, w, h) cannot reach the current clip: its shadow, fringe
    /// and icon strokes stay within half its size plus a few pixels of the rect.
    /// </summary>
    private bool OutsideClip(float x, float y, float w, float h)
    {
        if (_clips.Count == 0) return false;
        var c = _clips[^1];
        float m = MathF.Max(w, h) / 2 + 4;
        return x + w + m <= c.X0 || y + h + m <= c.Y0 || x - m >= c.X1 || y - m >= c.Y1;
    }

    private void DrawImage(ImageView iv, float x, float y, float w, float h, float unit)
    {
        if (w <= 0 || h <= 0) return;
        if (OutsideClip(x, y, w, h)) return;
        var tint = _tint.Times(iv.color);
        if (tint.A <= 0.002f) return;
        var sprite = iv.sprite;
        float amount = Math.Clamp(iv.fillAmount, 0, 1);
        var method = iv.fillMethod;
        if (method != FillMethod.None && amount <= 0) return;
        if (amount >= 1) method = FillMethod.None;

        bool scissor = method == FillMethod.Horizontal || method == FillMethod.Vertical;
        bool visible = true;
        if (method == FillMethod.Horizontal) visible = PushClip(x, y, w * amount, h);
        else if (method == FillMethod.Vertical) visible = PushClip(x, y + h * (1 - amount), w, h * amount);
        if (visible)
        {
            float radial = method == FillMethod.Radial360 ? amount : 1f;
            if (sprite == null)
                _shapes.RadialRoundedRect(x, y, w, h, 0, radial, new Gradient(Tinted(Color32.White, tint)), 0, default);
            else if (radial < 1 || !DrawPiece(sprite, x, y, w, h, unit, tint))
            {
                if (sprite.HasShape) DrawShape(sprite, x, y, w, h, unit, tint, radial);
                if (sprite.Model != null) DrawModel(sprite, x, y, w, h, tint);
                if (sprite.Icon != null) DrawIcon(sprite.Icon, x, y, w, h, tint, radial);
            }
        }
        if (scissor) PopClip();
    }

    /// <summary>Draws the sprite's ready-made picture when there is one (see <see cref="PieceCache"/>).</summary>
    private bool DrawPiece(SpriteRef sprite, float x, float y, float w, float h, float unit, in Tinting tint)
    {
        if (sprite.Model != null || !Cacheable(sprite)) return false;
        int pw = (int)MathF.Round(w), ph = (int)MathF.Round(h);
        int margin = PieceMargin(sprite, pw, ph, unit);
        if (!_pieces.TryGet(new PieceCache.Key(sprite, pw, ph, unit, tint, margin), out var src)) return false;
        // Whole pixels, centred where the piece is: the picture stays as sharp as it was made.
        float px = MathF.Round(x + w / 2 - pw / 2f) - margin, py = MathF.Round(y + h / 2 - ph / 2f) - margin;
        _sink.TexturePro(_pieces.Atlas, src, new Rectangle(px, py, src.Width, src.Height), Vector2.Zero, 0, Color.White);
        return true;
    }

    private readonly Dictionary<VectorIcon, float> _iconReach = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many pixels a piece may reach beyond its rect: its shadow with its soft edge, and icon strokes.</summary>
    private int PieceMargin(SpriteRef sprite, int w, int h, float unit)
    {
        float m = 3;
        if (sprite.Shadow > 0) m = MathF.Max(m, sprite.Shadow * unit * 1.9f + 3);
        if (sprite.Icon != null)
        {
            if (!_iconReach.TryGetValue(sprite.Icon, out float reach)) _iconReach[sprite.Icon] = reach = IconReach(sprite.Icon);
            float s = MathF.Min(w, h);
            m = MathF.Max(m, reach * s - s / 2 + 3);
        }
        return (int)MathF.Ceiling(m);
    }

    /// <summary>The farthest an icon's shapes reach from its centre, in icon sizes.</summary>
    private static float IconReach(VectorIcon icon)
    {
        float r = 0.5f;
        foreach (var sh in icon.Shapes)
        {
            float e = sh.Kind switch
            {
                IconShapeKind.Circle => MathF.Max(MathF.Abs(sh.A.X) + sh.B.X, MathF.Abs(sh.A.Y) + sh.B.Y),
                IconShapeKind.Rect => MathF.Max(MathF.Abs(sh.A.X) + sh.B.X / 2, MathF.Abs(sh.A.Y) + sh.B.Y / 2),
                IconShapeKind.Ring => MathF.Max(MathF.Abs(sh.A.X), MathF.Abs(sh.A.Y)) + sh.B.Y,
                IconShapeKind.Line => MathF.Max(MathF.Max(MathF.Abs(sh.A.X), MathF.Abs(sh.A.Y)), MathF.Max(MathF.Abs(sh.B.X), MathF.Abs(sh.B.Y))) + sh.P / 2,
                IconShapeKind.Poly => sh.Points == null ? 0 : sh.Points.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y))),
                _ => 0,
            };
            r = MathF.Max(r, e);
        }
        return r;
    }

    /// <summary>Icons with words in them are drawn directly (their glyphs may still be on the way).</summary>
    private static bool Cacheable(SpriteRef sprite)
    {
        if (!sprite.HasShape && sprite.Icon == null) return false;
        if (sprite.Icon == null) return true;
        var shapes = sprite.Icon.Shapes;
        for (int i = 0; i < shapes.Count; i++) if (shapes[i].Kind == IconShapeKind.Text) return false;
        return true;
    }

    /// <summary>Between frames: makes the pieces seen twice running (main thread, outside a frame).</summary>
    public void BuildPieces() => _pieces.BuildPending(_drawPiece);

    private void DrawPieceInto(PieceCache.Key key, float x, float y)
    {
        var sprite = key.Sprite;
        var tint = key.Tinting;
        if (sprite.HasShape) DrawShape(sprite, x, y, key.W, key.H, key.UnitValue, tint, 1);
        if (sprite.Icon != null) DrawIcon(sprite.Icon, x, y, key.W, key.H, tint, 1);
    }

    public void Dispose() => _pieces.Dispose();

    private void DrawShape(SpriteRef s, float x, float y, float w, float h, float unit, in Tinting tint, float radial)
    {
        float r;
        if (s.Circle)
        {
            float d = MathF.Min(w, h);
            x += (w - d) / 2; y += (h - d) / 2; w = h = d;
            r = d / 2;
        }
        else r = MathF.Min(s.CornerRadius * unit, MathF.Min(w, h) / 2);

        bool hasFill = s.Fill.A > 0 || (s.FillBottom?.A ?? 0) > 0;
        if (s.Shadow > 0 && hasFill)
        {
            float off = s.Shadow * unit;
            var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(70 * tint.A));
            if (radial >= 1) _shapes.RoundedRect(x, y + off, w, h, r, new Gradient(shadow), MathF.Max(1.5f, off * 0.9f));
            else _shapes.RadialRoundedRect(x, y + off, w, h, r, radial, new Gradient(shadow), 0, default);
        }
        var top = Tinted(s.Fill, tint);
        var g = s.FillBottom is Color32 fb ? new Gradient(top, Tinted(fb, tint), y, y + h) : new Gradient(top);
        float bw = s.Border.A > 0 ? s.BorderWidth * unit : 0;
        var bc = Tinted(s.Border, tint);
        if (!hasFill) g = new Gradient(new Color(0, 0, 0, 0));
        if (radial >= 1)
        {
            if (hasFill) _shapes.RoundedRect(x, y, w, h, r, g);
            if (bw > 0) _shapes.RoundedBorder(x, y, w, h, r, MathF.Max(bw, 1f), bc);
        }
        else _shapes.RadialRoundedRect(x, y, w, h, r, radial, g, bw > 0 ? MathF.Max(bw, 1f) : 0, bc);
    }

    private void DrawModel(SpriteRef s, float x, float y, float w, float h, in Tinting tint)
    {
        if (!_icons.TryGet(s, out var tex)) return;
        float d = MathF.Min(w, h);
        var dst = new Rectangle(x + (w - d) / 2, y + (h - d) / 2, d, d);
        // Render textures are stored upside down.
        _sink.TexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), dst, Vector2.Zero, 0, Tinted(Color32.White, tint));
    }

    private void DrawIcon(VectorIcon icon, float x, float y, float w, float h, in Tinting tint, float radial)
    {
        float s = MathF.Min(w, h);
        var c = new Vector2(x + w / 2, y + h / 2);
        var shapes = icon.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var sh = shapes[i];
            var col = Tinted(sh.Color, tint);
            if (col.A == 0) continue;
            switch (sh.Kind)
            {
                case IconShapeKind.Circle:
                {
                    var p = Map(c, s, sh.A);
                    if (radial >= 1) _shapes.Ellipse(p, sh.B.X * s, sh.B.Y * s, col);
                    else _shapes.Pie(p, sh.B.X * s, sh.B.Y * s, 0, radial * 2 * MathF.PI, new Gradient(col));
                    break;
                }
                case IconShapeKind.Rect:
                {
                    var p = Map(c, s, sh.A);
                    float rw = sh.B.X * s, rh = sh.B.Y * s;
                    float rr = Math.Clamp(sh.P, 0, 1) * MathF.Min(rw, rh) / 2;
                    _shapes.RadialRoundedRect(p.X - rw / 2, p.Y - rh / 2, rw, rh, rr, radial, new Gradient(col), 0, default);
                    break;
                }
                case IconShapeKind.Ring:
                    DrawIconRing(Map(c, s, sh.A), sh.B.X * s, sh.B.Y * s, sh.P, sh.Q, col, radial);
                    break;
                case IconShapeKind.Line:
                    _shapes.Line(Map(c, s, sh.A), Map(c, s, sh.B), MathF.Max(sh.P * s, 1f), col);
                    break;
                case IconShapeKind.Poly:
                {
                    var pts = sh.Points;
                    if (pts == null || pts.Length < 3) break;
                    int n = Math.Min(pts.Length, _poly.Length);
                    for (int k = 0; k < n; k++) _poly[k] = Map(c, s, pts[k]);
                    _shapes.Convex(_poly.AsSpan(0, n), col);
                    break;
                }
                case IconShapeKind.Text:
                    if (!string.IsNullOrEmpty(sh.Text))
                        DrawTextCentered(sh.Text, sh.B.X * s, bold: true, col, default, Map(c, s, sh.A));
                    break;
            }
        }
    }

    private static Vector2 Map(Vector2 c, float s, Vector2 p) => new(c.X + p.X * s, c.Y - p.Y * s);

    /// <summary>An icon ring: degrees counter-clockwise from the right, cut by a radial fill when there is one.</summary>
    private void DrawIconRing(Vector2 c, float inner, float outer, float startDeg, float endDeg, Color col, float radial)
    {
        if (endDeg < startDeg) (startDeg, endDeg) = (endDeg, startDeg);
        const float D = MathF.PI / 180f;
        float a0 = (90 - endDeg) * D, a1 = (90 - startDeg) * D; // compass: 0 at the top, clockwise
        if (endDeg - startDeg >= 359.99f) { a0 = 0; a1 = 2 * MathF.PI; }
        if (radial >= 1) { _shapes.Ring(c, inner, outer, a0, a1, col); return; }
        float turn = 2 * MathF.PI;
        float k = MathF.Floor(a0 / turn);
        a0 -= k * turn; a1 -= k * turn;
        float f = radial * turn;
        for (int rep = 0; rep < 2; rep++)
        {
            float lo = MathF.Max(a0, rep * turn), hi = MathF.Min(a1, rep * turn + f);
            if (hi > lo) _shapes.Ring(c, inner, outer, lo, hi, col);
        }
    }

    private void DrawBar(Bar bar, float x, float y, float w, float h, float unit)
    {
        if (w <= 0 || h <= 0) return;
        float r = MathF.Min(h / 2, 14 * unit);
        _shapes.RoundedRect(x, y, w, h, r, new Gradient(Tinted(bar.back, _tint)));
        float f = Math.Clamp(bar.size, 0, 1);
        if (f <= 0) return;
        float fw = w * f;
        // A short fill keeps its rounded ends by squeezing the radius.
        _shapes.RoundedRect(x, y, fw, h, MathF.Min(r, fw / 2), new Gradient(Tinted(bar.fill, _tint)));
    }

    // ---- text -----------------------------------------------------------------------------------

    private void DrawLabel(Label label, bool hasRect, float x, float y, float w, float h, Vector2 pos, Vector2 scale)
    {
        var text = label.text;
        if (string.IsNullOrEmpty(text)) return;
        var color = Tinted(label.color, _tint);
        if (color.A == 0) return;
        float px = label.fontSize * _vp.Scale * MathF.Abs(scale.Y) * _k;
        if (px < 1f) return;
        var outline = label.outline.A > 0 ? Tinted(label.outline, _tint) : default;
        var e = _text.Get(text);
        int face = _text.PickFace(label.bold, px);
        int lines = e.Lines.Length;

        float widest = 0;
        for (int l = 0; l < lines; l++) widest = MathF.Max(widest, _text.LineWidth(e, l, face, px));
        const float lineGap = 1.15f;
        float height = px * (1 + (lines - 1) * lineGap);

        if (!hasRect)
        {
            var p = _vp.CanvasToWindow(pos) * _k + _o;
            w = widest; h = height;
            x = label.align switch { TextAlign.Left => p.X, TextAlign.Right => p.X - w, _ => p.X - w / 2 };
            y = p.Y - h / 2;
        }
        else if (label.shrinkToFit && (widest > w || height > h) && widest > 0)
        {
            float f = MathF.Min(w / widest, h / height);
            px *= f;
            face = _text.PickFace(label.bold, px);
            widest = 0;
            for (int l = 0; l < lines; l++) widest = MathF.Max(widest, _text.LineWidth(e, l, face, px));
            height = px * (1 + (lines - 1) * lineGap);
        }

        float ty = y + (h - height) / 2;
        float ot = MathF.Max(1f, px * 0.07f);
        for (int l = 0; l < lines; l++)
        {
            float lw = _text.LineWidth(e, l, face, px);
            float tx = label.align switch { TextAlign.Left => x, TextAlign.Right => x + w - lw, _ => x + (w - lw) / 2 };
            var at = new Vector2(MathF.Round(tx), MathF.Round(ty + l * px * lineGap));
            if (outline.A > 0) DrawOutline(e, l, face, px, at, ot, outline);
            _text.DrawLine(_sink, e, l, face, px, at, color);
        }
    }

    private void DrawOutline(TextEntry e, int line, int face, float px, Vector2 at, float t, Color c)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                float k = dx != 0 && dy != 0 ? 0.7071f : 1f;
                _text.DrawLine(_sink, e, line, face, px, at + new Vector2(dx * t * k, dy * t * k), c);
            }
    }

    /// <summary>One line of text centred on a point (icon text).</summary>
    private void DrawTextCentered(string text, float px, bool bold, Color color, Color outline, Vector2 center)
    {
        if (px < 1) return;
        var e = _text.Get(text);
        int face = _text.PickFace(bold, px);
        float w = _text.LineWidth(e, 0, face, px);
        var at = new Vector2(MathF.Round(center.X - w / 2), MathF.Round(center.Y - px / 2));
        if (outline.A > 0) DrawOutline(e, 0, face, px, at, MathF.Max(1f, px * 0.07f), outline);
        _text.DrawLine(_sink, e, 0, face, px, at, color);
    }
}

using System.Numerics;

namespace IronGrow.Engine.UI;

/// <summary>
/// A small picture made of shapes, in a unit box from (-0.5, -0.5) to (0.5, 0.5), y up. The renderer
/// scales it into the image's rectangle. Icons are code recipes: no image files.
/// </summary>
public sealed class VectorIcon
{
    private readonly List<IconShape> _shapes = new();
    public IReadOnlyList<IconShape> Shapes => _shapes;

    public VectorIcon Circle(float cx, float cy, float r, Color32 c) { _shapes.Add(new IconShape(IconShapeKind.Circle, c, new Vector2(cx, cy), new Vector2(r, r))); return this; }

    public VectorIcon Ellipse(float cx, float cy, float rx, float ry, Color32 c) { _shapes.Add(new IconShape(IconShapeKind.Circle, c, new Vector2(cx, cy), new Vector2(rx, ry))); return this; }

    /// <summary>Rectangle centred at (cx, cy); <paramref name="round"/> is the corner roundness 0..1.</summary>
    public VectorIcon Rect(float cx, float cy, float w, float h, Color32 c, float round = 0) { _shapes.Add(new IconShape(IconShapeKind.Rect, c, new Vector2(cx, cy), new Vector2(w, h), round)); return this; }

    /// <summary>Ring segment: radii and angles in degrees (0 = right, counter-clockwise).</summary>
    public VectorIcon Ring(float cx, float cy, float inner, float outer, float startDeg, float endDeg, Color32 c) { _shapes.Add(new IconShape(IconShapeKind.Ring, c, new Vector2(cx, cy), new Vector2(inner, outer), startDeg, endDeg)); return this; }

    public VectorIcon Line(float x1, float y1, float x2, float y2, float thick, Color32 c) { _shapes.Add(new IconShape(IconShapeKind.Line, c, new Vector2(x1, y1), new Vector2(x2, y2), thick)); return this; }

    /// <summary>Convex polygon, points counter-clockwise.</summary>
    public VectorIcon Poly(Color32 c, params Vector2[] pts) { _shapes.Add(new IconShape(IconShapeKind.Poly, c, default, default, 0, 0, pts)); return this; }

    /// <summary>Text drawn with the game font, height as a fraction of the box.</summary>
    public VectorIcon Text(string text, float cx, float cy, float height, Color32 c) { _shapes.Add(new IconShape(IconShapeKind.Text, c, new Vector2(cx, cy), new Vector2(height, height), 0, 0, null, text)); return this; }
}

public enum IconShapeKind { Circle, Rect, Ring, Line, Poly, Text }

public sealed record IconShape(IconShapeKind Kind, Color32 Color, Vector2 A, Vector2 B, float P = 0, float Q = 0, Vector2[]? Points = null, string? Text = null);

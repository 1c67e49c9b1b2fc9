namespace IronGrow.Desktop.Rendering;

/// <summary>
/// A rectangle of window pixels, top-left origin, from (X0, Y0) up to but not including (X1, Y1): the one
/// rectangle of whole pixels the renderer works with (the canvas area, clips, scissors, the stage's boxes,
/// the damage).
/// </summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    /// <summary>The rectangle of <paramref name="w"/> x <paramref name="h"/> pixels whose top left is (x, y).</summary>
    public static PixelRect At(int x, int y, int w, int h) => new(x, y, x + w, y + h);

    public int W => X1 - X0;
    public int H => Y1 - Y0;
    public bool Empty => X1 <= X0 || Y1 <= Y0;
    public long Area => Empty ? 0 : (long)(X1 - X0) * (Y1 - Y0);
    public PixelRect Intersect(PixelRect o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
    public PixelRect Union(PixelRect o) => Empty ? o : o.Empty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    public bool Overlaps(PixelRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    /// <summary>True when the two come within <paramref name="gap"/> pixels of each other.</summary>
    public bool Near(PixelRect o, int gap) => X0 - gap < o.X1 && o.X0 - gap < X1 && Y0 - gap < o.Y1 && o.Y0 - gap < Y1;
    /// <summary>Moved by (dx, dy).</summary>
    public PixelRect Offset(int dx, int dy) => new(X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);
}

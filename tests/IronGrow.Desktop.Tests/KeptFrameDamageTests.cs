using System.Numerics;
using IronGrow.Desktop.Rendering;
using Raylib_cs;

namespace IronGrow.Desktop.Tests;

/// <summary>
/// Where a kept frame is drawn again: the UI's draw calls of two frames written down and lined up, and
/// the damage's rectangles merged. (That the pixels come out as a whole frame's is checked in the real
/// window by <see cref="StillPictureWindowTests"/>.)
/// </summary>
public class KeptFrameDamageTests
{
    private static readonly Texture2D Atlas = new() { Id = 7, Width = 256, Height = 256, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>A frame of the UI: what each letter stands for is drawn in that order.</summary>
    private static void Frame(DrawList list, string items, int scissorAt = -1)
    {
        list.Begin(540, 960);
        for (int i = 0; i < items.Length; i++)
        {
            if (i == scissorAt) list.Scissor(PixelRect.At(0, 0, 100, 100));
            switch (items[i])
            {
                case 'a': Quad(list, 10, 10); break;     // a glyph
                case 'b': Quad(list, 40, 10); break;     // the next glyph
                case 'B': Quad(list, 45, 10); break;     // that glyph moved 5 px
                case 'c': Quad(list, 70, 10); break;
                case 'x': Quad(list, 300, 600); break;   // far away
                case 'X': Quad(list, 300, 600, new Color(255, 0, 0, 255)); break; // the same place, another colour
                case 'o': Quad(list, 12, 12); break;     // over 'a'
                case 'p': Triangle(list, 200, 200); break;
                case 'P': Triangle(list, 200, 201); break;
                case '-': Triangle(list, 200, 200, alpha: 0); break; // draws nothing
                default: throw new ArgumentException(items[i].ToString());
            }
        }
        list.EndScissor();
    }

    private static void Quad(DrawList list, float x, float y, Color? tint = null) =>
        list.TexturePro(Atlas, new Rectangle(0, 0, 20, 20), new Rectangle(x, y, 20, 20), Vector2.Zero, 0, tint ?? Color.White);

    private static void Triangle(DrawList list, float x, float y, byte alpha = 255)
    {
        list.TrisBegin(3);
        foreach (var (dx, dy) in new[] { (0f, 0f), (30f, 0f), (0f, 30f) })
        {
            list.Color4(10, 20, 30, alpha);
            list.Vertex(x + dx, y + dy);
        }
        list.TrisEnd();
    }

    private static Damage Between(string before, string after, int scissorAt = -1)
    {
        var list = new DrawList();
        var damage = new Damage();
        Frame(list, before, scissorAt);
        Assert.False(list.Diff(damage)); // nothing to compare the first frame with
        Frame(list, after, scissorAt);
        damage.Clear();
        Assert.True(list.Diff(damage));
        return damage;
    }

    /// <summary>Where the damage is, as the rectangles the 20 x 20 quads at these corners make (a pixel more on each side).</summary>
    private static PixelRect QuadAt(int x, int y) => new(x - 1, y - 1, x + 21, y + 21);

    [Fact]
    public void The_same_frame_again_has_nothing_to_draw()
    {
        Assert.True(Between("abcxp", "abcxp").None);
        // Calls that draw nothing are not items: one more of them changes nothing.
        Assert.True(Between("abc", "ab-c").None);
    }

    public static TheoryData<string, string, PixelRect[]> Changes => new()
    {
        // A glyph moved: where it was and where it is (the two overlap, one rectangle).
        { "abc", "aBc", new[] { QuadAt(40, 10).Union(QuadAt(45, 10)) } },
        // Only the colour changed: its place, nothing else.
        { "abx", "abX", new[] { QuadAt(300, 600) } },
        // One more item in the middle of a run: that item only, the rest is lined up after it.
        { "acx", "abcx", new[] { QuadAt(40, 10) } },
        // One item fewer: where it was.
        { "abcx", "acx", new[] { QuadAt(40, 10) } },
        // Two overlapping items drawn the other way round: the one drawn out of its turn (the only
        // pixels that change are where it now covers the other).
        { "aox", "oax", new[] { QuadAt(10, 10) } },
        // Triangles moved a pixel: their box then and now.
        { "ap", "aP", new[] { new PixelRect(199, 199, 231, 232) } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_damages_where_it_was_and_is_and_no_more(string before, string after, PixelRect[] expected)
    {
        var damage = Between(before, after);
        Assert.Equal(expected, damage.Rects);
    }

    [Fact]
    public void What_a_scissor_hides_is_not_damage_and_what_it_shows_is_cut_to_it()
    {
        // 'x' is drawn under a 100 x 100 scissor it lies outside: it changing colour shows nowhere.
        Assert.True(Between("ax", "aX", scissorAt: 1).None);
        // 'b' moved under the scissor: damaged inside it only.
        var d = Between("ab", "aB", scissorAt: 1);
        Assert.Equal(new[] { new PixelRect(39, 9, 66, 31) }, d.Rects);
        // The same item drawn once without and once under a scissor that cuts it: the cut part changed.
        var list = new DrawList();
        var damage = new Damage();
        Frame(list, "a");
        list.Diff(damage);
        list.Begin(540, 960);
        list.Scissor(PixelRect.At(0, 0, 20, 20));
        Quad(list, 10, 10);
        list.EndScissor();
        Assert.True(list.Diff(damage));
        Assert.False(damage.None);
    }

    [Fact]
    public void Damage_merges_neighbours_and_keeps_to_a_few_rectangles()
    {
        var d = new Damage();
        d.Add(new PixelRect(0, 0, 10, 10));
        d.Add(new PixelRect(15, 0, 25, 10));   // within the merging gap: one rectangle
        Assert.Equal(new[] { new PixelRect(0, 0, 25, 10) }, d.Rects);
        d.Add(new PixelRect(200, 200, 210, 210)); // far: a second one
        Assert.Equal(2, d.Rects.Count);
        d.Add(default);                         // nothing: no change
        Assert.Equal(2, d.Rects.Count);

        var many = new Damage();
        var added = new List<PixelRect>();
        for (int i = 0; i < 20; i++)
        {
            var r = new PixelRect(i * 40 % 500, i * 97 % 900, i * 40 % 500 + 8, i * 97 % 900 + 8);
            added.Add(r);
            many.Add(r);
        }
        Assert.InRange(many.Rects.Count, 1, Damage.MaxRects);
        foreach (var r in added) Assert.Contains(many.Rects, m => m.Intersect(r) == r);
        for (int i = 0; i < many.Rects.Count; i++)
            for (int j = i + 1; j < many.Rects.Count; j++) Assert.False(many.Rects[i].Near(many.Rects[j], Damage.MergeGap));
    }

    public static TheoryData<string, PixelRect, PixelRect, int> Holes => new()
    {
        { "inside the stage: nothing to clear", new PixelRect(10, 10, 50, 50), new PixelRect(0, 0, 100, 100), 0 },
        { "no stage: all of it", new PixelRect(10, 10, 50, 50), default, 1 },
        { "beside the stage: all of it", new PixelRect(110, 10, 150, 50), new PixelRect(0, 0, 100, 100), 1 },
        { "across the stage's left edge", new PixelRect(-20, 10, 50, 50), new PixelRect(0, 0, 100, 100), 1 },
        { "round the whole stage", new PixelRect(-10, -10, 110, 110), new PixelRect(0, 0, 100, 100), 4 },
        { "over a corner", new PixelRect(80, 80, 120, 120), new PixelRect(0, 0, 100, 100), 2 },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void A_damaged_rectangle_is_cleared_only_outside_the_stage_that_covers_its_own(string what, PixelRect r, PixelRect stage, int strips)
    {
        Span<PixelRect> parts = stackalloc PixelRect[4];
        int n = KeptFrame.Outside(r, stage, parts);
        Assert.True(n == strips, $"{what}: {n} strips");
        // The strips and the stage's part tile the rectangle: every pixel once, none outside it.
        var cells = new Dictionary<(int, int), int>();
        void Mark(PixelRect q) { for (int y = q.Y0; y < q.Y1; y++) for (int x = q.X0; x < q.X1; x++) cells[(x, y)] = cells.GetValueOrDefault((x, y)) + 1; }
        for (int i = 0; i < n; i++) Mark(parts[i]);
        Mark(r.Intersect(stage));
        Assert.Equal(r.Area, cells.Count);
        Assert.All(cells, c => Assert.True(c.Value == 1 && c.Key.Item1 >= r.X0 && c.Key.Item1 < r.X1 && c.Key.Item2 >= r.Y0 && c.Key.Item2 < r.Y1, what));
    }
}

/*
 * Checks the icon pipeline at three levels: whether a point lies in a single vector shape, what a
 * layered sprite looks like once painted to an RGBA buffer, and how such a buffer is stored as PNG
 * bytes. The shape cases come from a table that feeds a theory, while the painting test samples
 * chosen pixels and counts the partly covered ones. The PNG test takes the encoded bytes apart by
 * itself, with its own CRC and the platform's zlib reader, so an encoder error can't cancel itself
 * out. The tests share no mutable state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using IronGrow.Engine.Platform;
using IronGrow.Engine.UI;

namespace IronGrow.Engine.Tests;

/// <summary>The CPU painting of sprites (the desktop icon) and the PNG files it is written to.</summary>
public class IconPainterTests
{
    private static readonly Color32 Red = new(255, 0, 0);

    /// <summary>
    /// Several points sit just either side of an edge, so a small slip in the geometry flips a row.
    /// The circle of radius 0.2 is probed 0.19 and 0.21 above its centre. The ring point (0.18,
    /// 0.18) is 0.255 from the origin, between 0.2 and 0.3, while (0.1, 0.1) is only 0.141. The
    /// line is 0.1 wide, so (0.02, -0.02), 0.028 off its axis, is in and (0.1, -0.1), 0.141 off, is
    /// out. Text counts as uncovered even at its own centre.
    /// </summary>
    public static TheoryData<string, IconShape, float, float, bool> Points() => new()
    {
        // shape, point (unit box, y up), inside
        { "circle centre", new VectorIcon().Circle(0.1f, 0, 0.2f, Red).Shapes[0], 0.1f, 0.19f, true },
        { "circle outside", new VectorIcon().Circle(0.1f, 0, 0.2f, Red).Shapes[0], 0.1f, 0.21f, false },
        { "ellipse along its long axis", new VectorIcon().Ellipse(0, 0, 0.4f, 0.1f, Red).Shapes[0], 0.35f, 0, true },
        { "ellipse across", new VectorIcon().Ellipse(0, 0, 0.4f, 0.1f, Red).Shapes[0], 0, 0.15f, false },
        { "rect edge", new VectorIcon().Rect(0, 0, 0.4f, 0.2f, Red).Shapes[0], 0.19f, 0.09f, true },
        { "square corner of a round rect", new VectorIcon().Rect(0, 0, 0.4f, 0.2f, Red, 1f).Shapes[0], 0.195f, 0.095f, false },
        { "round rect side", new VectorIcon().Rect(0, 0, 0.4f, 0.2f, Red, 1f).Shapes[0], 0, 0.095f, true },
        { "ring between its radii", new VectorIcon().Ring(0, 0, 0.2f, 0.3f, 0, 90, Red).Shapes[0], 0.18f, 0.18f, true },
        { "ring hole", new VectorIcon().Ring(0, 0, 0.2f, 0.3f, 0, 90, Red).Shapes[0], 0.1f, 0.1f, false },
        { "ring outside its angles", new VectorIcon().Ring(0, 0, 0.2f, 0.3f, 0, 90, Red).Shapes[0], -0.18f, 0.18f, false },
        { "ring across 0 degrees", new VectorIcon().Ring(0, 0, 0.2f, 0.3f, -45, 45, Red).Shapes[0], 0.25f, -0.05f, true },
        { "full ring", new VectorIcon().Ring(0, 0, 0.2f, 0.3f, 0, 360, Red).Shapes[0], -0.25f, -0.01f, true },
        { "line", new VectorIcon().Line(-0.4f, -0.4f, 0.4f, 0.4f, 0.1f, Red).Shapes[0], 0.02f, -0.02f, true },
        { "beside a line", new VectorIcon().Line(-0.4f, -0.4f, 0.4f, 0.4f, 0.1f, Red).Shapes[0], 0.1f, -0.1f, false },
        { "past a line's end", new VectorIcon().Line(-0.4f, -0.4f, 0.4f, 0.4f, 0.1f, Red).Shapes[0], 0.45f, 0.45f, false },
        { "polygon", new VectorIcon().Poly(Red, new(-0.3f, -0.3f), new(0.3f, -0.3f), new(0, 0.3f)).Shapes[0], 0, 0, true },
        { "outside a polygon", new VectorIcon().Poly(Red, new(-0.3f, -0.3f), new(0.3f, -0.3f), new(0, 0.3f)).Shapes[0], 0.2f, 0.2f, false },
        { "polygon wound clockwise", new VectorIcon().Poly(Red, new(0, 0.3f), new(0.3f, -0.3f), new(-0.3f, -0.3f)).Shapes[0], 0, 0, true },
        { "text is left out", new VectorIcon().Text("$", 0, 0, 0.5f, Red).Shapes[0], 0, 0, false },
    };

    /// <summary>
    /// The row's label is passed as the assertion message, so a failure names the shape.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void Shapes_cover_the_points_the_game_draws_them_over(string what, IconShape shape, float x, float y, bool inside) =>
        Assert.True(IconPainter.Inside(shape, new Vector2(x, y)) == inside, what);

    [Fact]
    public void A_painted_round_button_has_its_fill_gradient_border_and_icon_and_clear_smooth_corners()
    {
        var button = new SpriteRef("b")
        {
            Fill = new Color32(200, 0, 0), FillBottom = new Color32(0, 0, 200), Circle = true, Border = Color32.White, BorderWidth = 10,
            Icon = new VectorIcon().Rect(0, 0, 0.2f, 0.2f, new Color32(0, 255, 0)),
        };
        // At 64 pixels the 100-unit layer is 32 pixels wide, so the circle has a radius of 16 and
        // its top edge at row 16. The sample points below depend on these sizes.
        const int n = 64;
        var px = IconPainter.Paint(n, 200, [new IconPainter.Layer(button, 100)]); // the button fills half the picture
        // Rows run from the top down, four bytes a pixel: At(32, 32) starts at byte (32 * 64 + 32)
        // * 4 = 8320.
        Color32 At(int x, int y) { int o = (y * n + x) * 4; return new Color32(px[o], px[o + 1], px[o + 2], px[o + 3]); }

        Assert.Equal(n * n * 4, px.Length);
        Assert.Equal(0, At(0, 0).A);                             // outside the layer: clear
        Assert.Equal(0, At(n / 2, 2).A);
        Assert.Equal(new Color32(0, 255, 0), At(n / 2, n / 2));  // the icon in the middle
        // Ten pixels off centre is past the green square but short of the border, whose inner edge
        // is near 16 - 3.2 = 12.8 pixels, so the gradient alone shows here.
        var upper = At(n / 2, n / 2 - 10);
        var lower = At(n / 2, n / 2 + 10);
        Assert.Equal(255, upper.A);
        Assert.True(upper.R > lower.R && upper.B < lower.B, $"the fill turns from the top colour to the bottom one: {upper} {lower}");
        var rim = At(n / 2, n / 4 + 1);                          // 10 of 200 units: a 3-pixel white border
        Assert.True(rim.R > 240 && rim.G > 240 && rim.B > 240 && rim.A > 200, rim.ToString());
        // The edge on a diagonal is smoothed: partly covered pixels between clear and solid.
        int partial = 0;
        for (int i = 0; i < n * n; i++) if (px[i * 4 + 3] is > 0 and < 255) partial++;
        // The circle's edge is about 100 pixels long (2 * pi * 16); a hard-edged painter would
        // give no partial pixels at all.
        Assert.True(partial > 20, $"{partial} partly covered pixels");
    }

    [Fact]
    public void A_png_has_checked_chunks_and_holds_the_pixels_unchanged()
    {
        // Low and zero alphas beside non-zero colours would expose premultiplying or the clearing
        // of transparent pixels.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 1, 2, 3, 4, 250, 251, 252, 253, 9, 8, 7, 6];
        var png = PngFile.Encode(rgba, 3, 2);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<(string type, byte[] data)>();
        // A chunk is length (4), type (4), data and CRC (4), hence the step of 12 + len. A wrong
        // length makes a later read or CRC check fail.
        for (int at = 8; at < png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, len).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            // The CRC covers the type and the data but not the length field.
            Assert.Equal(ReferenceCrc(png.AsSpan(at + 4, 4 + len)), crc);
            chunks.Add((type, data));
            at += 12 + len;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.type));
        // Width 3 and height 2 in big-endian order, 8 bits per channel, colour type 6 (RGBA), then
        // zeros for compression, filter and interlace.
        Assert.Equal(new byte[] { 0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0 }, chunks[0].data);

        using var z = new ZLibStream(new MemoryStream(chunks[1].data), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        // Each row: filter type 0, then the pixels as given.
        Assert.Equal([0, .. rgba[..12], 0, .. rgba[12..]], raw.ToArray());

        // A 2 by 2 picture needs 16 bytes and gets 24, so the size mismatch must be refused.
        Assert.Throws<ArgumentException>(() => PngFile.Encode(rgba, 2, 2));
    }

    /// <summary>CRC-32 bit by bit, as the PNG specification gives it.</summary>
    private static uint ReferenceCrc(ReadOnlySpan<byte> data)
    {
        // Starts from all ones and is inverted on return, so empty input gives 0.
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            // Bits leave at the low end, so the polynomial is in reflected form; it is mixed in
            // when the bit shifted out was 1.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}

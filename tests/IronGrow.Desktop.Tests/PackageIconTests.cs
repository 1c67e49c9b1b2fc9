/*
 * Walks the icon built by Package.WindowsIcon: a 6-byte header, one 16-byte entry per picture,
 * then the PNG data. The end of each picture is carried on as the expected start of the next, so
 * gaps, overlaps and leftover bytes all fail.
 */
using System.Buffers.Binary;

namespace IronGrow.Desktop.Tests;

/// <summary>The Windows program file's icon: a directory of PNG pictures Windows can read.</summary>
public class PackageIconTests
{
    [Fact]
    public void The_windows_icon_lists_each_size_and_points_at_a_png_of_that_size()
    {
        byte[] ico = IronGrow.Tools.Package.WindowsIcon();
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        // The first picture follows the directory directly: with seven entries, at 6 + 16 * 7 =
        // 118.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var e = ico.AsSpan(6 + 16 * i, 16);
            // One byte cannot hold 256, so the icon format writes that size as 0.
            int size = e[0] == 0 ? 256 : e[0];
            Assert.Equal(e[0], e[1]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(e[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
            Assert.Equal(end, offset); // pictures follow one another
            var png = ico.AsSpan(offset, length);
            Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }));
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png[16..])); // IHDR width
            sizes.Add(size);
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }
}

using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text.Json;

namespace IronGrow.Desktop.Tests;

/// <summary>The inventory and the shop in the real window: a skin bought with gold and worn, and the free gold.</summary>
public class InventoryWindowTests
{
    /// <summary>A returning player (no time away, so no welcome-back popup) with 600 gold.</summary>
    private static Dictionary<string, object> Save()
    {
        var save = TrainingWindowTests.ReturningPlayer();
        save["save_total_gold"] = "600";
        return save;
    }

    [ScreenshotFact]
    public void Item_pictures_show_at_once_when_the_inventory_first_opens_in_a_window_made_larger()
    {
        using var w = GameWindow.StartWithSave(Save());
        w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_open_dialog_inventory") != null, "the training screen");
        w.Xdotool("windowsize", w.WindowId(), "1000", "1000");
        w.WaitForMap(m => m.Width == 1000 && m.Height == 1000, "the larger window");
        int before = PicturesMade(w.LogText()).Count;
        w.Keys("i");
        var first = w.WaitForMap(m => m.Control("on_Touch_select_item_0") != null, "the inventory");
        // Every picture the inventory's first frame lacked is made before its second frame, in one go
        // (two a frame were, and a large window's frames are slow).
        int visible = Enumerable.Range(0, 60).Count(id => first.Control("on_Touch_select_item_" + id.ToString(CultureInfo.InvariantCulture)) is { W: > 40, H: > 60 });
        var made = w.WaitForMap(_ => PicturesMade(w.LogText()).Skip(before).Any(n => n >= visible), $"the {visible} cells' pictures made in one go");
        // They were made for the next frame: the screenshot is of a frame after it (the log line can come
        // before that frame is on the screen).
        w.WaitForMap(m => m.Frame >= made.Frame + 2, "the frames after the pictures were made");

        // The same cells once everything has long been made: the pictures shown then were there at once.
        string now = Path.Combine(w.DataDir, "inventory-first.png"), later = Path.Combine(w.DataDir, "inventory-later.png");
        if (!w.Screenshot(now)) throw new InvalidOperationException("ImageMagick's import is needed for the screenshot");
        var firstMap = w.ReadMap();
        w.WaitForMap(m => m.Frame > firstMap.Frame + 60, "a second of frames");
        w.Screenshot(later);
        var laterMap = w.ReadMap();
        var keep = Environment.GetEnvironmentVariable("IRONGROW_TEST_SHOTS");
        if (!string.IsNullOrEmpty(keep) && Directory.Exists(keep))
            foreach (var f in new[] { now, later }) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
        var a = Png.Read(now);
        var b = Png.Read(later);

        // Banners that come and go (an achievement, a celebration) may cover a cell in one picture only.
        var covers = firstMap.Labels.Concat(laterMap.Labels).Where(l => l.Name.StartsWith("lb_achievement", StringComparison.Ordinal) || l.Name.StartsWith("lb_celebration", StringComparison.Ordinal)).ToList();
        int compared = 0;
        for (int id = 0; id < 60; id++)
        {
            var cell = first.Control("on_Touch_select_item_" + id.ToString(CultureInfo.InvariantCulture));
            if (cell == null || cell.W < 40 || cell.H < 60) continue;
            // The picture: the cell's upper part, above its name and price.
            int x0 = cell.X + cell.W / 5, x1 = cell.X + cell.W * 4 / 5, y0 = cell.Y + cell.H / 10, y1 = cell.Y + cell.H / 2;
            if (covers.Any(c => c.X < x1 + 40 && x0 - 40 < c.X + c.W && c.Y < y1 + 40 && y0 - 40 < c.Y + c.H)) continue;
            double diff = 0;
            int n = 0;
            for (int y = y0; y < y1; y += 2)
                for (int x = x0; x < x1; x += 2)
                {
                    var (r1, g1, b1) = a.At(x, y);
                    var (r2, g2, b2) = b.At(x, y);
                    diff += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
                    n++;
                }
            Assert.True(diff / n / 3 < 6, $"item {id}'s picture was not there when the inventory opened (mean difference {diff / n / 3:0.0})");
            compared++;
        }
        Assert.True(compared >= 6, $"only {compared} cells could be compared");
    }

    /// <summary>How many pictures each batch the log tells of made.</summary>
    private static List<int> PicturesMade(string log) =>
        System.Text.RegularExpressions.Regex.Matches(log, @"icons: ([0-9]+) pictures made for the next frame")
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();

    [WindowFact]
    public void A_skin_bought_with_gold_is_worn_and_saved_and_the_free_gold_pays_50()
    {
        using var w = GameWindow.StartWithSave(Save());
        w.WaitForMap(m => m.Scene == "GameScene" && m.Control("Click_open_dialog_inventory") != null, "the training screen");
        var before = Shirt(w);
        Assert.True(before.IsDefaultOrange, $"the default shirt is orange, saw {before}");

        // I opens the inventory; the skins tab; Brazil (500 gold); buy.
        w.Keys("i");
        w.WaitForMap(m => m.Control("onTab_Skin") != null, "the inventory");
        w.Click("onTab_Skin");
        w.Click("on_Touch_select_skin_1");
        w.WaitForMap(m => m.Control("buyNewItem") is { } b && b.Text == "BUY", "the buy button of Brazil");
        w.Click("buyNewItem");
        w.WaitForMap(m => m.Label("txt_purse_gold")?.Text == "100" && LabelUnder(m, "lock_equip") != null, "Brazil bought and worn");

        // Equip the default skin, then Brazil again: the equip button of an owned skin.
        w.Click("on_Touch_select_skin_0");
        w.WaitForMap(m => m.Control("equipItem") != null, "the equip button");
        w.Click("equipItem");
        w.WaitForMap(m => LabelUnder(m, "lock_equip") != null, "the default skin worn");
        w.Click("on_Touch_select_skin_1");
        w.WaitForMap(m => m.Control("equipItem") != null, "the equip button of Brazil");
        w.Click("equipItem");
        var map = w.WaitForMap(m => LabelUnder(m, "lock_equip") != null && m.Control("equipItem") == null, "Brazil worn again");
        Assert.Equal("SELECTED", map.Labels.Single(l => l.Name == "lb_select" && l.Path.Contains("on_Touch_select_skin_1/", StringComparison.Ordinal)).Text);

        // Esc closes the inventory; the figure on the stage now wears the yellow shirt.
        w.Keys("Escape");
        w.WaitForMap(m => m.Control("onTab_Skin") == null, "the inventory closed");
        DismissOffers(w);
        var after = Shirt(w);
        Assert.True(after.IsBrazilYellow, $"the Brazil shirt is yellow, saw {after}");

        // The shop: free gold for a video, 50 more once it has played to its end (the simulated ad
        // service needs a few seconds after the start to have a video ready).
        w.WaitForLog("RewardedVideoAvailabilityChangedEvent True");
        w.Click("Click_shop");
        w.WaitForMap(m => m.Control("onTouchGetGoldFromFree")?.Text == "FREE", "the shop with free gold");
        w.Click("onTouchGetGoldFromFree");
        w.WaitForMap(m => m.Label("text_total_gold")?.Text == "150", "50 more gold after the video");

        Assert.Equal(0, w.Terminate());
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(w.DataDir, "prefs.json")));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("save_skin").GetInt32());
        Assert.Equal("0,1", root.GetProperty("List_My_Skin").GetString());
        Assert.Equal("150", root.GetProperty("save_total_gold").GetString());
        long claimed = long.Parse(root.GetProperty("Time_get_free_gold").GetString()!, CultureInfo.InvariantCulture);
        Assert.InRange(claimed, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 120, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    }

    private static MapItem? LabelUnder(UiMapView m, string parent) =>
        m.Labels.Find(l => l.Path.Contains("/" + parent + "/", StringComparison.Ordinal));

    /// <summary>Closes an offer popup that the offer cycle may have opened over the stage.</summary>
    private static void DismissOffers(GameWindow w)
    {
        var map = w.ReadMap();
        if (map.Control("accep_muscle") == null && map.Control("accep_auto_click") == null) return;
        w.WaitForMap(m => m.Control("onClose_dialog") != null, "the popup's close button");
        w.Keys("Escape");
        w.WaitForMap(m => m.Control("accep_muscle") == null && m.Control("accep_auto_click") == null, "the popup closed");
    }

    /// <summary>How many pixels over the figure look like the default orange shirt and the Brazil yellow one.</summary>
    private readonly record struct ShirtPixels(int Orange, int Yellow, int Total)
    {
        public bool IsDefaultOrange => Orange > Total / 20 && Yellow < Orange / 4;
        public bool IsBrazilYellow => Yellow > Total / 20 && Orange < Yellow / 4;
        public override string ToString() => $"{Orange} orange and {Yellow} yellow pixels of {Total}";
    }

    /// <summary>
    /// Counts shirt colours over the middle of the stage, where the figure stands (the held item swings
    /// across it, so no single spot is always shirt). Screenshots of a GL window on Xvfb now and then
    /// come out with the stage black; those are taken again.
    /// </summary>
    private static ShirtPixels Shirt(GameWindow w)
    {
        string path = Path.Combine(w.DataDir, "shirt.png");
        ShirtPixels seen = default;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            Thread.Sleep(400);
            if (!w.Screenshot(path)) throw new InvalidOperationException("ImageMagick's import is needed for the screenshot");
            var png = Png.Read(path);
            int x0 = png.Width / 4, x1 = png.Width * 3 / 4, y0 = png.Height * 31 / 100, y1 = png.Height * 67 / 100;
            int orange = 0, yellow = 0, dark = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var (r, g, b) = png.At(x, y);
                    if (r + g + b < 30) dark++;
                    if (r < 170) continue;
                    double k = (double)g / r;
                    if (k > 0.82 && b < 0.25 * g) yellow++; // not the gold of the floating numbers
                    else if (k > 0.3 && k < 0.62 && b < g) orange++;
                }
            int total = (x1 - x0) * (y1 - y0);
            seen = new ShirtPixels(orange, yellow, total);
            if (dark < total / 2) return seen;
        }
        return seen;
    }

    /// <summary>Just enough PNG to read a screenshot: 8- or 16-bit RGB, RGBA or palette images.</summary>
    private sealed class Png
    {
        public int Width;
        public int Height;
        private byte[] _rgb = Array.Empty<byte>();

        public (int r, int g, int b) At(int x, int y)
        {
            int i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }

        public static Png Read(string path)
        {
            var bytes = File.ReadAllBytes(path);
            var png = new Png();
            int depth = 0, type = 0, pos = 8;
            byte[] palette = Array.Empty<byte>();
            using var idat = new MemoryStream();
            while (pos + 8 <= bytes.Length)
            {
                int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
                string kind = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
                var data = bytes.AsSpan(pos + 8, len);
                if (kind == "IHDR")
                {
                    png.Width = BinaryPrimitives.ReadInt32BigEndian(data);
                    png.Height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    depth = data[8];
                    type = data[9];
                    if (data[12] != 0) throw new NotSupportedException("interlaced PNG");
                }
                else if (kind == "PLTE") palette = data.ToArray();
                else if (kind == "IDAT") idat.Write(data);
                else if (kind == "IEND") break;
                pos += 12 + len;
            }
            int channels = type switch { 2 => 3, 6 => 4, 3 => 1, _ => throw new NotSupportedException($"PNG colour type {type}") };
            if (depth != 8 && !(depth == 16 && type != 3)) throw new NotSupportedException($"PNG depth {depth}");
            int bpp = channels * depth / 8;
            int stride = png.Width * bpp;
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            var raw = new byte[(stride + 1) * png.Height];
            z.ReadExactly(raw);

            var prev = new byte[stride];
            var line = new byte[stride];
            png._rgb = new byte[png.Width * png.Height * 3];
            for (int y = 0; y < png.Height; y++)
            {
                int f = raw[y * (stride + 1)];
                Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
                for (int i = 0; i < stride; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int add = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => throw new NotSupportedException("PNG filter") };
                    line[i] = (byte)(line[i] + add);
                }
                for (int x = 0; x < png.Width; x++)
                {
                    int o = (y * png.Width + x) * 3;
                    if (type == 3)
                    {
                        int p = line[x] * 3;
                        png._rgb[o] = palette[p]; png._rgb[o + 1] = palette[p + 1]; png._rgb[o + 2] = palette[p + 2];
                    }
                    else
                        for (int k = 0; k < 3; k++) png._rgb[o + k] = line[x * bpp + k * depth / 8];
                }
                (prev, line) = (line, prev);
            }
            return png;
        }

        private static int Paeth(int a, int b, int c)
        {
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}

using IronGrow.Game.Content.Icons;
using Raylib_cs;

namespace IronGrow.Desktop;

/// <summary>
/// The window's icon (the game's icon, as the desktop entry shows it) in a few sizes for the window
/// manager to choose from: painted on a worker while the window opens, handed to the window after the
/// first frame so it costs the first picture nothing.
/// </summary>
public static class WindowIcon
{
    public static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>The pictures, straight RGBA (any thread).</summary>
    public static byte[][] Paint() => Sizes.Select(AppIcon.Rgba).ToArray();

    /// <summary>Gives the pictures to the window (raylib's thread). GLFW copies them.</summary>
    public static unsafe void Apply(byte[][] pictures)
    {
        var handles = new System.Runtime.InteropServices.GCHandle[pictures.Length];
        var images = new Image[pictures.Length];
        try
        {
            for (int i = 0; i < pictures.Length; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(pictures[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(), Width = Sizes[i], Height = Sizes[i], Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* p = images) Raylib.SetWindowIcons(p, images.Length);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }
}

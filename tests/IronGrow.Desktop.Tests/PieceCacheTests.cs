/*
 * Tests which pieces PieceCache queues for a ready-made picture. A frame is played by asking
 * TryGet for some keys and then calling EndFrame; Pending tells how many pieces wait to be made.
 */
using IronGrow.Desktop.Rendering;
using IronGrow.Engine.UI;

namespace IronGrow.Desktop.Tests;

/// <summary>Which UI pieces are worth a ready-made picture: only those drawn the same way two frames running.</summary>
public class PieceCacheTests
{
    private static readonly SpriteRef Button = new("button") { Fill = Color32.White, CornerRadius = 20, Shadow = 8 };

    /// <summary>
    /// Calls with the same arguments stand for the same piece, and a change in one argument makes
    /// another piece.
    /// </summary>
    private static PieceCache.Key Key(int w = 100, int h = 60, float alpha = 1f, int margin = 10) =>
        new(Button, w, h, 0.5f, new Tinting(1, 1, 1, alpha), margin);

    [Fact]
    public void A_piece_waits_to_be_made_once_it_is_seen_in_two_frames_running()
    {
        using var cache = new PieceCache();
        Assert.False(cache.TryGet(Key(), out _));
        Assert.Equal(0, cache.Pending);
        cache.EndFrame();
        Assert.False(cache.TryGet(Key(), out _));
        Assert.False(cache.TryGet(Key(), out _)); // drawn twice in a frame: still one piece
        Assert.Equal(1, cache.Pending);
    }

    [Fact]
    public void Pieces_that_change_every_frame_or_skip_a_frame_are_not_made()
    {
        using var cache = new PieceCache();
        for (int f = 0; f < 10; f++)
        {
            // Alpha runs from 0 to 0.9 and the width below from 100 to 109, so no key comes back
            // in a later frame.
            cache.TryGet(Key(alpha: f / 10f), out _);   // fading
            cache.TryGet(Key(w: 100 + f), out _);       // growing
            cache.EndFrame();
        }
        cache.TryGet(Key(h: 61), out _);
        cache.EndFrame();
        cache.EndFrame();                               // a frame without it
        cache.TryGet(Key(h: 61), out _);
        Assert.Equal(0, cache.Pending);
    }

    [Theory]
    [InlineData(PieceCache.MaxSide + 1, 50, 10)]
    [InlineData(50, 0, 10)]
    [InlineData(50, 50, PieceCache.MaxMargin + 1)]
    public void Pieces_too_big_or_empty_are_always_drawn_directly(int w, int h, int margin)
    {
        using var cache = new PieceCache();
        // Three frames would be enough for an ordinary piece, so nothing pending here is due to
        // the limits alone.
        for (int f = 0; f < 3; f++) { cache.TryGet(Key(w, h, margin: margin), out _); cache.EndFrame(); }
        Assert.Equal(0, cache.Pending);
    }
}

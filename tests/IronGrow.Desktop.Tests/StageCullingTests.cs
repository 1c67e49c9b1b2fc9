using System.Numerics;
using IronGrow.Desktop.Rendering;
using IronGrow.Engine.Stage;

namespace IronGrow.Desktop.Tests;

/// <summary>What the stage leaves out as outside the camera's view, where a part lands on screen, and how solids share their corners.</summary>
public class StageCullingTests
{
    // A camera at the origin looking along +z (the game's view), 60° tall, square viewport.
    private static readonly Matrix4x4 ViewProjection = StageRenderer.ViewProjection(
        Vector3.Transform(Vector3.Zero, StageRenderer.Mirror),
        Vector3.TransformNormal(Vector3.UnitZ, StageRenderer.Mirror),
        Vector3.UnitY, 60f, 1f, 0.1f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, false)]     // straight ahead
    [InlineData(0f, 0f, -10f, true)]     // behind the camera
    [InlineData(40f, 0f, 10f, true)]     // far to the right
    [InlineData(-40f, 0f, 10f, true)]    // far to the left
    [InlineData(0f, 40f, 10f, true)]     // high above
    [InlineData(6.2f, 0f, 10f, false)]   // its edge pokes into the right of the view
    [InlineData(0f, 0f, 0f, false)]      // around the camera: straddles the near plane
    [InlineData(0f, 0f, 150f, true)]     // beyond the far plane
    public void Boxes_outside_one_plane_of_the_view_are_left_out(float x, float y, float z, bool outside)
    {
        var world = Matrix4x4.CreateTranslation(x, y, z) * StageRenderer.Mirror;
        Assert.Equal(outside, StageRenderer.OutsideView(new Vector3(-0.5f), new Vector3(0.5f), world * ViewProjection));
    }

    [Fact]
    public void A_part_s_box_on_screen_covers_what_it_draws_and_is_the_whole_view_when_it_reaches_behind_the_eye()
    {
        var ahead = Matrix4x4.CreateTranslation(0, 0, 10) * StageRenderer.Mirror * ViewProjection;
        var (x0, y0, x1, y1) = StillStage.ScreenBox(new Vector3(-0.5f), new Vector3(0.5f), ahead, 600, 600);
        // About 1 / 11.55 of the view, a little more for the near face, around the middle.
        Assert.InRange(x1 - x0, 52, 60);
        Assert.InRange((x0 + x1) / 2, 298, 302);
        Assert.InRange((y0 + y1) / 2, 298, 302);
        var around = Matrix4x4.CreateTranslation(0, 0, 0) * StageRenderer.Mirror * ViewProjection;
        Assert.Equal(new PixelRect(0, 0, 600, 600), StillStage.ScreenBox(new Vector3(-0.5f), new Vector3(0.5f), around, 600, 600));
    }

    [Fact]
    public void Solids_share_corners_with_the_same_position_and_normal()
    {
        // A cube: four corners per face (each face has its own normal), two triangles per face.
        Assert.Equal(24, Primitives.Cube.Positions.Length);
        Assert.Equal(36, Primitives.Cube.Indices.Length);
        // A smooth sphere: far fewer corners than three per triangle, and every index in range.
        var s = Primitives.Sphere;
        Assert.True(s.Positions.Length * 2 < s.Indices.Length, $"{s.Positions.Length} corners for {s.TriangleCount} triangles");
        Assert.All(s.Indices, i => Assert.InRange(i, 0, s.Positions.Length - 1));
        Assert.Equal(s.Positions.Length, s.Normals.Length);
    }
}

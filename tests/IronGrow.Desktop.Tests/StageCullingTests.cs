using System.Numerics;
using IronGrow.Desktop.Rendering;
using IronGrow.Engine.Stage;
using Xunit;

namespace IronGrow.Desktop.Tests;

/// <summary>What the stage leaves out as outside the camera's view, and how solids share their corners.</summary>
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

/*
 * Checks a camera's conversions between world space, screen pixels and rays, in perspective and
 * orthographic views. Each test builds a RenderScene, whose window starts at 540 by 960, so the
 * screen centre is (270, 480). Screen points carry the distance from the camera in Z, and screen Y
 * grows upwards. Most expectations are worked out by hand from the window size and the lens
 * settings; the others convert there and back.
 */
using System.Numerics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Platform.Tests.Rendering;

[Collection("Rendering")]
public class CameraTests
{
    private static Camera MakeCamera(RenderScene scene, Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var camera = scene.AddCamera(position);
        camera.Transform.EulerAngles = euler;
        camera.Orthographic = orthographic;
        return camera;
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, 0f)]
    [InlineData(250f, 0f, 0f, 0f)]
    [InlineData(7f, 20f, 130f, 0f)]
    [InlineData(3f, -35f, 10f, 15f)]
    public void A_point_straight_ahead_lands_on_the_screen_centre_at_its_distance(float distance, float ex, float ey, float ez)
    {
        using var scene = new RenderScene();
        var camera = MakeCamera(scene, new Vector3(1, 2, 3), new Vector3(ex, ey, ez));

        // The offset is along the camera's own forward direction, so the pixel must be the centre
        // for any pitch, yaw or roll, and the depth must equal the distance.
        var screen = camera.WorldToScreenPoint(camera.Transform.Position + (camera.Transform.Forward * distance));

        Assert.Equal(270f, screen.X, 2);
        Assert.Equal(480f, screen.Y, 2);
        Assert.Equal(distance, screen.Z, 3);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 5f)]
    [InlineData(false, 540f, 960f, 12f)]
    [InlineData(false, 100f, 700f, 0.5f)]
    [InlineData(true, 0f, 960f, 5f)]
    [InlineData(true, 333f, 12f, 40f)]
    public void Screen_to_world_and_back_gives_the_same_pixel(bool orthographic, float x, float y, float distance)
    {
        using var scene = new RenderScene();
        var camera = MakeCamera(scene, new Vector3(0, 1, -10), new Vector3(10, 25, 0), orthographic);

        // Z says how far away the pixel is to be placed; without it a pixel would stand for a
        // whole line of points. The cases include two corners of the window.
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, distance));
        var back = camera.WorldToScreenPoint(world);

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(distance, back.Z, 3);
    }

    [Fact]
    public void Looking_along_plus_z_screen_right_is_minus_x_and_screen_up_is_plus_y()
    {
        using var scene = new RenderScene();
        var camera = scene.AddCamera(Vector3.Zero);

        Assert.True(camera.WorldToScreenPoint(new Vector3(-1, 0, 5)).X > 270f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 1, 5)).Y > 480f);
        // The same rule read backwards: the right edge of the screen, 540, lies on the negative X
        // side.
        Assert.True(camera.ScreenToWorldPoint(new Vector3(540, 480, 5)).X < 0f);
        PrimitivesTests.AssertNear(-Vector3.UnitX, camera.ViewBasis.Right, 1e-6f);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(5f, 100f)]
    [InlineData(2.5f, 30f)]
    public void An_orthographic_view_is_twice_its_size_high_at_any_distance(float size, float distance)
    {
        using var scene = new RenderScene();
        var camera = scene.AddCamera(Vector3.Zero);
        camera.Orthographic = true;
        camera.OrthographicSize = size;

        // OrthographicSize is half the view's height: the top row is at +size and the bottom at
        // −size. With size 2.5 the view is 5 units high, so a pixel covers 5 / 960 of a unit at
        // any distance.
        Assert.Equal(size, camera.ScreenToWorldPoint(new Vector3(270, 960, distance)).Y, 4);
        Assert.Equal(-size, camera.ScreenToWorldPoint(new Vector3(270, 0, distance)).Y, 4);
        Assert.Equal(2f * size / 960f, camera.WorldUnitsPerPixel(distance), 6);

        // Width follows the window's aspect.
        Assert.Equal(-size * 540f / 960f, camera.ScreenToWorldPoint(new Vector3(540, 480, distance)).X, 4);
    }

    [Fact]
    public void A_perspective_view_is_two_d_tan_half_fov_high_at_distance_d()
    {
        using var scene = new RenderScene();
        var camera = scene.AddCamera(Vector3.Zero);
        camera.FieldOfView = 60f;

        // The field of view is vertical, and the top row is half of it, 30 degrees, above the
        // centre: 10 · tan 30° is about 5.77, so the whole view is about 11.55 high at that
        // distance.
        float top = camera.ScreenToWorldPoint(new Vector3(270, 960, 10)).Y;

        Assert.Equal(10f * MathF.Tan(MathF.PI / 6f), top, 4);
        Assert.Equal(2f * top / 960f, camera.WorldUnitsPerPixel(10f), 6);
    }

    [Fact]
    public void A_ray_through_a_pixel_starts_at_the_near_plane_and_passes_the_points_under_it()
    {
        using var scene = new RenderScene();
        var camera = MakeCamera(scene, new Vector3(0, 1, -10), new Vector3(5, -20, 0));
        var pixel = new Vector2(400, 150);

        var ray = camera.ScreenPointToRay(pixel);

        // The depth of the ray's origin equals the near plane distance, so the ray doesn't start
        // at the camera's position.
        Assert.Equal(camera.NearClipPlane, camera.WorldToScreenPoint(ray.Origin).Z, 4);
        // A point well along the ray must fall on the same pixel, which fixes the ray's direction
        // as well as its origin.
        var far = camera.WorldToScreenPoint(ray.GetPoint(50f));
        Assert.Equal(pixel.X, far.X, 1);
        Assert.Equal(pixel.Y, far.Y, 1);
    }

    [Fact]
    public void Conversions_follow_a_resized_window()
    {
        using var scene = new RenderScene();
        var camera = scene.AddCamera(Vector3.Zero);
        // Resized after the camera was made, so a size remembered from creation would still give
        // the old centre of (270, 480).
        scene.Host.SetScreenSize(1080, 1920);

        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 4));

        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
    }
}

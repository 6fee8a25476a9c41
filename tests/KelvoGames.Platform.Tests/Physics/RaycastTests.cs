/*
 * Tests ray casts against sphere, box and capsule colliders, including layer masks, length limits,
 * misses and rays made by a camera. Each test starts a HeadlessHost, places colliders through the
 * Shapes helper and queries the physics API at once, without stepping. The expected distances are
 * worked out by hand from each shape's size and position. The host's engine is process-wide, so
 * the class belongs to the collection that does not run in parallel with others.
 */
using System.Numerics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Physics;
using KelvoGames.Platform.Rendering;
using PhysicsApi = KelvoGames.Platform.Physics.Physics;

namespace KelvoGames.Platform.Tests.Physics;

[Collection(PhysicsCollection.NAME)]
public class RaycastTests
{
    /// <summary>
    /// The direction has length 1 and the origin is zero, so a hit's distance equals its z
    /// coordinate.
    /// </summary>
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    // The ray runs from the origin along +z unless the case says otherwise.
    [Theory]
    [InlineData("sphere ahead", 4f, 0f, 0f, -1f)]
    [InlineData("sphere scaled by 2", 3f, 0f, 0f, -1f)]
    [InlineData("sphere hit off-centre", 5f, 0f, -0.6f, -0.8f)]
    [InlineData("box ahead", 4f, 0f, 0f, -1f)]
    [InlineData("box turned 45 degrees about y", 3.8857864f, 0.70710677f, 0f, -0.70710677f)]
    [InlineData("capsule side", 4.5f, 0f, 0f, -1f)]
    [InlineData("capsule end cap", 4f, 0f, 0f, -1f)]
    [InlineData("capsule turned, hit on its cap from the side", 4.5f, 0f, 0f, -1f)]
    public void Rays_hit_each_shape_at_the_exact_distance_with_the_surface_normal(string arrangement, float distance, float nx, float ny, float nz)
    {
        using var host = new HeadlessHost();
        var ray = AlongZ;
        switch (arrangement)
        {
            case "sphere ahead":
                Shapes.Sphere("s", new Vector3(0, 0, 5), 1f);
                break;
            case "sphere scaled by 2":
                // The scale doubles the radius to 2, so the surface is met at 5 - 2 = 3.
                Shapes.Sphere("s", new Vector3(0, 0, 5), 1f).Transform.LocalScale = new Vector3(2);
                break;
            // The ray meets the ball at z = 5.8 - 0.8 = 5. From the centre to that point is (0,
            // -0.6, -0.8), which is already the unit normal.
            case "sphere hit off-centre":
                // Enters 0.6 below the centre's height, where the ball of radius 1 reaches 0.8 towards the ray.
                Shapes.Sphere("s", new Vector3(0, 0.6f, 5.8f), 1f);
                break;
            case "box ahead":
                // The size is the full edge length, so the near face lies at 5 - 1 = 4.
                Shapes.Box("b", new Vector3(0, 0, 5), new Vector3(2));
                break;
            // The distance is 5 - 1.4142 + 0.3 = 3.8858. Aiming beside the corner keeps the normal
            // clear, since two faces meet at the corner itself.
            case "box turned 45 degrees about y":
                // The diamond's near corner is at z = 5 − √2; 0.3 to its side the face has receded 0.3 further.
                Shapes.Box("b", new Vector3(0, 0, 5), new Vector3(2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
                ray = new Ray(new Vector3(0.3f, 0, 0), Vector3.UnitZ);
                break;
            case "capsule side":
                Shapes.Capsule("c", new Vector3(0, 0, 5), 0.5f, 3f, CapsuleAxis.Y);
                break;
            case "capsule end cap":
                // The length of 2 includes both caps, so the tip is at 5 - 1 = 4. A length without
                // the caps would put it at 3.5.
                Shapes.Capsule("c", new Vector3(0, 0, 5), 0.5f, 2f, CapsuleAxis.Z);
                break;
            // The ball centres sit 2 / 2 - 0.5 = 0.5 from the middle. With the middle at y = -0.5
            // the upper one is at y = 0, level with the ray, which gives 5 - 0.5 = 4.5.
            case "capsule turned, hit on its cap from the side":
                // An x capsule turned 90 degrees about z stands along y; the ray meets its upper ball side-on.
                Shapes.Capsule("c", new Vector3(0, -0.5f, 5), 0.5f, 2f, CapsuleAxis.X, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                break;
        }

        Assert.True(PhysicsApi.Raycast(ray, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(new Vector3(nx, ny, nz), hit.Normal);
        AssertNear(ray.GetPoint(distance), hit.Point);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_nearest_first_and_Raycast_gives_the_nearest()
    {
        using var host = new HeadlessHost();
        // Created out of order on purpose of the check: the hits must be sorted by distance, not
        // listed as they were added.
        Shapes.Box("far", new Vector3(0, 0, 9), Vector3.One);
        Shapes.Sphere("near", new Vector3(0, 0, 3));
        Shapes.Capsule("middle", new Vector3(0, 0, 6), 0.5f, 2, CapsuleAxis.Y);
        Shapes.Sphere("aside", new Vector3(3, 0, 6));

        var hits = PhysicsApi.RaycastAll(AlongZ);

        Assert.Equal(["near", "middle", "far"], hits.Select(h => h.GameObject.Name));
        // Each shape reaches 0.5 towards the ray from its centre at z = 3, 6 and 9. The sphere at
        // x = 3 is not touched.
        Assert.Equal([2.5f, 5.5f, 8.5f], hits.Select(h => MathF.Round(h.Distance, 4)));
        Assert.True(PhysicsApi.Raycast(AlongZ, out var nearest));
        Assert.Equal("near", nearest.Collider.Name);
        Assert.Same(nearest.Collider.GameObject, nearest.Transform.GameObject);
    }

    [Fact]
    public void The_layer_mask_and_the_length_limit_choose_what_can_be_hit()
    {
        using var host = new HeadlessHost();
        Shapes.Sphere("near", new Vector3(0, 0, 3)).GameObject.Layer = 5;
        Shapes.Sphere("far", new Vector3(0, 0, 8)).GameObject.Layer = 2;

        // The mask has one bit per layer. Clearing bit 5 makes the ray pass through the nearer
        // sphere and reach the one on layer 2.
        Assert.True(PhysicsApi.Raycast(AlongZ, out var masked, layerMask: ~(1 << 5)));
        Assert.Equal("far", masked.Collider.Name);
        Assert.True(PhysicsApi.Raycast(AlongZ, out var only5, layerMask: 1 << 5));
        Assert.Equal("near", only5.Collider.Name);
        Assert.False(PhysicsApi.Raycast(AlongZ, out _, layerMask: 1 << 7));

        // The near sphere's surface is at 2.5, just beyond 2.4. The far one's is at 7.5, so a
        // limit of 7 leaves a single hit.
        Assert.False(PhysicsApi.Raycast(AlongZ, out _, maxDistance: 2.4f));
        Assert.Single(PhysicsApi.RaycastAll(AlongZ, maxDistance: 7f));
    }

    [Theory]
    [InlineData("pointing away")]
    [InlineData("passing beside")]
    [InlineData("starting inside")]
    [InlineData("collider inactive")]
    [InlineData("collider disabled")]
    [InlineData("past a box corner")]
    public void Rays_miss(string arrangement)
    {
        using var host = new HeadlessHost();
        var ray = AlongZ;
        switch (arrangement)
        {
            case "pointing away":
                Shapes.Sphere("s", new Vector3(0, 0, -5));
                Shapes.Box("b", new Vector3(0, 0, -5), Vector3.One);
                Shapes.Capsule("c", new Vector3(0, 0, -5), 0.5f, 2, CapsuleAxis.X);
                break;
            case "passing beside":
                // The radius is 0.5 and the offset 0.51, so the ray passes 0.01 outside the
                // surface; the capsule repeats this in y.
                Shapes.Sphere("s", new Vector3(0.51f, 0, 5));
                Shapes.Capsule("c", new Vector3(0, 0.51f, 8), 0.5f, 4, CapsuleAxis.X);
                break;
            case "starting inside":
                // A ray that starts inside a solid reports nothing, not even the far side where it
                // leaves.
                Shapes.Sphere("s", Vector3.Zero, 2);
                Shapes.Box("b", Vector3.Zero, new Vector3(3));
                Shapes.Capsule("c", Vector3.Zero, 1, 4, CapsuleAxis.Z);
                break;
            case "collider inactive":
                Shapes.Sphere("s", new Vector3(0, 0, 5)).GameObject.SetActive(false);
                break;
            case "collider disabled":
                Shapes.Box("b", new Vector3(0, 0, 5), Vector3.One).Enabled = false;
                break;
            case "past a box corner":
                // Inside the turned box's world bounds but outside the box itself.
                Shapes.Box("b", new Vector3(0, 0, 5), new Vector3(2), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
                // The turned box reaches 1.414 along x and y, so 1.2 is within its bounds. Its
                // outline is |x| + |y| = 1.414, though, and 1.2 + 1.2 = 2.4 lies outside.
                ray = new Ray(new Vector3(1.2f, 1.2f, 0), Vector3.UnitZ);
                break;
        }

        Assert.False(PhysicsApi.Raycast(ray, out _));
        Assert.Empty(PhysicsApi.RaycastAll(ray));
    }

    [Fact]
    public void A_ray_from_a_camera_through_a_screen_point_finds_what_is_drawn_there()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var cameraObject = new GameObject("ui camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5;

        // Looking along +z, screen-right is world −x: a target at x = −2 is drawn right of centre.
        var target = Shapes.Box("target", new Vector3(-2, 0, 50), new Vector3(0.5f, 0.5f, 0.5f));
        // Half the view is 5 units high and 5 * 540 / 960 = 2.8125 wide. Two units to the side are
        // 2 / 2.8125 * 270 = 192 pixels, which gives 462.
        float pixelX = 270 + (2f / (5f * 540f / 960f) * 270f);

        Assert.True(PhysicsApi.Raycast(camera.ScreenPointToRay(new Vector2(pixelX, 480)), out var hit));
        Assert.Same(target.GameObject, hit.GameObject);
        // The ray starts on the near plane and not at the camera, so that distance comes off the
        // box's front face at 49.75.
        Assert.Equal(50 - 0.25f - camera.NearClipPlane, hit.Distance, 3);
        // The mirrored pixel, 540 - 462 = 78, looks at x = +2, where nothing stands. A flipped x
        // axis would fail here.
        Assert.False(PhysicsApi.Raycast(camera.ScreenPointToRay(new Vector2(540 - pixelX, 480)), out _));

        camera.Orthographic = false;
        var ahead = Shapes.Sphere("ahead", new Vector3(0, 0, 20), 1f);
        Assert.True(PhysicsApi.Raycast(camera.ScreenPointToRay(new Vector2(270, 480)), out var centre));
        Assert.Same(ahead.GameObject, centre.GameObject);
        // In perspective, a pixel 420 away from the middle of the screen points well past the
        // sphere.
        Assert.False(PhysicsApi.Raycast(camera.ScreenPointToRay(new Vector2(270, 900)), out _));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);
}

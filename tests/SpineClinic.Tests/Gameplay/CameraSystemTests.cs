/*
 * Checks the camera system in a booted game: the main camera on its rig, the orthographic UI
 * camera, the conversion of points between them, shakes, and raycasts from the UI camera. The
 * brain moves the rig, which is the main camera's parent, while a shake moves the camera locally,
 * so the two can run together without disturbing each other. Most tests step a frame after
 * booting, so that the brain has placed the rig before positions are read. Expected pixels assume
 * a 540 × 960 screen with its centre at (270, 480).
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.Scenes;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Physics;
using KelvoGames.Platform.Rendering;

namespace SpineClinic.Tests.Gameplay;

public class CameraSystemTests
{
    private const float TOLERANCE = 1e-3f;

    /// <summary>
    /// Looked up again on each use, because every test boots its own game. It must not be read
    /// before GameHost.Boot.
    /// </summary>
    private static CameraSystem Cameras => Kelvo.GetSystem<CameraSystem>()!;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = TOLERANCE) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_main_camera_rides_a_bare_rig_on_the_default_shot_and_the_ui_camera_comes_after_it()
    {
        using var game = GameHost.Boot();
        game.Step();

        var main = Cameras.MainCamera!;
        Assert.Same(Camera.Main, main);
        Assert.Equal(CameraSystem.MAIN_CAMERA_TAG, main.Tag);
        Assert.False(main.Orthographic);
        Assert.NotNull(main.GetComponent<AudioListener>());
        Assert.Same(main.GetComponent<CameraBrain>(), Cameras.CameraBrain);

        // The brain has cut the rig to the low-priority default shot; the camera itself sits at the rig's origin.
        var rig = main.Transform.Parent!;
        // The brain drives the parent and not the camera, which leaves the camera's local position
        // free for shakes.
        Assert.Same(rig, Cameras.CameraBrain!.MovedTransform);
        Assert.Empty(rig.GameObject.Components);
        var shot = Cameras.CameraBrain.ActiveVirtualCamera!;
        Assert.Equal(CameraRigBuilder.DEFAULT_VIRTUAL_CAMERA_PRIORITY, shot.Priority);
        Near(CameraRigBuilder.DefaultShotPosition, rig.Position);
        Near(Vector3.Zero, main.Transform.LocalPosition);

        // Looking along +z: world −x shows right of the centre line, +y above it.
        Near(Vector3.UnitZ, main.Transform.Forward);
        var ahead = main.Transform.Position + (Vector3.UnitZ * 3f);
        // The extra pixel keeps rounding at the centre line from passing as a real offset.
        Assert.True(main.WorldToScreenPoint(ahead - Vector3.UnitX).X > 270f + 1f);
        Assert.True(main.WorldToScreenPoint(ahead + Vector3.UnitY).Y > 480f + 1f);

        var ui = Cameras.UICamera!;
        Assert.Equal(CameraSystem.UI_CAMERA_TAG, ui.Tag);
        Assert.True(ui.Orthographic);
        Assert.False(ui.DrawsScene);
        Assert.True(ui.Depth > main.Depth);

        // Half-height 5, centred on UI-world (0, 0), +x right and +y up (540 × 960: 5 units are 480 px up, 270 px across at 2.8125 units).
        var front = ui.Transform.Position + (ui.Transform.Forward * 10f);
        Near(new Vector3(270f, 480f, 10f), ui.WorldToScreenPoint(front with { X = 0f, Y = 0f }));
        // One unit is 96 px both ways, so (1, 2) lands at 270 + 96 = 366 and 480 + 192 = 672.
        Near(new Vector3(270f + (270f / 2.8125f), 480f + 480f * 0.4f, 10f), ui.WorldToScreenPoint(front with { X = 1f, Y = 2f }), 0.01f);
        // The lower left corner of the view is pixel (0, 0), which shows that screen y grows
        // upwards.
        Near(new Vector3(0f, 0f, 10f), ui.WorldToScreenPoint(front with { X = -2.8125f, Y = -5f }), 0.01f);
    }

    [Fact]
    public void A_destroyed_main_camera_is_looked_up_again_by_its_tag()
    {
        using var game = GameHost.Boot();
        game.Step();
        var first = Cameras.MainCamera!;
        Assert.Same(first, Cameras.MainCamera);

        EngineObject.Destroy(first.GameObject);
        game.Step();
        // With no tagged camera left, the lookup gives null instead of the destroyed object, and
        // the brain goes with it.
        Assert.Null(Cameras.MainCamera);
        Assert.Null(Cameras.CameraBrain);
        Cameras.Shake(null, 0.5f, 1f, 10, 90, fadeOut: true); // no camera: nothing to shake, nothing thrown

        var replacement = new GameObject("ReplacementCamera") { Tag = CameraSystem.MAIN_CAMERA_TAG };
        var camera = replacement.AddComponent<Camera>();
        var brain = replacement.AddComponent<CameraBrain>();
        // No frame runs after the replacement is made, so reading the property must itself do the
        // new lookup.
        Assert.Same(camera, Cameras.MainCamera);
        Assert.Same(brain, Cameras.CameraBrain);
    }

    /// <summary>
    /// X and Y are sideways offsets and Z is the distance ahead, which holds because the main
    /// camera looks along +z without any turn.
    /// </summary>
    public static TheoryData<Vector3> PointsInFrontOfTheMainCamera => new()
    {
        new Vector3(0f, 0f, 10f), // straight ahead at distance 10
        new Vector3(-1.5f, 0.8f, 10f),
        new Vector3(0.3f, -0.2f, 2.5f),
    };

    [Theory]
    [MemberData(nameof(PointsInFrontOfTheMainCamera))]
    public void A_main_camera_point_lands_on_the_ui_camera_at_the_same_screen_point_and_distance(Vector3 offset)
    {
        using var game = GameHost.Boot();
        game.Step();
        var main = Cameras.MainCamera!;
        var ui = Cameras.UICamera!;
        var world = main.Transform.Position + offset;

        var onUi = Cameras.FromMainWorldPointToUIWorldPoint(world);

        // The Z of a screen point is the distance in front of the camera, so this one comparison
        // covers both the pixel and the depth.
        var seen = main.WorldToScreenPoint(world);
        Near(seen, ui.WorldToScreenPoint(onUi), 0.01f);
        // Projects the offset onto the UI camera's forward axis, which measures the depth without
        // relying on WorldToScreenPoint.
        Assert.Equal(offset.Z, Vector3.Dot(onUi - ui.Transform.Position, ui.Transform.Forward), 3);
        // A point on the main camera's axis has a known answer: the same distance along the UI
        // camera's axis.
        if (offset.X == 0f && offset.Y == 0f)
        {
            Near(ui.Transform.Position + (ui.Transform.Forward * 10f), onUi);
        }

        // And back: the main camera's world point under that screen point, at that distance, is the point itself.
        Near(world, Cameras.FromMainCameraScreenPointToWorldPoint(new Vector2(seen.X, seen.Y), seen.Z), 0.01f);
    }

    [Fact]
    public void A_shake_moves_only_the_camera_and_leaves_it_on_its_rig_even_when_the_rig_moved_meanwhile()
    {
        using var game = GameHost.Boot();
        game.Step();
        var main = Cameras.MainCamera!;
        var rig = main.Transform.Parent!;

        // Passing null shakes the main camera.
        Cameras.Shake(null, 0.5f, 0.3f, 10, 90, fadeOut: true);
        game.Step(5);
        Assert.NotEqual(Vector3.Zero, main.Transform.LocalPosition);

        // A second shake finishes the first at once and starts from where the camera rests.
        Cameras.Shake(main, 0.5f, 0.3f, 10, 90, fadeOut: false);
        game.Step(3);
        Assert.NotEqual(Vector3.Zero, main.Transform.LocalPosition);

        // A new, higher shot makes the brain blend the rig away while the camera shakes on it.
        var elsewhere = new GameObject("CloseShot");
        elsewhere.Transform.Position = CameraRigBuilder.DefaultShotPosition + new Vector3(0.5f, 0.2f, 1f);
        elsewhere.AddComponent<VirtualCamera>().Priority = 50;
        // One second outlasts both the shake and the blend, so everything below is read at rest.
        game.Host.StepSeconds(1f);

        // The shake must return the camera to its local rest pose. Restoring a remembered world
        // position would leave it off the rig, which has moved in the meantime.
        Assert.Equal(Vector3.Zero, main.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, main.Transform.LocalRotation);
        Near(elsewhere.Transform.Position, rig.Position);
        Near(rig.Position, main.Transform.Position);
    }

    [Fact]
    public void A_ray_from_the_ui_camera_finds_the_collider_under_the_screen_point_and_not_the_room()
    {
        using var game = GameHost.Boot();
        game.Step();
        var ui = Cameras.UICamera!;

        var onUi = new GameObject("OnTheUi");
        // Offset by (1, 2) units, which puts it at about pixel (366, 672), clear of the screen
        // centre tested below.
        onUi.Transform.Position = ui.Transform.Position + (ui.Transform.Forward * 50f) + new Vector3(1f, 2f, 0f);
        onUi.AddComponent<BoxCollider>().Size = new Vector3(0.5f);

        // A big collider in the middle of the room, across the line x = y = 0 the UI camera looks along.
        var inTheRoom = new GameObject("InTheRoom");
        inTheRoom.Transform.Position = CameraRigBuilder.ROOM_CENTRE;
        inTheRoom.AddComponent<BoxCollider>().Size = new Vector3(2f, 3f, 2f);
        game.Step();

        var over = ui.WorldToScreenPoint(onUi.Transform.Position);
        Assert.Same(onUi, Cameras.FindObjectOnUIWithRaycast(new Vector2(over.X, over.Y)));
        // The screen centre looks straight along x = y = 0, through the room collider, so null
        // shows that the ray ignores it.
        Assert.Null(Cameras.FindObjectOnUIWithRaycast(new Vector2(270f, 480f)));
        // At 96 px per unit the box reaches 24 px to each side of its centre, so 60 px to the side
        // is a clear miss.
        Assert.Null(Cameras.FindObjectOnUIWithRaycast(new Vector2(over.X + 60f, over.Y)));
    }
}

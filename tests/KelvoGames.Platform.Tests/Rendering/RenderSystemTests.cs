/*
 * Checks which renderers the render system draws, in what order and with what data, against the
 * records of a headless backend. Each test opens its own RenderScene, adds cameras and shapes,
 * steps the host and then reads the backend's lists or the material names returned by DrawnNames.
 * Most cameras stand at z = -10 and look along +z, so a larger z means farther away. DrawnNames
 * itself steps a frame, so changes to the scene have to come before the call that is meant to see
 * them. The class belongs to the "Rendering" collection because hosts share process-wide state.
 */
using System.Collections;
using System.Numerics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Platform.Tests.Rendering;

[Collection("Rendering")]
public class RenderSystemTests
{
    /// <summary>
    /// Shapes given this material show up in DrawnNames under the material's name, not the shape's,
    /// so tests pass the same name to both.
    /// </summary>
    private static Material Glass(string name) => new(name) { Transparent = true };

    /// <summary>
    /// Preparation is requested from inside the scene's own build routine, before any frame is
    /// stepped. The third value of each prepared entry is the instancing flag: it is true only
    /// where an opaque material and a mesh are used together more than once under the prepared
    /// root.
    /// </summary>
    [Fact]
    public void Preparing_a_scene_still_asleep_readies_each_renderer_it_will_show_shared_opaque_pairs_for_instancing()
    {
        using var scene = new RenderScene();
        var box = Primitives.Box();
        // A second mesh of the same form: pairs are matched by mesh object, so this one has no
        // partner even though it shares the wall material.
        var alone = Primitives.Box();
        var wall = new Material("wall");
        var glass = Glass("glass");
        // The present list is spread into the new one so that the scene the fixture booted stays
        // listed.
        scene.Host.Engine.Scenes.SetBuildList([.. scene.Host.Engine.Scenes.BuildList, new SceneDefinition("Scenes/Room", BuildInParts)]);

        SceneManager.LoadScene("Scenes/Room");

        // No frame is stepped between the load and this check, so LoadScene must have run the
        // build routine past its yield to the end. The two panes share mesh and material but stay
        // false because glass is transparent. "stored", "off" and "outside" would each add another
        // box and wall entry if they were not left out.
        Assert.Equal([(box, wall, true), (box, wall, true), (alone, wall, false), (box, glass, false), (box, glass, false)], scene.Backend.Prepared);

        IEnumerable BuildInParts(Scene _)
        {
            var room = new GameObject("room");
            scene.AddShape("left", box, Vector3.Zero, wall).Transform.SetParent(room.Transform);
            scene.AddShape("right", box, Vector3.One, wall).Transform.SetParent(room.Transform);
            scene.AddShape("alone", alone, Vector3.Zero, wall).Transform.SetParent(room.Transform);
            scene.AddShape("pane", box, Vector3.Zero, glass).Transform.SetParent(room.Transform);
            scene.AddShape("pane2", box, Vector3.One, glass).Transform.SetParent(room.Transform);
            var stored = scene.AddShape("stored", box, Vector3.Zero, wall);
            stored.Transform.SetParent(room.Transform);
            // Hidden by its object being inactive, while the renderer below is hidden by its own
            // switch; both must be skipped.
            stored.GameObject.SetActive(false);
            var off = scene.AddShape("off", box, Vector3.Zero, wall);
            off.Transform.SetParent(room.Transform);
            off.Enabled = false;
            // Active and enabled, but not a child of the room, so preparing the room must not
            // reach it.
            scene.AddShape("outside", box, Vector3.Zero, wall);
            yield return null;
            scene.Render.PrepareToDraw(room);
        }
    }

    /// <summary>
    /// A renderer can drop out in three ways: its own Enabled flag, an inactive parent, or
    /// destruction. The first two can be undone, and the renderer then draws again.
    /// </summary>
    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_drawn()
    {
        using var scene = new RenderScene();
        scene.AddCamera(new Vector3(0, 0, -10));
        var parent = new GameObject("room");
        var a = scene.AddShape("a", Primitives.Box(), new Vector3(-1, 0, 0));
        var b = scene.AddShape("b", Primitives.Box(), new Vector3(0, 0, 0));
        var c = scene.AddShape("c", Primitives.Box(), new Vector3(1, 0, 0));
        c.Transform.SetParent(parent.Transform);
        Assert.Equal(3, scene.DrawnNames().Count);

        a.Enabled = false;
        // c itself is untouched and is hidden only through its parent.
        parent.SetActive(false);
        Assert.Equal(["b"], scene.DrawnNames());

        a.Enabled = true;
        parent.SetActive(true);
        EngineObject.Destroy(b.GameObject);
        scene.Host.Step();
        // a and c are equally far from the camera, so their names are sorted here and the test
        // does not depend on which is drawn first.
        Assert.Equal(["a", "c"], scene.DrawnNames().Order());
        Assert.Equal(2, scene.Render.DrawCallsLastFrame);
        // The destroyed renderer must also leave the system's list, not merely go undrawn.
        Assert.Equal(2, scene.Render.Renderers.Count);
    }

    /// <summary>
    /// Distances from the camera are 11 and 16 for the solids, and 18, 13 and 8 for the glass.
    /// "glass near" is the closest shape of all and still comes last, since the transparent pass
    /// follows the opaque one and runs from far to near so that nearer glass blends over what lies
    /// behind it.
    /// </summary>
    [Fact]
    public void Opaque_draws_nearest_first_then_transparent_farthest_first()
    {
        using var scene = new RenderScene();
        scene.AddCamera(new Vector3(0, 0, -10));
        scene.AddShape("glass far", Primitives.Box(), new Vector3(0, 0, 8), Glass("glass far"));
        scene.AddShape("solid far", Primitives.Box(), new Vector3(0, 0, 6));
        scene.AddShape("glass near", Primitives.Box(), new Vector3(0, 0, -2), Glass("glass near"));
        scene.AddShape("solid near", Primitives.Box(), new Vector3(0, 0, 1));
        scene.AddShape("glass middle", Primitives.Box(), new Vector3(0.5f, 0, 3), Glass("glass middle"));

        var drawn = scene.DrawnNames();

        Assert.Equal(["solid near", "solid far", "glass far", "glass middle", "glass near"], drawn);
        Assert.Equal([false, false, true, true, true], scene.Backend.Draws.Select(d => d.InTransparentPass));
    }

    /// <summary>
    /// Distance alone would give the opposite order in both passes. "late" is 5 away and "plain"
    /// 15, yet queue 2100 puts "late" second; "overlay" is 5 away and "glass" 4, yet queue 4000
    /// puts "overlay" last.
    /// </summary>
    [Fact]
    public void Render_queues_order_draws_before_distance()
    {
        using var scene = new RenderScene();
        scene.AddCamera(new Vector3(0, 0, -10));
        var late = new Material("late") { RenderQueue = 2100 };
        var overlay = new Material("overlay") { Transparent = true, RenderQueue = 4000 };
        scene.AddShape("late", Primitives.Box(), new Vector3(0, 0, -5), late);
        scene.AddShape("plain", Primitives.Box(), new Vector3(0, 0, 5));
        scene.AddShape("overlay", Primitives.Box(), new Vector3(0, 0, -5), overlay);
        scene.AddShape("glass", Primitives.Box(), new Vector3(0, 0, -6), Glass("glass"));

        Assert.Equal(["plain", "late", "glass", "overlay"], scene.DrawnNames());
    }

    /// <summary>
    /// Lower Depth draws first, so "back" (-1) comes before "front" (5). "back" asks not to clear,
    /// but the first camera drawn has to, or the previous frame would show through. "ui" has the
    /// lowest depth but does not draw the scene, so it neither appears nor counts as the first.
    /// </summary>
    [Fact]
    public void Cameras_draw_in_depth_order_and_the_first_one_always_clears()
    {
        using var scene = new RenderScene();
        var front = scene.AddCamera(new Vector3(0, 0, -10), name: "front");
        front.Depth = 5;
        var back = scene.AddCamera(new Vector3(0, 0, -20), name: "back");
        back.Depth = -1;
        back.ClearsScreen = false;
        back.BackgroundColor = new Vector4(0.1f, 0.2f, 0.3f, 1f);
        var ui = scene.AddCamera(new Vector3(0, 0, -30), name: "ui");
        ui.DrawsScene = false;
        ui.Depth = -10;
        scene.AddShape("box", Primitives.Box(), Vector3.Zero);

        scene.Host.Step();

        // The z positions stand in for the cameras' names: -20 is "back" and -10 is "front".
        Assert.Equal([-20f, -10f], scene.Backend.Cameras.Select(v => v.Position.Z));
        Assert.Equal([true, true], scene.Backend.Cameras.Select(v => v.Clear));
        Assert.Equal(2, scene.Backend.Clears);
        // The single box is drawn once per camera, and the index counts only the cameras that
        // drew.
        Assert.Equal([0, 1], scene.Backend.Draws.Select(d => d.CameraIndex));

        front.ClearsScreen = false;
        scene.Host.Step();
        // The count covers one frame: it was 2 after the previous step and is 1 now, not 3.
        Assert.Equal(1, scene.Backend.Clears);
        Assert.Equal(back.BackgroundColor, scene.Backend.LastClearColor);
    }

    [Fact]
    public void What_a_camera_cannot_see_is_not_drawn()
    {
        using var scene = new RenderScene();
        var camera = scene.AddCamera(new Vector3(0, 0, -10));
        camera.FarClipPlane = 100f;
        scene.AddShape("ahead", Primitives.Box(), Vector3.Zero);
        scene.AddShape("behind", Primitives.Box(), new Vector3(0, 0, -15));
        scene.AddShape("far off to the side", Primitives.Box(), new Vector3(40, 0, 0));
        // 95 - (-10) = 105 units away, past the far plane at 100.
        scene.AddShape("beyond far", Primitives.Box(), new Vector3(0, 0, 95));
        // The view is about ±3.2 wide at this distance: this one starts inside it and reaches far out.
        scene.AddShape("across the edge", Primitives.Box(new Vector3(30, 1, 1)), new Vector3(16, 0, 0));

        // The X-ray skeleton hides by stepping back out of view along z.
        var hidden = scene.AddShape("hidden skeleton", Primitives.Capsule(), new Vector3(0, 0, 5));
        // Seen once first, so its absence below comes from the move and shows that culling uses
        // the current position.
        Assert.Contains("hidden skeleton", scene.DrawnNames());
        hidden.Transform.Position = new Vector3(0, 0, -12);

        Assert.Equal(["across the edge", "ahead"], scene.DrawnNames().Order());
    }

    /// <summary>
    /// The size is half the view's height: with 2 the camera sees y from -2 to 2. The first box
    /// spans 1.25 to 1.75 and is seen even 60 units away; the second spans 2.25 to 2.75 and is not.
    /// </summary>
    [Fact]
    public void An_orthographic_camera_sees_a_box_of_its_size()
    {
        using var scene = new RenderScene();
        var camera = scene.AddCamera(new Vector3(0, 0, -10));
        camera.Orthographic = true;
        camera.OrthographicSize = 2f;
        scene.AddShape("inside", Primitives.Box(0.5f), new Vector3(0, 1.5f, 50));
        scene.AddShape("above", Primitives.Box(0.5f), new Vector3(0, 2.5f, 0));

        Assert.Equal(["inside"], scene.DrawnNames());
    }

    /// <summary>
    /// The mask holds one bit per layer, so layer 5 is tested against 1 &lt;&lt; 5 = 32. The first
    /// mask sets every other bit, the second only that one.
    /// </summary>
    [Fact]
    public void A_camera_draws_only_the_layers_in_its_mask()
    {
        using var scene = new RenderScene();
        var camera = scene.AddCamera(new Vector3(0, 0, -10));
        scene.AddShape("default", Primitives.Box(), Vector3.Zero);
        var ui = scene.AddShape("ui layer", Primitives.Box(), Vector3.Zero);
        ui.GameObject.Layer = 5;

        camera.CullingMask = ~(1 << 5);
        Assert.Equal(["default"], scene.DrawnNames());

        camera.CullingMask = 1 << 5;
        Assert.Equal(["ui layer"], scene.DrawnNames());
    }

    [Fact]
    public void Draws_carry_the_objects_placement_and_a_default_material_when_none_is_set()
    {
        using var scene = new RenderScene();
        scene.AddCamera(new Vector3(0, 0, -10));
        var r = scene.AddShape("box", Primitives.Box(), new Vector3(1, 2, 3));
        r.Transform.LocalScale = new Vector3(2, 1, 1);
        // Cleared afterwards because AddShape replaces a null material with a new one named after
        // the shape.
        r.SharedMaterial = null;

        scene.Host.Step();

        var draw = scene.Backend.Draws[0];
        Assert.Equal(r.Transform.LocalToWorld, draw.LocalToWorld);
        Assert.Same(scene.Render.DefaultMaterial, draw.Material);
        // A unit box scaled by 2 along x: the bounds are in world space and include the scale.
        Assert.Equal(new Vector3(2, 1, 1), r.Bounds.Size);
    }

    /// <summary>
    /// The template has a mesh and a material, so only its being a template keeps it from being
    /// drawn. Its copies register and draw, while its own renderer stays unregistered.
    /// </summary>
    [Fact]
    public void Copies_of_a_template_are_drawn_and_the_template_never_is()
    {
        using var scene = new RenderScene();
        scene.AddCamera(new Vector3(0, 0, -10));
        var template = GameObject.CreateTemplate("obstacle");
        var r = template.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cylinder();
        r.SharedMaterial = new Material("obstacle");
        Assert.Empty(scene.DrawnNames());

        GameObject.Instantiate(template, new Vector3(-1, 0, 0), Quaternion.Identity);
        GameObject.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);

        // Both copies draw with the material named "obstacle", so the count is what tells them
        // apart from a single draw.
        Assert.Equal(2, scene.DrawnNames().Count);
        Assert.False(r.IsRegistered);
    }

    /// <summary>
    /// Six opaque boxes in two alternating colours become one mesh with one material, while the
    /// transparent window keeps its own draw, as it has to be sorted by distance. Draw calls fall
    /// from 7 to 2.
    /// </summary>
    [Fact]
    public void Combining_static_pieces_draws_them_in_one_call()
    {
        using var scene = new RenderScene();
        scene.AddCamera(new Vector3(0, 1, -10));
        var room = new GameObject("room");
        var wall = new Material("wall") { Color = new Vector4(0.8f, 0.8f, 0.7f, 1) };
        var floor = new Material("floor") { Color = new Vector4(0.3f, 0.3f, 0.35f, 1) };
        for (int i = 0; i < 6; i++)
        {
            scene.AddShape("piece " + i, Primitives.Box(), new Vector3(i - 3, 0, 2), i % 2 == 0 ? wall : floor).Transform.SetParent(room.Transform);
        }

        var window = scene.AddShape("window", Primitives.Plane(1, 1), new Vector3(0, 2, 2), Glass("window"));
        window.Transform.SetParent(room.Transform);
        Assert.Equal(7, scene.DrawnNames().Count);

        var combined = MeshCombiner.CombineStatic(room);

        var drawn = scene.DrawnNames();
        Assert.Single(combined);
        Assert.Equal(["room combined", "window"], drawn);
        // The opaque pass comes first, so draw 0 is the combined mesh. It keeps all vertices of
        // its pieces: 6 boxes of 24 make 144.
        Assert.Equal(6 * 24, scene.Backend.Draws[0].Mesh.VertexCount);
    }
}

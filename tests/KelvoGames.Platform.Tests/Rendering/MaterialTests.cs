/*
 * Tests materials on their own and as renderers use them. A material is a set of named colours and
 * numbers plus a few flags, with Color as another way to the _BaseColor property. A renderer draws
 * with its shared material until its Material is read; that read swaps in a private copy, which
 * the renderer then keeps. The later tests follow this ownership through assignment, object copies
 * and drawing.
 */
using System.Numerics;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.Platform.Tests.Rendering;

[Collection("Rendering")]
public class MaterialTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    /// <summary>
    /// The channels all differ, so one that is dropped or swapped shows up in a comparison.
    /// </summary>
    private static readonly Vector4 Bone = new(0.9f, 0.88f, 0.8f, 0.6f);

    [Fact]
    public void The_main_colour_is_the_base_color_property_both_ways()
    {
        var m = new Material("bone");
        Assert.True(m.HasProperty("_BaseColor"));
        // A new material starts out white, unlike a property that was never set, which reads as
        // zero.
        Assert.Equal(Vector4.One, m.Color);

        m.Color = Bone;
        Assert.Equal(Bone, m.GetColor("_BaseColor"));

        m.SetColor("_BaseColor", Red);
        Assert.Equal(Red, m.Color);
    }

    [Fact]
    public void Unknown_properties_read_as_zero_and_are_not_reported_as_present()
    {
        var m = new Material();

        Assert.False(m.HasProperty("_RimColor"));
        Assert.Equal(Vector4.Zero, m.GetColor("_RimColor"));
        Assert.Equal(0f, m.GetFloat("_Glow"));

        m.SetColor("_RimColor", Red);
        m.SetFloat("_Glow", 2f);
        Assert.True(m.HasProperty("_RimColor"));
        Assert.True(m.HasProperty("_Glow"));
    }

    [Fact]
    public void A_copy_has_every_property_and_then_changes_on_its_own()
    {
        var original = new Material("x-ray") { Color = Bone, Transparent = true, Lit = false, DoubleSided = true };
        original.SetColor("_RimColor", Red);
        original.SetFloat("_RimPower", 3f);
        // Differs from the 3000 that the transparent flag alone gives, so the check on the copy
        // shows that an explicit queue is carried over too.
        original.RenderQueue = 3100;

        var copy = new Material(original);

        Assert.Equal("x-ray", copy.Name);
        Assert.Equal(Bone, copy.Color);
        Assert.Equal(Red, copy.GetColor("_RimColor"));
        Assert.Equal(3f, copy.GetFloat("_RimPower"));
        Assert.True(copy.Transparent);
        Assert.False(copy.Lit);
        Assert.True(copy.DoubleSided);
        Assert.Equal(3100, copy.RenderQueue);

        // From here the copy alone changes. The original must keep its values and not gain _Extra,
        // so the two can't share a property table.
        copy.Color = Red;
        copy.SetColor("_RimColor", Vector4.One);
        copy.SetColor("_Extra", Vector4.One);
        copy.Transparent = false;
        Assert.Equal(Bone, original.Color);
        Assert.Equal(Red, original.GetColor("_RimColor"));
        Assert.False(original.HasProperty("_Extra"));
        Assert.True(original.Transparent);
    }

    [Theory]
    [InlineData(false, null, 2000, false)]
    [InlineData(true, null, 3000, true)]
    [InlineData(false, 2450, 2450, false)]
    [InlineData(false, 2600, 2600, true)]
    [InlineData(true, 1000, 1000, false)]
    public void The_render_queue_follows_the_transparent_flag_unless_set(bool transparent, int? queue, int expectedQueue, bool inTransparentPass)
    {
        var m = new Material { Transparent = transparent };
        // A null queue leaves RenderQueue unset, so it comes from the flag: 2000 for opaque, 3000
        // for transparent.
        if (queue is { } q)
        {
            m.RenderQueue = q;
        }

        Assert.Equal(expectedQueue, m.RenderQueue);
        // The queue number decides the pass, not the flag: a transparent material put at 1000 is
        // out of the transparent pass, and an opaque one at 2600 is in it.
        Assert.Equal(inTransparentPass, m.IsTransparentQueue);
    }

    [Fact]
    public void Reading_a_renderers_material_makes_its_own_copy_once()
    {
        using var scene = new RenderScene();
        var shared = new Material("skin") { Color = Bone };
        var a = scene.AddShape("a", Primitives.Box(), Vector3.Zero, shared);
        var b = scene.AddShape("b", Primitives.Box(), Vector3.Zero, shared);

        // This read is what makes the copy and puts it in place of the shared material on this
        // renderer, so the second read and SharedMaterial both give the same copy. The other
        // renderer is untouched.
        var own = a.Material!;
        own.Color = Red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Bone, shared.Color);
    }

    [Fact]
    public void A_material_given_to_a_renderer_is_used_as_it_is()
    {
        using var scene = new RenderScene();
        var r = scene.AddShape("a", Primitives.Box(), Vector3.Zero);
        var flash = new Material("flash");

        // An assigned material counts as the renderer's own already, so reading it back must not
        // make another copy.
        r.Material = flash;

        Assert.Same(flash, r.Material);
        Assert.Same(flash, r.SharedMaterial);
    }

    [Fact]
    public void A_copy_of_an_object_does_not_share_the_originals_own_material()
    {
        using var scene = new RenderScene();
        var original = scene.AddShape("a", Primitives.Box(), Vector3.Zero, new Material("skin"));
        // The original needs a private material before it is copied, otherwise there would be no
        // ownership for the copy to take over by mistake.
        var originalOwn = original.Material!;

        var copy = GameObject.Instantiate(original.GameObject).GetComponent<MeshRenderer>()!;

        // The copy starts by sharing what the original drew with, as any copy of a field would...
        Assert.Same(originalOwn, copy.SharedMaterial);

        // ...but asking for its own material must not hand out the original's.
        var copyOwn = copy.Material!;
        copyOwn.Color = Red;
        Assert.NotSame(originalOwn, copyOwn);
        // Still white, the starting colour, so the red went to the copy's material only.
        Assert.Equal(Vector4.One, originalOwn.Color);
    }

    [Fact]
    public void Drawing_uses_the_renderers_current_material()
    {
        using var scene = new RenderScene();
        scene.AddCamera(new Vector3(0, 0, -5));
        var r = scene.AddShape("a", Primitives.Box(), Vector3.Zero, new Material("skin"));
        scene.Host.Step();
        Assert.Equal("skin", scene.Backend.Draws[0].Material.Name);

        // Reading Material swaps the private copy in between two frames, and the next frame must
        // pick it up.
        var own = r.Material!;
        scene.Host.Step();

        // The first entry is now from the second frame: the backend's list holds the latest
        // frame's draws, not a running total.
        Assert.Same(own, scene.Backend.Draws[0].Material);
    }
}

/*
 * Checks that a NonDrawingGraphic takes raycasts inside its rectangle, ahead of the box beneath
 * it, while the renderer gets no item for it.
 */
using System.Numerics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tests.UI;

[Collection("UI")]
public class NonDrawingGraphicTests
{
    [Fact]
    public void It_catches_the_pointer_over_its_rectangle_but_hands_the_renderer_nothing()
    {
        using var world = new UiWorld();
        var canvas = UiWorld.Canvas();
        var below = UiWorld.Box(canvas.Transform, "Below", 0, 0, 200, 200);
        var area = UiWorld.Rect(canvas.Transform, "Area", 50, 50, 100, 100).GameObject.AddComponent<NonDrawingGraphic>();
        world.Host.Step();

        Assert.Same(area, world.Ui.Raycast(new Vector2(100, 100)));
        Assert.Same(below, world.Ui.Raycast(new Vector2(20, 20)));
        // IsDrawn is true although nothing is rendered, so it cannot serve as proof of a renderer
        // item.
        Assert.True(area.IsDrawn);
        Assert.Null(world.Renderer.Find(area));
        Assert.NotNull(world.Renderer.Find(below));

        area.RaycastTarget = false;
        Assert.Same(below, world.Ui.Raycast(new Vector2(100, 100)));
    }
}

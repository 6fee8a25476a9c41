using System.Numerics;
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tests.UI;

[Collection("UI")]
public class HitTestTests
{
    [Theory]
    [InlineData(25, 25, "Over")] // a canvas with a higher sorting order is on top, though earlier in the hierarchy
    [InlineData(100, 300, "Input")] // a panel that is no raycast target lets the pointer through
    [InlineData(50, 550, "Input")] // below a group that does not block raycasts
    [InlineData(250, 550, "Rescued")] // a group that ignores its parents blocks again
    [InlineData(450, 550, "Ghost")] // fully transparent, still caught
    [InlineData(50, 750, "Disabled")] // a non-interactable group still catches
    [InlineData(250, 750, "Input")] // inactive object
    [InlineData(450, 750, "Input")] // disabled graphic
    [InlineData(175, 175, "Upper")] // later sibling on top
    [InlineData(120, 120, "Lower")]
    [InlineData(350, 150, "Child")] // a child is drawn over its parent
    [InlineData(350, 350, "Rotated")]
    [InlineData(305, 305, "Input")] // inside the unrotated square, outside the turned one
    [InlineData(475, 125, "Later")] // equal sorting order: later in the hierarchy on top
    [InlineData(539, 959, "Input")]
    public void The_topmost_graphic_under_the_point_is_hit(float x, float y, string expected)
    {
        using var world = new UiWorld();
        BuildLayers();
        Assert.Equal(expected, world.Ui.Raycast(new Vector2(x, y))?.Name);
    }

    [Fact]
    public void Raycast_all_lists_every_target_topmost_first()
    {
        using var world = new UiWorld();
        BuildLayers();
        var hits = world.Ui.RaycastAll(new Vector2(175, 175));
        Assert.Equal(["Upper", "Lower", "Input"], hits.Select(g => g.Name));
        Assert.True(world.Ui.IsPointerOverGraphic(new Vector2(175, 175)));
    }

    [Fact]
    public void Sibling_order_changes_take_effect_at_once()
    {
        using var world = new UiWorld();
        BuildLayers();
        var upper = GameObject.Find("Upper")!;
        upper.Transform.SetAsFirstSibling();
        Assert.Equal("Lower", world.Ui.Raycast(new Vector2(175, 175))?.Name);
    }

    [Fact]
    public void Nothing_is_hit_outside_every_canvas_or_without_canvases()
    {
        using var world = new UiWorld();
        Assert.Null(world.Ui.Raycast(new Vector2(10, 10)));
        Assert.False(world.Ui.IsPointerOverGraphic());

        var canvas = UiWorld.Canvas();
        var box = UiWorld.Box(canvas.Transform, "box", 0, 0, 10, 10);
        Assert.Same(box, world.Ui.Raycast(new Vector2(5, 5)));
        canvas.Enabled = false;
        Assert.Null(world.Ui.Raycast(new Vector2(5, 5)));
    }

    /// <summary>The canvas order of the game in miniature: a full-screen input layer at the bottom, windows above.</summary>
    private static void BuildLayers()
    {
        var top = UiWorld.Canvas("Top", sortingOrder: 2);
        UiWorld.Box(top.Transform, "Over", 0, 0, 50, 50);

        var low = UiWorld.Canvas("Low", sortingOrder: 0);
        UiWorld.FillRect(low.Transform, "Input").GameObject.AddComponent<HitArea>();

        var mid = UiWorld.Canvas("Mid", sortingOrder: 1);
        UiWorld.Box(mid.Transform, "Panel", 0, 0, 540, 480).RaycastTarget = false;

        var blocked = UiWorld.Rect(mid.Transform, "Blocked", 0, 0, 540, 960);
        blocked.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UiWorld.Box(blocked.Transform, "Hidden", 0, 500, 100, 100);
        var rescue = UiWorld.Rect(blocked.Transform, "RescueGroup", 0, 0, 540, 960);
        rescue.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        UiWorld.Box(rescue.Transform, "Rescued", 200, 500, 100, 100);

        var ghost = UiWorld.Box(mid.Transform, "Ghost", 400, 500, 100, 100);
        ghost.Color = new Vector4(1, 1, 1, 0);

        var inert = UiWorld.Rect(mid.Transform, "Inert", 0, 0, 540, 960);
        inert.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        UiWorld.Box(inert.Transform, "Disabled", 0, 700, 100, 100);

        UiWorld.Box(mid.Transform, "Sleeping", 200, 700, 100, 100).GameObject.SetActive(false);
        UiWorld.Box(mid.Transform, "Off", 400, 700, 100, 100).Enabled = false;

        UiWorld.Box(mid.Transform, "Lower", 100, 100, 100, 100);
        UiWorld.Box(mid.Transform, "Upper", 150, 150, 100, 100);
        var parent = UiWorld.Box(mid.Transform, "Parent", 300, 100, 100, 100);
        UiWorld.Fill(parent.Transform, "Child");

        var rotated = UiWorld.Box(mid.Transform, "Rotated", 300, 300, 100, 100);
        rotated.RectTransform.Pivot = new Vector2(0.5f);
        rotated.RectTransform.AnchoredPosition = new Vector2(350, 350);
        rotated.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);

        UiWorld.Box(mid.Transform, "Earlier", 450, 100, 50, 50);
        var same = UiWorld.Canvas("SameOrder", sortingOrder: 1);
        UiWorld.Box(same.Transform, "Later", 450, 100, 50, 50);
    }
}

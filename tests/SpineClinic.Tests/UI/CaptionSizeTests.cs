using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using KelvoGames.Windows.PopUp;

namespace SpineClinic.Tests.UI;

public class CaptionSizeTests
{
    /// <summary>Capital height over font size of DejaVu Sans, the game's font.</summary>
    private const float CAP_HEIGHT = 0.73f;

    /// <summary>The smallest capital letter readable on a phone-sized window, in screen pixels.</summary>
    private const float SMALLEST_CAPITALS = 14f;

    [Fact]
    public void Every_text_of_every_window_pop_up_and_screen_has_capitals_at_least_14_px_tall_at_540_by_960()
    {
        using var game = GameHost.Boot(keepStartUpScreen: true);
        var roots = new List<GameObject>();
        roots.AddRange(Kelvo.GetSystem<WindowSystem>()!.windowTemplates.Select(t => t.GameObject));
        roots.AddRange(Kelvo.GetSystem<PopUpSystem>()!.popupTemplates.Select(t => t.GameObject));
        roots.Add(GameObject.Find(MainCanvasBuilder.CANVAS_NAME)!);
        roots.Add(GameObject.Find(GameOpenLoadingBuilder.SCREEN_NAME)!);
        var labels = roots.SelectMany(r => r.GetComponentsInChildren<Label>(includeInactive: true)).ToList();
        Assert.Contains(labels, l => l.Text == "SCORE");

        // The canvases match the screen's width to the 1080-unit reference: half a unit per pixel at 540.
        float pixelsPerUnit = SpineClinicGame.WINDOW_WIDTH / UiSizes.REFERENCE_RESOLUTION.X;
        var small = labels.Where(l => l.FontSize * pixelsPerUnit * CAP_HEIGHT < SMALLEST_CAPITALS)
            .Select(l => $"{l.GameObject.Name} \"{l.Text}\" at {l.FontSize}").ToList();
        Assert.True(small.Count == 0, "too small to read: " + string.Join(", ", small));
    }
}

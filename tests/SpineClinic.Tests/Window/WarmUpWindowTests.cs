using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace SpineClinic.Tests.Window;

/// <summary>The start-up screen's warm-up in a real window: by the time the first level is ready, the pictures the
/// level shows later (the X-ray hand among them) are painted, so none is painted on the frame it first appears.</summary>
[Collection("Window")]
public sealed class WarmUpWindowTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public WarmUpWindowTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void Once_the_start_up_screen_is_gone_the_pictures_shown_later_in_play_get_painted_without_being_drawn()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic warm-up test", output, wholeGame: true);
        Assert.True(window.FramesUntil(() => GameObject.Find(GameOpenLoadingBuilder.SCREEN_NAME) is null, 1200), "the start-up screen never went");

        // Every picture of the loaded scenes and of the window templates, shown or not yet: the X-ray hint's hand
        // waits in the play window's template until play starts.
        var templates = Kelvo.GetSystem<KelvoGames.Windows.WindowSystem>()!.WindowTemplates;
        var pictures = Engine.Current.FindObjectsOfType<Image>(includeInactive: true)
            .Concat(templates.SelectMany(w => w.GetComponentsInChildren<Image>(includeInactive: true)))
            .Where(i => i.Sprite is not null)
            .Select(i => i.Sprite!.Texture)
            .Distinct()
            .ToList();
        Assert.Contains(pictures, t => t.Name == "Hand");

        // The worker may still be busy on a loaded machine: give it frames (a long while), not a deadline.
        bool painted = window.FramesUntil(() => pictures.TrueForAll(t => t.IsPainted), 3000);
        Assert.True(painted, "still unpainted: " + string.Join(", ", pictures.Where(t => !t.IsPainted).Select(t => t.Name)));
    }
}

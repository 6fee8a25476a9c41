/*
 * Checks how a font file is chosen on disk and how the safe area follows the window. The font test
 * searches a temporary folder of dummy files, a second one runs only where DejaVu Sans is
 * installed, and the screen test drives a headless host through resizes and simulated safe areas.
 */
using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tests.UI;

[Collection("UI")]
public class FontAndScreenTests
{
    [Fact]
    public void The_locator_prefers_the_named_font_then_the_best_sans_found()
    {
        // The random name keeps parallel or aborted runs from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "kelvo-fonts-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "deep", "er"));
            // The contents are no real fonts, so only names and places can decide the choice.
            foreach (var name in new[] { "Plain-Mono.ttf", "NiceSans.ttf", "NiceSans-Bold.ttf", "NiceSans-Oblique.ttf", "deep/er/Serif.TTF", "readme.txt" })
            {
                File.WriteAllText(Path.Combine(folder, name), "x");
            }

            string missing = Path.Combine(folder, "nope.ttf");
            Assert.Equal(Path.Combine(folder, "NiceSans.ttf"), FontLocator.Find(false, missing, [folder]));
            Assert.Equal(Path.Combine(folder, "NiceSans-Bold.ttf"), FontLocator.Find(true, missing, [folder]));
            // An existing named file wins, even a mono font beside a better-ranked sans.
            Assert.Equal(Path.Combine(folder, "Plain-Mono.ttf"), FontLocator.Find(false, Path.Combine(folder, "Plain-Mono.ttf"), [folder]));

            string empty = Path.Combine(folder, "empty");
            Directory.CreateDirectory(empty);
            // An empty folder and one that does not exist both end in null, not an exception.
            Assert.Null(FontLocator.Find(false, missing, [empty, Path.Combine(folder, "absent")]));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void DejaVu_Sans_comes_first_where_it_is_installed()
    {
        if (!File.Exists(FontLocator.DEJAVU_SANS))
        {
            Assert.Skip("DejaVu Sans is not installed here (Debian package fonts-dejavu-core).");
        }

        Assert.Equal(FontLocator.DEJAVU_SANS, FontLocator.Find(bold: false));
        Assert.Equal(FontLocator.DEJAVU_SANS, UiFont.Regular.Path);
    }

    [Fact]
    public void The_safe_area_is_the_window_unless_simulated_and_always_inside_it()
    {
        using var world = new UiWorld(1080, 2340);
        var screen = world.Host.Engine.Screen;
        Assert.Equal(new Rect(0, 0, 1080, 2340), Screen.SafeArea);

        world.Host.SetScreenSize(720, 1280);
        Assert.Equal(new Rect(0, 0, 720, 1280), screen.SafeArea);

        world.Host.SetScreenSize(1080, 2340);
        screen.SetSafeArea(new Rect(0, 90, 1080, 2130));
        Assert.Equal(new Rect(0, 90, 1080, 2130), screen.SafeArea);

        // Clipped to the window: the left edge rises from -20 to 0, the right falls from 1980 to
        // 1080, and 3100 falls to 2340, leaving a height of 2340 - 100 = 2240.
        screen.SetSafeArea(new Rect(-20, 100, 2000, 3000));
        Assert.Equal(new Rect(0, 100, 1080, 2240), screen.SafeArea);

        screen.SetSafeArea(null);
        Assert.Equal(new Rect(0, 0, 1080, 2340), screen.SafeArea);
    }
}

/*
 * Tests how a stored window placement is fitted into a screen area and how it passes through a
 * PreferenceStore. FitInto takes the area's origin and size, shrinks the window if needed and then
 * moves it inside. Store and Load go through preference keys, and Load takes a default size for
 * when nothing usable is stored.
 */
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Storage;

namespace KelvoGames.Platform.Tests.Hosting;

public class WindowPlacementTests
{
    /// <summary>
    /// Each row is a stored placement and its expected result: width, height, x, y and two flags.
    /// The last flag tells whether the window was ever placed. If it is false, x and y are ignored
    /// and the window is centred: (1280 - 540) / 2 = 370 and (1024 - 960) / 2 = 32. The result
    /// always has it set.
    /// </summary>
    public static TheoryData<WindowPlacement, WindowPlacement> Fits => new()
    {
        // Fits as it is.
        { new(540, 960, 100, 50, false, true), new(540, 960, 100, 50, false, true) },

        // Left off the right edge of a screen that got smaller: pulled back whole.
        { new(540, 960, 1700, 50, false, true), new(540, 960, 1280 - 540, 50, false, true) },

        // Above and left of the screen.
        { new(540, 960, -300, -20, false, true), new(540, 960, 0, 0, false, true) },

        // Taller than the screen: shrunk to it, top at the top.
        { new(540, 1400, 10, 10, false, true), new(540, 1024, 10, 0, false, true) },

        // Never placed: centred.
        { new(540, 960, 0, 0, false, false), new(540, 960, 370, 32, false, true) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_placement_comes_back_inside_a_1280_by_1024_screen(WindowPlacement stored, WindowPlacement expected)
    {
        Assert.Equal(expected, stored.FitInto(0, 0, 1280, 1024));
    }

    [Fact]
    public void A_second_monitor_counts_from_its_own_origin()
    {
        // This monitor starts at x = 1920, so a window stored at x = 0 lies to its left and is
        // moved to 1920, not to 0.
        var fitted = new WindowPlacement(540, 960, 0, 0, true, true).FitInto(1920, 0, 1080, 1920);

        Assert.Equal(new WindowPlacement(540, 960, 1920, 0, true, true), fitted);
    }

    [Fact]
    public void A_stored_placement_survives_the_store_and_nonsense_sizes_fall_back_to_the_default()
    {
        string folder = Path.Combine(Path.GetTempPath(), "placement-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new PreferenceStore(Path.Combine(folder, "preferences.json"));
            // Nothing is stored yet, so the given size comes back with the placed flag off, which
            // makes FitInto centre it.
            Assert.Equal(new WindowPlacement(540, 960, 0, 0, false, false), WindowPlacement.Load(store, 540, 960));

            new WindowPlacement(720, 900, 33, 44, true, true).Store(store);
            store.Save();
            // A second store on the same file shows that the values were really saved and not just
            // held in memory.
            var reread = new PreferenceStore(store.FilePath);
            Assert.Equal(new WindowPlacement(720, 900, 33, 44, true, true), WindowPlacement.Load(reread, 540, 960));

            // A width of 3 is rejected, and the valid height of 900 goes with it: both fall back
            // to 540 by 960.
            reread.SetInt(WindowPlacement.WIDTH_KEY, 3);
            Assert.Equal((540, 960), (WindowPlacement.Load(reread, 540, 960).Width, WindowPlacement.Load(reread, 540, 960).Height));
        }
        finally
        {
            // The folder appears only once the store has saved, so an earlier failure may leave
            // nothing to delete.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}

using KelvoGames.Content.UI;
using KelvoGames.Platform;
using KelvoGames.Windows.Loading;

namespace SpineClinic.Tests.UI;

public class LoadingSpinnerTests
{
    [Fact]
    public void The_loading_cards_arc_is_lopsided_and_turns_in_real_time_even_with_the_game_paused()
    {
        using var game = GameHost.Boot();
        var window = GameObject.Instantiate(LoadingWindowBuilder.BuildTemplate(), null);
        var spinner = window.GetComponentInChildren<Spinner>()!;
        game.Step();

        // A ring turning shows nothing: the arc is solid at its head (the top) and gone a little way behind it.
        var arc = LoadingWindowBuilder.SpinnerArc(128, 0.16f).Texture;
        float mid = 64f - 1f - (0.16f * 128f * 0.5f);
        Assert.True(Alpha(arc, 64, (int)(64 + mid)) > 230, "the arc's head is not solid");
        Assert.True(Alpha(arc, (int)(64 + mid), 64) < 10, "the arc has no gap (a quarter turn ahead of its head)");

        Time.TimeScale = 0f;
        float before = spinner.Angle;
        game.Host.StepSeconds(0.25);
        float turned = (spinner.Angle - before + 360f) % 360f;
        Assert.InRange(turned, 60f, 100f);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, spinner.Transform.LocalRotation);
    }

    /// <summary>Alpha of the pixel at (x, y) counted from the bottom-left.</summary>
    private static byte Alpha(KelvoGames.Platform.UI.SpriteTexture texture, int x, int y) =>
        texture.Pixels[(((texture.Height - 1 - y) * texture.Width) + x) * 4 + 3];
}

/*
 * Checks the win confetti through what the headless renderer was asked to draw, together with the
 * state of the spawned effect. One test plays a level to its win and measures colours, spread and
 * motion on screen. The others take the effect from its pool through WinEffect and compare calm
 * with raining confetti, driven by the pool's own flag or by the reduced motion setting. Drawn
 * reads the last frame's draws, so a test has to step the game after a spawn before it looks.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Gameplay;

/// <summary>The win's confetti as the player sees it: many colours over the upper half of the view, falling with
/// spin and sway; and with the calm flag, still flakes that fade out quickly.</summary>
public class WinConfettiTests
{
    /// <summary>The confetti's vertices in the world as drawn in the last frame, with their colours (empty when none was drawn).</summary>
    private static (Vector3[] Vertices, Vector4[] Colours) Drawn(bool inWorld = true)
    {
        // The cast holds because the tests run on the headless backend, which keeps a list of
        // draws that can be inspected.
        var backend = (HeadlessRenderBackend)Engine.Current.GetRequiredService<RenderSystem>().Backend;
        foreach (var draw in backend.Draws)
        {
            if (draw.Mesh.Name.StartsWith("WinFX", StringComparison.Ordinal))
            {
                var colours = draw.Mesh.Colors!;
                var vertices = new List<Vector3>();
                var seen = new List<Vector4>();
                for (int i = 0; i < draw.Mesh.VertexCount; i++)
                {
                    // Fully transparent vertices are left out, so the result covers visible flakes
                    // only. A position and its colour are added together, which keeps both lists
                    // in step by index.
                    if (colours[i].W > 0f)
                    {
                        vertices.Add(inWorld ? Vector3.Transform(draw.Mesh.Vertices[i], draw.LocalToWorld) : draw.Mesh.Vertices[i]);
                        seen.Add(colours[i]);
                    }
                }

                // The first matching draw is the answer; any later one is not looked at.
                return (vertices.ToArray(), seen.ToArray());
            }
        }

        return ([], []);
    }

    /// <summary>
    /// Rounding each channel to one decimal merges near-equal shades: a red of 0.42 and one of 0.38
    /// both become 0.4. Alpha is ignored, so fading does not add colours.
    /// </summary>
    private static int Hues(Vector4[] colours) => colours.Select(c => (Math.Round(c.X, 1), Math.Round(c.Y, 1), Math.Round(c.Z, 1))).Distinct().Count();

    [Fact]
    public void A_won_level_rains_confetti_of_many_colours_over_the_upper_half_of_the_view_spinning_and_swaying()
    {
        using var game = GameHost.BootGame();
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        bot.PlayCurrentLevel();
        Assert.True(bot.Won, bot.Stuck);
        // The wait gives the flakes time to spread before their places are measured.
        game.Host.StepSeconds(0.4f);

        var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
        var (first, colours) = Drawn();
        Assert.True(first.Length > 0, "no confetti drawn after the win");
        Assert.True(Hues(colours) >= 5, "only " + Hues(colours) + " confetti colours");
        // Points behind the camera have no meaningful screen position, so they are dropped before
        // the shares are worked out.
        var screen = first.Select(v => main.WorldToScreenPoint(v)).Where(s => s.Z > 0f).ToList();
        // Screen Y grows upwards, so the upper half starts at half the pixel height. Flakes above
        // the top edge count as upper too, which is why the on-screen share is measured
        // separately.
        float upper = screen.Count(s => s.Y >= main.PixelHeight * 0.5f) / (float)screen.Count;
        float onScreen = screen.Count(s => s.X >= 0f && s.X <= main.PixelWidth && s.Y <= main.PixelHeight) / (float)screen.Count;
        float left = screen.Min(s => s.X), right = screen.Max(s => s.X);
        Assert.True(upper > 0.8f, $"only {upper:P0} of the confetti is over the upper half");
        Assert.True(onScreen > 0.5f, $"only {onScreen:P0} of the confetti is on screen");
        Assert.True(right - left > main.PixelWidth * 0.7f, $"the confetti spans {left:0} … {right:0} of {main.PixelWidth} px");

        // A frame later every flake has moved, and not all the same way: they sway and turn as they fall.
        game.Step();
        var (second, _) = Drawn();
        // Equal counts are what lets the loop treat index i as the same vertex in both frames.
        Assert.Equal(first.Length, second.Length);
        int still = 0, sideways = 0;
        for (int i = 0; i < first.Length; i++)
        {
            var d = second[i] - first[i];
            // The squared length is tested, so 1e-10 stands for a movement of 0.00001 units.
            still += d.LengthSquared() < 1e-10f ? 1 : 0;
            sideways += MathF.Abs(d.X) > 1e-4f ? 1 : 0;
        }

        Assert.Equal(0, still);
        Assert.True(sideways > first.Length / 2, "the flakes fall straight down");
    }

    /// <summary>
    /// Both flag values are tried with both ways of spawning, so neither overload can skip the calm
    /// check.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_calm_flag_turns_the_confetti_into_still_flakes_that_fade_within_a_short_time(bool calm, bool underTheCamera)
    {
        using var game = GameHost.BootGame();
        Assert.True(new PlayerBot(game.Host).WaitUntilReady());
        var (pool, Spawn) = WinEffect(underTheCamera);
        // The flag goes on the pool before the spawn, because the spawned effect is expected to
        // carry it straight away.
        pool.CalmConfetti = calm;
        var effect = Spawn();
        Assert.Equal(calm, effect.Calm);
        game.Step();
        // Positions are read in the mesh's own space, so movement of the effect's object or of a
        // camera it hangs under is not mistaken for movement of the flakes.
        var (first, colours) = Drawn(inWorld: false);
        Assert.True(Hues(colours) >= 5, "only " + Hues(colours) + " confetti colours");
        game.Step(6);
        var (later, _) = Drawn(inWorld: false);
        Assert.Equal(first.Length, later.Length);
        // The largest distance is used, so a single moving flake is enough to fail the calm case.
        float moved = first.Zip(later, (a, b) => Vector3.Distance(a, b)).Max();
        if (calm)
        {
            Assert.True(moved < 1e-5f, "a calm flake moved " + moved + " m");
        }
        else
        {
            Assert.True(moved > 0.005f, "the confetti barely moves");
        }

        game.Host.StepSeconds(0.6f);
        // By now the effect has run for seven frames plus 0.6 seconds: a calm one must be over,
        // while a raining one must still be playing.
        Assert.Equal(!calm, effect.IsPlaying);

        // With the flag off again, the next win rains from the same pooled copy.
        pool.CalmConfetti = false;
        // Despawning first hands the used copy back to the pool, so the next spawn shows whether
        // calm settings stick to it.
        pool.DespawnAll();
        var again = Spawn();
        Assert.False(again.Calm);
        // No frame is stepped after the spawn, so the full burst has to be there from the start.
        Assert.Equal(again.BurstCount, again.ParticleCount);
        Assert.True(again.Duration > 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reduced_motion_setting_calms_the_confetti_and_turning_it_off_lets_it_rain_again(bool underTheCamera)
    {
        using var game = GameHost.BootGame();
        Assert.True(new PlayerBot(game.Host).WaitUntilReady());
        var (pool, Spawn) = WinEffect(underTheCamera);
        var comfort = Kelvo.GetSystem<ComfortSystem>()!;
        // The pool's own flag is cleared so that only the reduced motion setting can make the
        // effect calm.
        pool.CalmConfetti = false;

        comfort.IsReducedMotion = true;
        Assert.True(Spawn().Calm, "the confetti rained with reduced motion on");

        comfort.IsReducedMotion = false;
        // The calm effect is returned after the setting is turned off, and the new spawn has to
        // pick up the current setting instead of keeping the earlier one.
        pool.DespawnAll();
        var again = Spawn();
        Assert.False(again.Calm, "the confetti stayed calm after reduced motion was turned off");
        Assert.True(again.Duration > 1f);
    }

    /// <summary>The game's win effect pool, and a spawn through the overload the level uses (under the main camera)
    /// or the one that takes a place.</summary>
    private static (WinFXPoolController Pool, Func<ParticleEffect> Spawn) WinEffect(bool underTheCamera)
    {
        var pool = Kelvo.GetSystem<GamePlayPoolSystem>()!.GetPoolManager<WinFXPoolController>()
            ?? throw new InvalidOperationException("the game has no win effect pool");
        var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
        // The spawn is returned as a function so that a test can change the flags first and call
        // it several times. The camera's position and direction are read at each call, which puts
        // the second variant two units in front of wherever the camera is then.
        return (pool, () => underTheCamera
            ? pool.SetWinFx(main, LevelController.WIN_EFFECT_DISTANCE)!
            : pool.SetWinFx(main.Transform.Position + (main.Transform.Forward * 2f), Quaternion.Identity)!);
    }
}

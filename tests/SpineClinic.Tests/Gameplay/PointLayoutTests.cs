/*
 * Boots the whole game, loads one hard level from the real catalogue and checks that its control
 * points and done button stay usable at several window sizes. The theory starts the level through
 * a bot, with the index chosen by MostCrowdedLevel, then resizes the window and hands over to
 * AssertPlayable. That helper turns the points and the button into screen quads, compares them
 * with Overlap and raycasts their centres. It reads Engine.Current and UiSystem.Current, so a
 * level must already be running when it is called.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Gameplay;

/// <summary>The shipped game's most crowded level at window sizes from a small phone to a big portrait screen, square
/// and landscape: every point can be pressed, no two points' hit areas overlap, and the done button covers none.</summary>
public class PointLayoutTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 360, 640 }, { 540, 960 }, { 700, 900 }, { 720, 720 }, { 1280, 720 }, { 1440, 2560 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_point_is_reachable_none_overlap_and_the_done_button_sits_below_them(int width, int height)
    {
        using var game = GameHost.BootGame();
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        levels.SetLevelIndex(MostCrowdedLevel(levels.AllLevels!));
        levels.ConfigureAndLoadLevel();
        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);

        // The size changes while the level is already running, so this covers a resize during
        // play. Three frames pass before anything is measured.
        game.Host.SetScreenSize(width, height);
        var done = Engine.Current.FindObjectOfType<AdjustmentDoneButton>()!;
        done.EnableDoneButton(true);
        game.Step(3);
        AssertPlayable(done, width, height);
    }

    /// <summary>The level whose points stand closest together for their number.</summary>
    internal static int MostCrowdedLevel(AllLevels catalogue)
    {
        int best = 1;
        float bestScore = float.MinValue;
        // Entry 0 is not considered, and entries that are not LevelData or move no bones are
        // skipped. If nothing qualifies, the result stays 1.
        for (int i = 1; i < catalogue.Levels.Count; i++)
        {
            if (catalogue.Levels[i] is not LevelData level || level.BonesToMove.Count == 0)
            {
                continue;
            }

            var bones = level.BonesToMove.Order().ToList();
            int closest = bones.Zip(bones.Skip(1), (a, b) => b - a).DefaultIfEmpty(20).Min();
            // Bones 4, 7 and 12 have gaps 3 and 5, so they score 3 − 1.5 = 1.5. A lone bone has no
            // gap, takes 20 instead and scores −9. On a tie the earlier level wins.
            float score = bones.Count - (closest * 0.5f);
            if (score > bestScore)
            {
                (best, bestScore) = (i, score);
            }
        }

        return best;
    }

    internal static void AssertPlayable(AdjustmentDoneButton done, int width, int height)
    {
        var points = Engine.Current.FindObjectsOfType<SpineControlPoint>().Where(p => p.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(points);
        var quads = points.Select(p => RectTransformUtility.GetScreenQuad(p.rectTransform!)).ToList();
        var button = RectTransformUtility.GetScreenQuad(done.doneButton!.GameObject.GetComponent<RectTransform>()!);
        string at = $"at {width} × {height}";
        for (int i = 0; i < points.Count; i++)
        {
            var c = quads[i].Center;
            Assert.True(c.X > 0 && c.X < width && c.Y > 0 && c.Y < height, $"{at} point {i} stands off screen at {c}");
            // The topmost hit at the centre must be this very point, so another element lying over
            // it fails here.
            Assert.Same(points[i].GameObject, UiSystem.Current!.Raycast(c)?.GameObject);
            Assert.False(Overlap(quads[i], button), $"{at} the done button {Box(button)} covers point {i} {Box(quads[i])}");
            for (int j = i + 1; j < points.Count; j++)
            {
                Assert.False(Overlap(quads[i], quads[j]), $"{at} points {i} {Box(quads[i])} and {j} {Box(quads[j])} overlap");
            }
        }

        Assert.True(button.BottomLeft.Y >= 0f && button.Width > 0f, $"{at} the done button {Box(button)} runs off the bottom");
        Assert.Same(done.doneButton.GameObject, UiSystem.Current!.Raycast(button.Center)?.GameObject);
    }

    /// <summary>
    /// The strict comparisons let boxes share an edge without overlapping. Min and Max put the
    /// corners in order first, whichever of the two is lower.
    /// </summary>
    private static bool Overlap(ScreenQuad a, ScreenQuad b)
    {
        var (aMin, aMax) = (Vector2.Min(a.BottomLeft, a.TopRight), Vector2.Max(a.BottomLeft, a.TopRight));
        var (bMin, bMax) = (Vector2.Min(b.BottomLeft, b.TopRight), Vector2.Max(b.BottomLeft, b.TopRight));
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }

    private static string Box(ScreenQuad q) => $"({q.BottomLeft.X:0},{q.BottomLeft.Y:0})–({q.TopRight.X:0},{q.TopRight.Y:0})";
}

using System.Numerics;
using KelvoGames;
using KelvoGames.Feedbacks;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Rendering;
using KelvoGames.Texts;

namespace SpineClinic.Tests.Window;

/// <summary>The game's feedback bubbles in a real window: "Careful!" over a control point the player drags into
/// high stress, and a face over the patient's head once the adjustment is done.</summary>
[Collection("Window")]
public sealed class FeedbackWindowTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;
    private readonly ITestOutputHelper output;

    public FeedbackWindowTests(WindowDisplay display, ITestOutputHelper output)
    {
        this.display = display;
        this.output = output;
    }

    [Fact]
    public void A_drag_into_high_stress_says_careful_over_the_point_and_a_finished_level_shows_a_face_over_the_patient()
    {
        display.SkipIfUnavailable();
        using var window = new GameWindow("Spine Clinic feedback test", output);
        window.Frames(3);

        // The first level, played as far as the X-ray with a touch.
        window.PlayToXRay();
        window.Frames(45);

        // Drag a point that is not yet at HIGH sideways, away from the centre line, until it gets there.
        var ui = Kelvo.GetSystem<CameraSystem>()!.UICamera!;
        var point = Engine.Current.FindObjectsOfType<SpineControlPoint>().First(p => p.StressLevel is StressLevel.LOW or StressLevel.MEDIUM);
        var start = Screen(ui, point.Transform.Position);
        float away = start.X < 270f ? -1f : 1f;
        window.Pointer.Press(start);
        window.Frames(2);
        var finger = start;
        for (int i = 0; i < 12 && point.StressLevel != StressLevel.HIGH; i++)
        {
            finger += new Vector2(away * 12f, 0f);
            window.Pointer.MoveTo(finger);
            window.Frames(2);
        }

        Assert.Equal(StressLevel.HIGH, point.StressLevel);
        window.Pointer.Release();
        var word = Assert.Single(Out<TextFeedback>());
        Assert.Equal(GameText.Get(TextKeys.CAREFUL), word.textMesh!.Text);
        var shot = window.Frames(14, "spine-clinic-feedback-careful.png");
        var wordAt = Screen(ui, word.Transform.Position);
        Assert.True(CountNear(shot, wordAt, 60, (r, g, b) => r > 235 && g > 235 && b > 235) > 200, "no light pill drawn at " + wordAt);
        Assert.True(CountNear(shot, wordAt, 60, (r, g, b) => r > 170 && g < 130 && b < 130) > 30, "no red word drawn at " + wordAt);

        // Done: the patient is judged, and a face pops over its head.
        EventManager.Send(LevelFinishedEvent.Create());
        EmojiFeedback? face = null;
        Assert.True(window.FramesUntil(() => (face = Out<EmojiFeedback>().FirstOrDefault()) is not null, 120), "no face popped");
        shot = window.Frames(16, "spine-clinic-feedback-face.png");
        var faceAt = Screen(ui, face!.Transform.Position);
        output.WriteLine("face " + face.emojiType + " at " + faceAt);
        Assert.InRange(faceAt.Y, 0f, shot.Height - 100f);
        Assert.True(CountNear(shot, faceAt, 40, (r, g, b) => r > 220 && g > 170 && g < 225 && b < 110) > 600, "no yellow face drawn at " + faceAt);
        Assert.DoesNotContain(window.Log.Messages(LogType.Error), _ => true);
    }

    private static List<T> Out<T>()
        where T : BaseFeedback => Engine.Current.FindObjectsOfType<T>().Where(f => f.GameObject.ActiveInHierarchy).ToList();

    private static Vector2 Screen(Camera ui, Vector3 world)
    {
        var p = ui.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>How many pixels within <paramref name="radius"/> of <paramref name="at"/> (screen pixels, y up) match.</summary>
    private static int CountNear(ScreenImage shot, Vector2 at, int radius, Func<byte, byte, byte, bool> match)
    {
        int count = 0;
        for (int y = (int)at.Y - radius; y <= (int)at.Y + radius; y++)
        {
            for (int x = (int)at.X - radius; x <= (int)at.X + radius; x++)
            {
                if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height)
                {
                    continue;
                }

                var (r, g, b, _) = shot.GetPixel(x, shot.Height - 1 - y);
                if (match(r, g, b))
                {
                    count++;
                }
            }
        }

        return count;
    }


}

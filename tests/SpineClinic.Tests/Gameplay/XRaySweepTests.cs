/*
 * Checks the scan line that sweeps down the patient when the X-ray comes up. The treatment room is
 * built for real, visibility events start and stop the sweep, and the line's height is sampled
 * once per game step until it hides itself.
 */
using KelvoGames;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;

namespace SpineClinic.Tests.Gameplay;

public class XRaySweepTests
{
    [Fact]
    public void The_x_ray_coming_up_runs_the_scan_line_down_over_the_patient_once_and_its_going_hides_it()
    {
        using var game = GameHost.Boot();
        var room = TreatmentRoomBuilder.Build(new GameObject("GameScene").Transform);
        var sweep = room.Room.GetComponentInChildren<XRaySweep>()!;
        var line = sweep.line!;
        game.Step();
        Assert.False(line.ActiveSelf);

        EventManager.Send(SpineVisibilityChangedEvent.Create(true));
        var heights = new List<float>();
        // The cap of 60 steps ends the loop if the line never hides, and the next assert then
        // fails.
        for (int i = 0; i < 60 && line.ActiveSelf; i++)
        {
            heights.Add(line.Transform.Position.Y);
            game.Step();
        }

        Assert.False(line.ActiveSelf);
        // Sixty steps make a second, so the sample count should match the duration, give or take
        // two steps.
        Assert.InRange(heights.Count, (int)(XRaySweep.DURATION * 60) - 2, (int)(XRaySweep.DURATION * 60) + 2);
        Assert.Equal(sweep.top, heights[0], 3);
        Assert.True(heights[^1] < sweep.bottom + 0.05f, "the line stopped at " + heights[^1]);
        Assert.All(heights.Zip(heights.Skip(1)), p => Assert.True(p.Second < p.First, "the line went back up"));

        // Hidden mid-sweep when the X-ray goes.
        EventManager.Send(SpineVisibilityChangedEvent.Create(true));
        game.Step(3);
        Assert.True(line.ActiveSelf);
        EventManager.Send(SpineVisibilityChangedEvent.Create(false));
        Assert.False(line.ActiveSelf);
        // Runs on to show that the interrupted sweep does not bring the line back.
        game.Step(30);
        Assert.False(line.ActiveSelf);
    }
}

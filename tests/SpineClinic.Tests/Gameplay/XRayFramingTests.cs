/*
 * Measures the framing of the X-ray shot in the fully booted game for three patient characters. A
 * bot plays up to the X-ray, then world positions are projected through the main camera and
 * compared with a 540 × 960 screen. The spine is measured from its first bone to the neck, the
 * patient by the projected corners of its mesh boxes.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Gameplay;

/// <summary>The close X-ray shot of the shipped game: a big spine, and the whole ghosted patient in the frame.</summary>
public class XRayFramingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Under_the_x_ray_the_spine_fills_about_half_the_height_and_the_patient_stays_inside_the_frame(int character)
    {
        using var game = GameHost.BootGame();
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        // Picks the first level with this character other than the catalogue's opening level. The
        // catalogue has to hold one for each character tested, as FindIndex gives −1 otherwise.
        int index = levels.AllLevels!.Levels.FindIndex(l => l is LevelData d && d.CharacterIndex == character && d.ID != levels.AllLevels.Levels[0].ID);
        if (index != levels.CurrentLevelNumber)
        {
            levels.SetLevelIndex(index);
            levels.ConfigureAndLoadLevel();
        }

        Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
        game.Host.StepSeconds(0.5f);
        var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
        var skeleton = Engine.Current.FindObjectOfType<Skeleton>()!;
        float root = main.WorldToScreenPoint(skeleton.firstBone!.Transform.Position).Y;
        float neck = main.WorldToScreenPoint(skeleton.neck!.Transform.Position).Y;
        // Screen y grows upwards, so neck minus root is positive. On 960 pixels the range is about
        // 403 to 528.
        Assert.InRange((neck - root) / 960f, 0.42f, 0.55f);

        var patient = Engine.Current.FindObjectOfType<Patient>()!;
        // Each extreme starts at the opposite end of the float range, so the first corner replaces
        // it.
        float left = float.MaxValue, right = float.MinValue, top = float.MinValue;
        foreach (var renderer in patient.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            var box = renderer.Mesh!.Bounds;
            var world = renderer.Transform.LocalToWorld;
            // The bits of the corner number choose min or max for x, y and z: corner 5, binary
            // 101, takes Max.X, Min.Y and Max.Z. All eight are needed because rotation and
            // perspective can make any of them the outermost on screen.
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? box.Min.X : box.Max.X,
                    (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                    (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
                var screen = main.WorldToScreenPoint(Vector3.Transform(local, world));
                left = MathF.Min(left, screen.X);
                right = MathF.Max(right, screen.X);
                top = MathF.Max(top, screen.Y);
            }
        }

        // Legs run out of the bottom of a portrait shot this close; arms, shoulders and head stay in.
        Assert.True(left >= 0f && right <= 540f, $"the patient spans x {left:0} … {right:0} of a 540-px screen");
        Assert.True(top <= 960f, $"the patient's head reaches {top:0} of a 960-px screen");
    }
}

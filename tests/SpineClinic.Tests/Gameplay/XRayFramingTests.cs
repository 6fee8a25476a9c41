/*
 * Boots the game at one of four window sizes and goes through the patient models in turn, loading
 * a level that calls each and letting a bot play it up to the X-ray. The spine's root and the
 * skinned vertices are then projected through the main camera and compared with the rectangle that
 * PanelOnScreen works out afresh for each patient. Two results carry over between patients: the
 * first root's place on the screen, which later ones must match, and the lowest and highest head
 * tops, judged after the loop.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.Gameplay;
using KelvoGames.GamePlay;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Gameplay;

/// <summary>The close X-ray shot of the shipped game: a big spine, and every ghosted patient, arms and hair
/// included, inside the X-ray panel and the window, portrait, square and landscape; tall or short, each patient's spine
/// at its hips and on the same spot of the screen.</summary>
public class XRayFramingTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 720)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Under_the_x_ray_every_patient_above_the_hips_stands_inside_the_panel_and_the_window(int width, int height)
    {
        using var game = GameHost.BootGame(beforeBoot: e => e.Screen.SetSize(width, height));
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        var bot = new PlayerBot(game.Host);
        Assert.True(bot.WaitUntilReady());
        int patients = Enum.GetValues<PatientModelType>().Length;
        Vector3? firstRootOnScreen = null;
        float shortest = float.MaxValue;
        float tallest = float.MinValue;
        for (int character = 0; character < patients; character++)
        {
            // The loop number doubles as the enum value and as CharacterIndex, so the enum's
            // values have to run from 0 without gaps. Entries that are not LevelData are passed
            // over, and -1 means no level matched.
            int index = levels.AllLevels!.Levels.FindIndex(l => l is LevelData d && d.CharacterIndex == character);
            Assert.True(index >= 0, "no shipped level calls patient " + character);
            // The boot may already have loaded the first patient's level, so that one is reloaded
            // only when another level is current; later patients always get a fresh load.
            if (index != levels.CurrentLevelNumber || character > 0)
            {
                levels.SetLevelIndex(index);
                levels.ConfigureAndLoadLevel();
            }

            Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
            game.Host.StepSeconds(0.5f);
            var main = Kelvo.GetSystem<CameraSystem>()!.MainCamera!;
            var patient = Engine.Current.FindObjectOfType<Patient>()!;
            // Cutting the 8-character prefix off the object's name leaves the enum name, which
            // proves that the loaded level brought the patient asked for.
            Assert.Equal(character, (int)Enum.Parse<PatientModelType>(patient.Name["Patient ".Length..]));
            // Only the 540 x 960 portrait case pins the spine's size: root to neck must span about
            // 403 to 528 pixels. Screen Y grows upwards, so the difference is positive.
            if (width == 540)
            {
                var skeleton = Engine.Current.FindObjectOfType<Skeleton>()!;
                float root = main.WorldToScreenPoint(skeleton.firstBone!.Transform.Position).Y;
                float neck = main.WorldToScreenPoint(skeleton.neck!.Transform.Position).Y;
                Assert.InRange((neck - root) / height, 0.42f, 0.55f);
            }

            // Whatever the patient's height, the spine sits at its hips and the shot frames it where it frames everyone's.
            var firstBone = Engine.Current.FindObjectOfType<Skeleton>()!.firstBone!.Transform.Position;
            // The root's height above the Body pivot must equal the gap between the two template
            // heights, with more room below (0.005) than above (0.001).
            float seat = firstBone.Y - patient.Transform.Find("Body")!.Position.Y;
            Assert.InRange(seat, PatientTemplates.SPINE_BASE_HEIGHT - PatientTemplates.HIP_HEIGHT - 0.005f, PatientTemplates.SPINE_BASE_HEIGHT - PatientTemplates.HIP_HEIGHT + 0.001f);
            var rootOnScreen = main.WorldToScreenPoint(firstBone);
            // Only the first patient fills this in, so it is compared with itself at distance 0
            // and the others must land within 1.5 of it.
            firstRootOnScreen ??= rootOnScreen;
            Assert.True(Vector3.Distance(rootOnScreen, firstRootOnScreen.Value) < 1.5f, $"{patient.Name}: the spine's root is shot at {rootOnScreen}, the first patient's at {firstRootOnScreen}");

            var panel = PanelOnScreen(main);
            int checkedVertices = 0;
            float top = float.MinValue;
            foreach (var renderer in patient.GameObject.GetComponentsInChildren<SkinnedMeshRenderer>())
            {
                var mesh = renderer.CurrentMesh!;
                var world = renderer.Transform.LocalToWorld;
                foreach (var vertex in mesh.Vertices)
                {
                    var p = Vector3.Transform(vertex, world);
                    // Taken before the hip cut and relative to the patient's own origin, so it is
                    // a standing height wherever the patient is placed.
                    top = MathF.Max(top, p.Y - patient.Transform.Position.Y);

                    // Legs run out of the bottom of a shot this close; arms, shoulders and head stay in.
                    if (p.Y - patient.Transform.Position.Y < PatientTemplates.HIP_HEIGHT + patient.spineLift)
                    {
                        // The cut rises with spineLift: a lift of 0.05 skips vertices 0.05 higher
                        // up. A vertex exactly at the cut is still checked.
                        continue;
                    }

                    var s = main.WorldToScreenPoint(p);
                    string where = $"{patient.Name} at {width}x{height}: a vertex at ({s.X:0}, {s.Y:0})";
                    Assert.True(s.X >= panel.Min.X && s.X <= panel.Max.X && s.Y >= panel.Min.Y && s.Y <= panel.Max.Y, where + $" is outside the panel ({panel.Min.X:0}, {panel.Min.Y:0}) … ({panel.Max.X:0}, {panel.Max.Y:0})");
                    Assert.True(s.X >= 0f && s.X <= width && s.Y >= 0f && s.Y <= height, where + " is off the screen");
                    checkedVertices++;
                }
            }

            // Without this floor a patient with no renderers, or with everything cut away, would
            // pass because no vertex was ever tested.
            Assert.True(checkedVertices > 1000, patient.Name + ": only " + checkedVertices + " vertices above the hips");
            shortest = MathF.Min(shortest, top);
            tallest = MathF.Max(tallest, top);
        }

        // The same-spot check means little if all patients are equally tall: tops of 1.60 and 1.70
        // fail here, 1.60 and 1.75 pass.
        Assert.True(tallest - shortest > 0.12f, $"the patients stand from {shortest:0.00} m to {tallest:0.00} m: too alike in height");
    }

    /// <summary>The X-ray panel's glowing screen, as a rectangle of screen pixels.</summary>
    private static (Vector2 Min, Vector2 Max) PanelOnScreen(Camera main)
    {
        var screen = GameObject.Find("XRayPanelScreen")!.Transform.Position;
        var half = TreatmentRoomBuilder.XRAY_SCREEN_SIZE * 0.5f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The corners are offset in world x and y only, which takes the panel as flat across z.
        // Min and max over all four give the enclosing rectangle whichever way the camera turns
        // them.
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var s = main.WorldToScreenPoint(screen + new Vector3(x * half.X, y * half.Y, 0f));
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }

        return (min, max);
    }
}

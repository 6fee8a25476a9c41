/*
 * Checks how tuning.json is read and where its numbers end up. One test writes a full set of
 * values, boots the game, builds the game scene and compares the components and positions with
 * those values. The others call TuningContent.Load on short texts within a TestWorld, whose log
 * gives the warnings. They separate three outcomes: a single bad value falls back alone, the two
 * corner vertebrae fall back as a pair, and a file with an unknown field is rejected whole.
 */
using KelvoGames.Content;
using KelvoGames.Content.Gameplay;
using KelvoGames.Content.Scenes;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;

namespace SpineClinic.Tests.Content;

public class TuningContentTests
{
    [Fact]
    public void The_game_scene_is_built_with_the_numbers_of_the_tuning_file()
    {
        // The folder and its file must be in place before the boot and the scene build, which take
        // their numbers from it.
        using var content = new ContentFolder();
        content.Write(TuningContent.FILE_NAME, """
            {
              "patientMoveSpeed": 0.5, "walkDistance": 1.2, "patientShotDistance": 1.4, "boneStrength": 300,
              "boundaryLeftOffset": 0.4, "boundaryBottomOffset": 0.07, "xRayShotDistance": 0.9, "xRayShotLift": 0.05,
              "obstacleCornerSide": 0.12, "obstacleCornerBottomVertebra": 5, "obstacleCornerTopVertebra": 14,
              "dragReferencePixelsPerMetre": 800, "dragFollow": 1.25, "spineSettleSeconds": 0.2
            }
            """);
        using var game = GameHost.Boot();

        new SceneDefinition(GameSceneBuilder.PATH, GameSceneBuilder.Build).Build(null!);

        var engine = Engine.Current;
        // A rejected value would be reported under the file's name, so silence here means that
        // every number was accepted as written.
        Assert.DoesNotContain(game.Log.Messages, m => m.Contains("tuning.json", StringComparison.Ordinal));
        Assert.Equal(0.5f, engine.FindObjectOfType<PatientController>()!.MoveSpeed);
        var xRay = GameObject.Find("XRayPosition")!.Transform.Position;
        // The walk distance applies to each side of the X-ray position: the patient's start lies
        // 1.2 along positive X and the end 1.2 along negative X.
        Assert.Equal(1.2f, GameObject.Find("StartPosition")!.Transform.Position.X - xRay.X, 4);
        Assert.Equal(-1.2f, GameObject.Find("EndPosition")!.Transform.Position.X - xRay.X, 4);
        Assert.Equal(300f, engine.FindObjectOfType<SpineCreator>()!.boneStrength);
        var spineController = engine.FindObjectOfType<SpineController>()!;
        Assert.Equal(800f, spineController.referencePixelsPerUnit);
        // The pull per pixel combines three settings, follow times bone strength over reference
        // pixels: 1.25 × 300 / 800 = 0.46875. Changing the bone strength alone therefore changes
        // the drag too.
        Assert.Equal(1.25f * 300f / 800f, spineController.pullPerPixel, 5);
        Assert.Equal(0.2f, engine.FindObjectOfType<SpineSettle>()!.duration);
        var boundary = engine.FindObjectOfType<SpineBoundary>()!;
        Assert.Equal((0.4f, 0.07f), (boundary.LeftOffset, boundary.BottomOffset));
        var shot = engine.FindObjectOfType<XRayShot>()!.Transform.Position;
        // The shot stands off along negative Z, and its height is the middle of the spine plus the
        // lift, both measured from the X-ray position.
        Assert.Equal(-0.9f, shot.Z - xRay.Z, 4);
        Assert.Equal(PatientTemplates.SPINE_MIDDLE_HEIGHT + 0.05f, shot.Y - xRay.Y, 4);
        var corners = engine.FindObjectOfType<ObstacleSpawner>()!;
        // The side setting is half the width: 0.12 to either side puts the corners 0.24 apart.
        Assert.Equal(0.24f, corners.TopLeftTransform!.Position.X - corners.TopRightTransform!.Position.X, 4);
        // Vertebrae 14 and 5 lie nine spacings apart, which is the height between the top and
        // bottom corners.
        Assert.Equal(9 * SkeletonBuilder.VERTEBRA_SPACING, corners.TopLeftTransform.Position.Y - corners.BottomLeftTransform!.Position.Y, 4);
    }

    /// <summary>
    /// The zero cases show that the limit itself is refused: a value must be above 0, not merely
    /// non-negative.
    /// </summary>
    [Theory]
    [InlineData("patientMoveSpeed", "0")]
    [InlineData("walkDistance", "-1.6")]
    [InlineData("boneStrength", "-520")]
    [InlineData("boundaryLeftOffset", "0")]
    [InlineData("obstacleCornerSide", "-0.1")]
    [InlineData("dragReferencePixelsPerMetre", "0")]
    [InlineData("dragFollow", "-1")]
    [InlineData("spineSettleSeconds", "0")]
    public void A_value_out_of_range_is_reported_by_name_and_only_it_falls_back(string field, string value)
    {
        using var world = TestWorld.Start();
        using var content = new ContentFolder();
        // The value is inserted without quotes so that it is read as a number. The second, valid
        // field is there to show that it survives its neighbour's fallback.
        content.Write(TuningContent.FILE_NAME, "{ \"" + field + "\": " + value + ", \"patientShotDistance\": 2.5 }");

        var tuning = TuningContent.Load();

        Assert.Contains(world.Messages(LogType.Warning), m => m.StartsWith("Content file 'tuning.json': " + field + " must be above 0; using ", StringComparison.Ordinal));
        // The property is found by the JSON field's name, so the two must be spelt alike. A new
        // TuningFile holds the defaults, which serve as the expected fallback.
        var fellBack = typeof(TuningFile).GetProperty(field)!.GetValue(tuning);
        Assert.Equal(typeof(TuningFile).GetProperty(field)!.GetValue(new TuningFile()), fellBack);
        Assert.Equal(2.5f, tuning.patientShotDistance);
    }

    [Fact]
    public void A_click_into_place_longer_than_the_x_rays_wait_allows_falls_back()
    {
        using var world = TestWorld.Start();
        using var content = new ContentFolder();
        content.Write(TuningContent.FILE_NAME, "{ \"spineSettleSeconds\": 0.45 }");

        var tuning = TuningContent.Load();

        Assert.Contains(world.Messages(LogType.Warning), m => m == "Content file 'tuning.json': spineSettleSeconds must be at most 0.3; using 0.25.");
        // The value passes the check for being above 0 but exceeds 0.3. It goes back to the
        // default of 0.25 and is not clamped to the limit.
        Assert.Equal(0.25f, tuning.spineSettleSeconds);
    }

    /// <summary>
    /// The first pair lies within the spine and fails on order alone; the other two rise, but one
    /// starts below vertebra 0 and the other ends above 19.
    /// </summary>
    [Theory]
    [InlineData(12, 7)]
    [InlineData(-1, 12)]
    [InlineData(7, 20)]
    public void Obstacle_corner_vertebrae_that_do_not_rise_within_the_spine_fall_back_together(int bottom, int top)
    {
        using var world = TestWorld.Start();
        using var content = new ContentFolder();
        content.Write(TuningContent.FILE_NAME, "{ \"obstacleCornerBottomVertebra\": " + bottom + ", \"obstacleCornerTopVertebra\": " + top + " }");

        var tuning = TuningContent.Load();

        Assert.Contains(world.Messages(LogType.Warning), m => m == "Content file 'tuning.json': the obstacle corners' vertebrae must rise from 0 to 19; using 7 and 12.");
        // The rule concerns the two values together, so the fallback sets both.
        Assert.Equal((7, 12), (tuning.obstacleCornerBottomVertebra, tuning.obstacleCornerTopVertebra));
    }

    [Fact]
    public void A_misspelt_field_makes_the_whole_file_fall_back_with_a_warning()
    {
        using var world = TestWorld.Start();
        using var content = new ContentFolder();
        content.Write(TuningContent.FILE_NAME, "{ \"patientMoveSped\": 0.5 }");

        var tuning = TuningContent.Load();

        // An unknown field counts as an error, so a typing slip shows up as a warning. The match
        // stops at the colon because the parser's own detail follows it.
        Assert.Contains(world.Messages(LogType.Warning), m => m.StartsWith("Content file 'tuning.json' is not valid: ", StringComparison.Ordinal));
        Assert.Equal(new TuningFile().patientMoveSpeed, tuning.patientMoveSpeed);
    }
}

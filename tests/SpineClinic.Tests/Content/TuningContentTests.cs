using KelvoGames.Content;
using KelvoGames.Platform.Diagnostics;

namespace SpineClinic.Tests.Content;

public class TuningContentTests
{
    [Fact]
    public void The_shipped_tuning_file_reads_without_a_warning()
    {
        using var world = TestWorld.Start();

        var tuning = TuningContent.Load();

        Assert.Empty(world.Messages(LogType.Warning));
        Assert.True(tuning.patientMoveSpeed > 0f);
    }

    [Theory]
    [InlineData("patientMoveSpeed", "0")]
    [InlineData("walkDistance", "-1.6")]
    [InlineData("boneStrength", "-520")]
    [InlineData("boundaryLeftOffset", "0")]
    public void A_value_out_of_range_is_reported_by_name_and_only_it_falls_back(string field, string value)
    {
        using var world = TestWorld.Start();
        using var content = new ContentFolder();
        content.Write(TuningContent.FILE_NAME, "{ \"" + field + "\": " + value + ", \"patientShotDistance\": 2.5 }");

        var tuning = TuningContent.Load();

        Assert.Contains(world.Messages(LogType.Warning), m => m.StartsWith("Content file 'tuning.json': " + field + " must be above 0; using ", StringComparison.Ordinal));
        var fellBack = typeof(TuningFile).GetProperty(field)!.GetValue(tuning);
        Assert.Equal(typeof(TuningFile).GetProperty(field)!.GetValue(new TuningFile()), fellBack);
        Assert.Equal(2.5f, tuning.patientShotDistance);
    }

    [Fact]
    public void A_misspelt_field_makes_the_whole_file_fall_back_with_a_warning()
    {
        using var world = TestWorld.Start();
        using var content = new ContentFolder();
        content.Write(TuningContent.FILE_NAME, "{ \"patientMoveSped\": 0.5 }");

        var tuning = TuningContent.Load();

        Assert.Contains(world.Messages(LogType.Warning), m => m.StartsWith("Content file 'tuning.json' is not valid: ", StringComparison.Ordinal));
        Assert.Equal(new TuningFile().patientMoveSpeed, tuning.patientMoveSpeed);
    }
}

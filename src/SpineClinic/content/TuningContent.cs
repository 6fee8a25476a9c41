using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Content;

/// <summary>tuning.json: the gameplay numbers a designer tunes, read by the scene builders. The file explains each
/// value; the defaults here are only what a missing or broken file falls back to.</summary>
public sealed class TuningFile
{
    /// <summary>Metres per second.</summary>
    public float patientMoveSpeed { get; set; } = 0.8f;

    /// <summary>Metres from the start point to the X-ray point, and from it to the end point.</summary>
    public float walkDistance { get; set; } = 1.6f;

    /// <summary>Metres per second of every arrival after the run's first.</summary>
    public float laterPatientMoveSpeed { get; set; } = 1.5f;

    /// <summary>Metres from where every arrival after the run's first starts to the X-ray point.</summary>
    public float laterWalkDistance { get; set; } = 0.3f;

    /// <summary>Metres in front of the patient that the following shot stands.</summary>
    public float patientShotDistance { get; set; } = 1.05f;

    public float boneStrength { get; set; } = 520f;

    /// <summary>Reference pixels per 1/60 s: the sideways drag that snaps a fragile vertebra, above 0 and at most the
    /// 60 that snaps any bone.</summary>
    public float fragileBreakSpeed { get; set; } = 30f;

    /// <summary>Pixels a metre of the X-ray spans in the reference window.</summary>
    public float dragReferencePixelsPerMetre { get; set; } = 990f;

    /// <summary>A dragged bone's movement over the finger's.</summary>
    public float dragFollow { get; set; } = 1f;

    /// <summary>Pull strength per reference pixel of drag, so that the bone moves <see cref="dragFollow"/> times the finger.</summary>
    public float DragPullPerPixel => dragFollow * boneStrength / dragReferencePixelsPerMetre;

    /// <summary>Seconds the click into place takes, above 0 and at most <see cref="MAX_SPINE_SETTLE_SECONDS"/>.</summary>
    public float spineSettleSeconds { get; set; } = 0.25f;

    public const float MAX_SPINE_SETTLE_SECONDS = 0.3f;

    /// <summary>Metres: half the width of the band a pulled bone stays in.</summary>
    public float boundaryLeftOffset { get; set; } = 0.35f;

    /// <summary>Metres below the bottom vertebra that the band starts.</summary>
    public float boundaryBottomOffset { get; set; } = 0.05f;

    /// <summary>Metres in front of the X-ray point that the close shot stands.</summary>
    public float xRayShotDistance { get; set; } = 0.82f;

    /// <summary>Metres above the spine's middle that the close shot aims (may be 0 or below).</summary>
    public float xRayShotLift { get; set; } = 0.03f;

    /// <summary>Metres either side of the spine that the obstacle corners stand.</summary>
    public float obstacleCornerSide { get; set; } = 0.094f;

    /// <summary>How much of a dragged point's step the point it pushes moves along, from above 0 up to 1.</summary>
    public float pointPushShare { get; set; } = 0.8f;

    /// <summary>Metres past its line a point may go towards a level's nerve before it pinches it.</summary>
    public float nerveGap { get; set; } = 0.015f;

    /// <summary>Metres: how wide the nerve's band is drawn outwards from there.</summary>
    public float nerveBandWidth { get; set; } = 0.1f;

    /// <summary>Seconds of a moving obstacle's round trip when its level names none.</summary>
    public float obstacleSweepSeconds { get; set; } = 5f;

    /// <summary>The vertebrae the lower and the upper corners stand level with.</summary>
    public int obstacleCornerBottomVertebra { get; set; } = 7;

    public int obstacleCornerTopVertebra { get; set; } = 12;
}

/// <summary>Reads tuning.json. A value out of its range is reported by name and its default used, so one slip in
/// the file costs that value only.</summary>
public static class TuningContent
{
    public const string FILE_NAME = "tuning.json";

    private static readonly TuningFile defaults = new();

    public static TuningFile Load(string fileName = FILE_NAME)
    {
        var file = ContentFiles.Read(fileName, ContentJsonContext.Default.TuningFile) ?? new TuningFile();
        file.patientMoveSpeed = Positive(fileName, nameof(TuningFile.patientMoveSpeed), file.patientMoveSpeed, defaults.patientMoveSpeed);
        file.walkDistance = Positive(fileName, nameof(TuningFile.walkDistance), file.walkDistance, defaults.walkDistance);
        file.laterPatientMoveSpeed = Positive(fileName, nameof(TuningFile.laterPatientMoveSpeed), file.laterPatientMoveSpeed, defaults.laterPatientMoveSpeed);
        file.laterWalkDistance = Positive(fileName, nameof(TuningFile.laterWalkDistance), file.laterWalkDistance, defaults.laterWalkDistance);
        file.patientShotDistance = Positive(fileName, nameof(TuningFile.patientShotDistance), file.patientShotDistance, defaults.patientShotDistance);
        file.boneStrength = Positive(fileName, nameof(TuningFile.boneStrength), file.boneStrength, defaults.boneStrength);
        file.dragReferencePixelsPerMetre = Positive(fileName, nameof(TuningFile.dragReferencePixelsPerMetre), file.dragReferencePixelsPerMetre, defaults.dragReferencePixelsPerMetre);
        file.fragileBreakSpeed = Positive(fileName, nameof(TuningFile.fragileBreakSpeed), file.fragileBreakSpeed, defaults.fragileBreakSpeed);
        if (file.fragileBreakSpeed > GamePlay.SpineController.MAX_DRAG)
        {
            Log.Warning("Content file '" + fileName + "': fragileBreakSpeed must be at most "
                + GamePlay.SpineController.MAX_DRAG.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; using "
                + defaults.fragileBreakSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
            file.fragileBreakSpeed = defaults.fragileBreakSpeed;
        }

        file.dragFollow = Positive(fileName, nameof(TuningFile.dragFollow), file.dragFollow, defaults.dragFollow);
        file.spineSettleSeconds = Positive(fileName, nameof(TuningFile.spineSettleSeconds), file.spineSettleSeconds, defaults.spineSettleSeconds);
        if (file.spineSettleSeconds > TuningFile.MAX_SPINE_SETTLE_SECONDS)
        {
            Log.Warning("Content file '" + fileName + "': spineSettleSeconds must be at most "
                + TuningFile.MAX_SPINE_SETTLE_SECONDS.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; using "
                + defaults.spineSettleSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
            file.spineSettleSeconds = defaults.spineSettleSeconds;
        }

        file.boundaryLeftOffset = Positive(fileName, nameof(TuningFile.boundaryLeftOffset), file.boundaryLeftOffset, defaults.boundaryLeftOffset);
        file.boundaryBottomOffset = Positive(fileName, nameof(TuningFile.boundaryBottomOffset), file.boundaryBottomOffset, defaults.boundaryBottomOffset);
        file.xRayShotDistance = Positive(fileName, nameof(TuningFile.xRayShotDistance), file.xRayShotDistance, defaults.xRayShotDistance);
        file.obstacleCornerSide = Positive(fileName, nameof(TuningFile.obstacleCornerSide), file.obstacleCornerSide, defaults.obstacleCornerSide);
        file.pointPushShare = Math.Min(1f, Positive(fileName, nameof(TuningFile.pointPushShare), file.pointPushShare, defaults.pointPushShare));
        file.nerveGap = Positive(fileName, nameof(TuningFile.nerveGap), file.nerveGap, defaults.nerveGap);
        file.nerveBandWidth = Positive(fileName, nameof(TuningFile.nerveBandWidth), file.nerveBandWidth, defaults.nerveBandWidth);
        file.obstacleSweepSeconds = Positive(fileName, nameof(TuningFile.obstacleSweepSeconds), file.obstacleSweepSeconds, defaults.obstacleSweepSeconds);
        if (!(file.obstacleCornerBottomVertebra >= 0 && file.obstacleCornerBottomVertebra < file.obstacleCornerTopVertebra
            && file.obstacleCornerTopVertebra < Gameplay.SkeletonBuilder.VERTEBRA_COUNT))
        {
            Log.Warning("Content file '" + fileName + "': the obstacle corners' vertebrae must rise from 0 to "
                + (Gameplay.SkeletonBuilder.VERTEBRA_COUNT - 1) + "; using " + defaults.obstacleCornerBottomVertebra + " and " + defaults.obstacleCornerTopVertebra + ".");
            file.obstacleCornerBottomVertebra = defaults.obstacleCornerBottomVertebra;
            file.obstacleCornerTopVertebra = defaults.obstacleCornerTopVertebra;
        }

        return file;
    }

    private static float Positive(string fileName, string field, float value, float fallback)
    {
        if (float.IsFinite(value) && value > 0f)
        {
            return value;
        }

        Log.Warning("Content file '" + fileName + "': " + field + " must be above 0; using " + fallback.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
        return fallback;
    }
}

using KelvoGames.Platform;
using KelvoGames.Platform.Haptics;
using KelvoGames.Save;

namespace KelvoGames.Vibration;

/// <summary>The one place that plays haptic presets: knows whether the device can, and keeps the player's
/// on/off switch (saved; off for a new player).</summary>
[DisallowMultiple]
public sealed class VibrationSystem : BaseSystem<VibrationSystem>
{
    private const double THROTTLE_SECONDS = 0.05;

    private static double lastHapticTime;

    [SavedAs("Kelvo.Vibration.IsVibrationEnabled")]
    private bool isVibrationEnabled = true;

    private bool isSupported;

    public bool IsVibrationEnabled
    {
        get => isVibrationEnabled;
        set => isVibrationEnabled = value;
    }

    private static Haptics? Player => Engine.Current.GetService<Haptics>();

    public override void SetDefaults()
    {
        base.SetDefaults();
        isVibrationEnabled = false;
    }

    public override void Initialize()
    {
        base.Initialize();
        isSupported = IsHapticsSupported();
    }

    public bool IsHapticsSupported() => Player?.IsSupported ?? false;

    public void TriggerHapticIfEnabled(HapticPreset preset)
    {
        if (isSupported && isVibrationEnabled)
        {
            Player?.Play(preset);
        }
    }

    /// <summary>The throttled form: at most one preset per 0.05 s of game time.</summary>
    public void TriggerHaptic(HapticPreset preset)
    {
        if (!isVibrationEnabled)
        {
            return;
        }

        double now = Engine.Current.Clock.Time;
        // The tolerance keeps a gap of exactly 0.05 s from counting as longer through rounding in the sums of time.
        if (now - lastHapticTime > THROTTLE_SECONDS + EngineClock.TIME_TOLERANCE)
        {
            TriggerHapticIfEnabled(preset);
            lastHapticTime = now;
        }
    }

    public void TriggerSelection() => TriggerHapticIfEnabled(HapticPreset.Selection);

    public void TriggerSuccess() => TriggerHapticIfEnabled(HapticPreset.Success);

    public void TriggerWarning() => TriggerHapticIfEnabled(HapticPreset.Warning);

    public void TriggerFailure() => TriggerHapticIfEnabled(HapticPreset.Failure);

    public void TriggerLight() => TriggerHapticIfEnabled(HapticPreset.LightImpact);

    public void TriggerMedium() => TriggerHapticIfEnabled(HapticPreset.MediumImpact);

    public void TriggerHeavy() => TriggerHapticIfEnabled(HapticPreset.HeavyImpact);

    public bool ChangeVibrationStatus()
    {
        isVibrationEnabled = !isVibrationEnabled;
        EventManager.Send(VibrationChangeEvent.Create(isVibrationEnabled));
        TriggerHapticIfEnabled(HapticPreset.MediumImpact);
        return isVibrationEnabled;
    }

    /// <summary>A fresh run starts with no throttle history.</summary>
    internal static void ResetForNewRun() => lastHapticTime = 0;
}

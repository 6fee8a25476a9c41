namespace KelvoGames.Platform.Animation;

/// <summary>Curves played together over <see cref="Duration"/> seconds, once or in a loop.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> curves = new();

    public AnimationClip(string name, float duration, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Duration = duration;
        Loop = loop;
    }

    public string Name { get; }

    public float Duration { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationCurve> Curves => curves;

    public AnimationCurve AddCurve(AnimationBinding binding, CurveInterpolation interpolation, params Keyframe[] keys)
    {
        var curve = new AnimationCurve(binding, interpolation, keys);
        curves.Add(curve);
        return curve;
    }

    public AnimationCurve AddCurve(AnimationBinding binding, params Keyframe[] keys) => AddCurve(binding, CurveInterpolation.Linear, keys);

    /// <summary>Clip time for <paramref name="stateTime"/> seconds of play: wrapped when looping, held at the end otherwise.</summary>
    public float ClipTime(float stateTime)
    {
        if (Duration <= 0f)
        {
            return 0f;
        }

        if (!Loop)
        {
            return Math.Clamp(stateTime, 0f, Duration);
        }

        float t = stateTime % Duration;
        return t < 0f ? t + Duration : t;
    }

    public override string ToString() => Name;
}

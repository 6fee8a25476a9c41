namespace KelvoGames.Utilities;

public static class FloatExtentions
{
    /// <summary>Interpolates from <paramref name="start"/> to <paramref name="end"/> by
    /// <paramref name="value"/> clamped to [0, 1], in double precision so large currency amounts keep
    /// their digits.</summary>
    public static double Lerp(this float value, double start, double end) => start + ((end - start) * Math.Clamp(value, 0f, 1f));
}

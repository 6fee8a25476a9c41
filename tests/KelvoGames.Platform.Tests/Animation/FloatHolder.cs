namespace KelvoGames.Platform.Tests.Animation;

/// <summary>A component with one animatable value, as a UI alpha group would have.</summary>
internal sealed class FloatHolder : Component
{
    public float Alpha { get; set; } = 1f;
}

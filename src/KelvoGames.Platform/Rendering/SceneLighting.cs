using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>The light every lit material gets: an ambient term and one directional light.</summary>
public readonly record struct SceneLighting(Vector4 AmbientColor, Vector3 LightDirection, Vector4 LightColor)
{
    /// <summary>Soft ambient plus a white key light coming from above, behind a camera that looks along +z.</summary>
    public static SceneLighting Default { get; } = new(
        new Vector4(0.42f, 0.42f, 0.46f, 1f),
        Vector3.Normalize(new Vector3(0.25f, -0.8f, 0.55f)),
        new Vector4(0.7f, 0.68f, 0.64f, 1f));
}

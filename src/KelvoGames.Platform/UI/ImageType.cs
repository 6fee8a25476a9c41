namespace KelvoGames.Platform.UI;

/// <summary>How an image fills its rectangle with its sprite.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Corners kept at their size, edges and centre stretched (nine-patch by the sprite's border).</summary>
    Sliced,
}

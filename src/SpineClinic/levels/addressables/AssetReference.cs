namespace KelvoGames.Levels;

/// <summary>Names an addressable asset by the key content code registered it under in the <see cref="AssetCatalogue"/>.</summary>
public sealed record AssetReference(string Key)
{
    public override string ToString() => Key;
}

namespace KelvoGames.Scenes;

/// <summary>A scene named by its path in the build list, as content code sets it.</summary>
public sealed class SceneReference
{
    public string scenePath = "";

    public SceneReference()
    {
    }

    public SceneReference(string scenePath) => this.scenePath = scenePath ?? "";

    public string ScenePath => scenePath;

    public static implicit operator string(SceneReference reference) => reference?.scenePath ?? "";

    public override string ToString() => scenePath;
}

using KelvoGames.Publishing;

namespace KelvoGames.Content;

/// <summary>publishing.json: what a designer sets on the publishing bridge.</summary>
public sealed class PublishingFile
{
    /// <summary>In development mode, whether a rewarded video counts as ready.</summary>
    public bool editorAdIsReady { get; set; } = true;
}

/// <summary>Reads publishing.json; a missing or broken file is reported and the defaults used.</summary>
public static class PublishingContent
{
    public const string FILE_NAME = "publishing.json";

    public static PublishingFile Load(string fileName = FILE_NAME) =>
        ContentFiles.Read(fileName, ContentJsonContext.Default.PublishingFile) ?? new PublishingFile();

    /// <summary>Gives <paramref name="system"/> the settings of <paramref name="fileName"/>.</summary>
    public static void ApplyTo(FrameworkSystem system, string fileName = FILE_NAME)
    {
        ArgumentNullException.ThrowIfNull(system);
        system.editorAdIsReady = Load(fileName).editorAdIsReady;
    }
}

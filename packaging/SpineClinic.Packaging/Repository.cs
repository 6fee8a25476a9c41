namespace SpineClinic.Packaging;

/// <summary>The repository this tool packs: found upwards from the working folder, else from the tool itself.</summary>
internal static class Repository
{
    public const string MARKER = "SpineClinic.slnx";

    public static string? Find()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, MARKER)))
                {
                    return dir.FullName;
                }
            }
        }

        return null;
    }

    public static string GameProject(string repository) => Path.Combine(repository, "src", "SpineClinic", "SpineClinic.csproj");

    /// <summary>The content files the game reads (relative to content/data, '/'-separated).</summary>
    public static IReadOnlyList<string> ContentFiles(string repository)
    {
        string data = Path.Combine(repository, "src", "SpineClinic", "content", "data");
        return [.. Directory.EnumerateFiles(data, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(data, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];
    }
}

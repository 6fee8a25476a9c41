using KelvoGames.Content;

namespace SpineClinic.Tests;

/// <summary>Points the game's content files at a folder of the test's own, filled with copies of the shipped
/// files; a test overwrites or deletes the ones it is about. Puts the shipped folder back on dispose.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly string shipped;

    public ContentFolder()
    {
        shipped = ContentFiles.DataFolder;
        Folder = Path.Combine(Path.GetTempPath(), "spine-clinic-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        foreach (var file in Directory.GetFiles(shipped))
        {
            File.Copy(file, Path.Combine(Folder, Path.GetFileName(file)));
        }

        ContentFiles.DataFolder = Folder;
    }

    public string Folder { get; }

    public void Write(string fileName, string text) => File.WriteAllText(Path.Combine(Folder, fileName), text);

    public void Delete(string fileName) => File.Delete(Path.Combine(Folder, fileName));

    public void Dispose()
    {
        ContentFiles.DataFolder = shipped;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

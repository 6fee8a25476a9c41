using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.Tests.Storage;

namespace KelvoGames.Platform.Tests.Window;

/// <summary>The desktop host in a real window, stopped by an error: the note lands beside the log with what was
/// logged before it, the error still reaches the caller, and only the next start hears of the note.</summary>
[Collection("Window")]
public sealed class DesktopHostCrashWindowTests : IClassFixture<WindowDisplay>
{
    private readonly WindowDisplay display;

    public DesktopHostCrashWindowTests(WindowDisplay display)
    {
        this.display = display;
    }

    [Fact]
    public void An_error_in_the_game_writes_a_note_beside_the_log_that_the_next_start_reports_once()
    {
        if (display.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        using var storage = new TempFolder();
        var crashing = Host(storage.Path);
        var error = Assert.Throws<InvalidOperationException>(() => crashing.Run(() =>
        {
            Log.Info("Booting the test game");
            throw new InvalidOperationException("the test game broke");
        }));

        Assert.Equal("the test game broke", error.Message);
        string note = crashing.CrashNotePath!;
        Assert.Equal(Path.Combine(storage.Path, "data", "KelvoGames", "Crash Test"), Path.GetDirectoryName(note));
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(note)!, "Player.log")), "the note sits beside the log");
        string text = File.ReadAllText(note);
        Assert.StartsWith("Crash Test 9.9.9", text, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: the test game broke", text, StringComparison.Ordinal);
        Assert.Contains("[info] Booting the test game", text, StringComparison.Ordinal);

        Assert.Equal(note, StartAndReadNote(storage.Path));
        Assert.Null(StartAndReadNote(storage.Path));
    }

    private static DesktopHost Host(string storage, bool closeAtOnce = false) =>
        new("KelvoGames", "Crash Test", 320, 240) { StorageRoot = storage, RememberWindow = false, CrashNoteHeader = "Crash Test 9.9.9", CloseWhen = closeAtOnce ? () => true : null };

    /// <summary>Starts the host until its first frame and returns the note it reported.</summary>
    private static string? StartAndReadNote(string storage)
    {
        string? reported = "not booted";
        Assert.Equal(0, Host(storage, closeAtOnce: true).Run(() => reported = Application.PreviousCrashNote));
        return reported;
    }
}

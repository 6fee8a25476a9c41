using System.Numerics;
using KelvoGames.Content;
using KelvoGames.Editor;
using KelvoGames.Levels;
using KelvoGames.Platform.Input;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Editor;

/// <summary>A designer's session in the editor, scripted through the headless host's keyboard and pointer, with
/// Prove run by the game's own build in a child process as the editor runs it.</summary>
public sealed class LevelEditorTests : IDisposable
{
    private readonly ContentFolder content = new();
    private readonly TempStorage storage = new();

    public LevelEditorTests() =>
        LevelProver.Launcher = ("dotnet", [Path.Combine(AppContext.BaseDirectory, "SpineClinic.dll")]);

    private static string Catalogue => ContentFiles.PathOf(LevelSystem.CATALOGUE_FILE);

    private static string Drafts => ContentFiles.PathOf(LevelSaving.DRAFTS_FILE);

    public void Dispose()
    {
        LevelProver.Launcher = null;
        content.Dispose();
        storage.Dispose();
    }

    private static void Press(GameHost game, Key key, params Key[] modifiers)
    {
        game.Host.Keyboard.Press(key, modifiers);
        game.Step(3);
    }

    private static void WaitForProof(GameHost game, LevelEditor editor)
    {
        // The bots play in another process: real time passes, not frames.
        var until = DateTime.UtcNow.AddSeconds(90);
        while (!editor.IsProved && editor.Status.StartsWith("Proving", StringComparison.Ordinal) && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
            game.Step();
        }

        game.Step(2);
    }

    private static LevelEditor OpenEditor(GameHost game)
    {
        var editor = LevelEditor.Open(Catalogue, Drafts);
        Assert.True(game.Host.StepUntil(() => editor.Mode == EditorMode.Editing && editor.Draft is not null, 1200), editor.Status);
        return editor;
    }

    [Fact]
    public void A_designer_makes_a_level_proves_it_saves_it_and_the_game_then_plays_it_from_its_catalogue()
    {
        byte[] before = File.ReadAllBytes(Catalogue);
        var shipped = LevelCatalogueText.Parse(before);
        int entry;
        using (var game = GameHost.BootGame(storage.Root))
        {
            var editor = OpenEditor(game);
            Assert.Equal(1, editor.Draft!.CatalogueIndex);

            Press(game, Key.N);
            Assert.Null(editor.Draft!.CatalogueIndex);
            for (int i = 0; i < 3; i++)
            {
                Press(game, Key.Down);
            }

            // Vertebra 6 by keys; vertebra 12 picked and pulled by a drag on the X-ray, as a mouse would.
            Assert.Equal(6, editor.Selected);
            for (int i = 0; i < 6; i++)
            {
                Press(game, Key.Right);
            }

            Assert.Equal(30f, editor.PullOf(6));
            Assert.True(game.Host.StepUntil(() => LevelEditor.ScreenOf(12) is not null, 300));
            var at = LevelEditor.ScreenOf(12)!.Value;
            game.Host.Pointer.DragAlong([at, at + new Vector2(-20f, 0f), at + new Vector2(-40f, 0f), at + new Vector2(-60f, 0f), at + new Vector2(-80f, 0f)]);
            game.Step(12);
            Assert.Equal(12, editor.Selected);
            Assert.Equal(-40f, editor.PullOf(12));

            // Undo and redo walk the drag and the key pulls back and forth.
            var made = editor.Draft!.Entry.ToJsonString();
            Press(game, Key.Z);
            Assert.Equal(0f, editor.PullOf(12));
            Press(game, Key.Y);
            Assert.Equal(made, editor.Draft!.Entry.ToJsonString());

            Press(game, Key.S);
            WaitForProof(game, editor);
            Assert.True(editor.IsProved, editor.Status);
            Assert.True(editor.Proof!.Draft.Straightened, editor.Status);
            Assert.StartsWith("Saved '", editor.Status, StringComparison.Ordinal);
            entry = editor.Draft!.CatalogueIndex!.Value;
            Assert.Equal(shipped.Count, entry);
        }

        // Every byte up to the old last entry's end is as it was; the new entry follows it.
        byte[] after = File.ReadAllBytes(Catalogue);
        int kept = shipped.EntryRange(shipped.Count - 1).End.Value;
        Assert.Equal(before.AsSpan(0, kept).ToArray(), after.AsSpan(0, kept).ToArray());
        Assert.Equal(before.AsSpan(kept).ToArray(), after.AsSpan(after.Length - (before.Length - kept)).ToArray());

        var played = LevelSurvey.Measure(entry);
        Assert.True(played.Straightened, played.Stuck);
        Assert.False(File.Exists(Drafts));
    }

    [Fact]
    public void A_level_the_careful_bot_cannot_straighten_is_refused_by_the_catalogue_and_kept_as_a_draft()
    {
        byte[] before = File.ReadAllBytes(Catalogue);
        using var game = GameHost.BootGame(storage.Root);
        var editor = OpenEditor(game);

        // One vertebra pulled as far as a level may, with an obstacle in every corner.
        editor.SetPull(9, 100f);
        for (int corner = 0; corner < 4; corner++)
        {
            Press(game, Key.O);
            Press(game, Key.O, Key.LeftShift);
        }

        Press(game, Key.S);
        WaitForProof(game, editor);

        Assert.False(editor.Proof!.Draft.Straightened, editor.Status);
        Assert.StartsWith("Not straightenable", editor.Status, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(Catalogue));
        var drafts = LevelSaving.Load(Drafts, missingIsEmpty: false);
        Assert.Equal(1, drafts.Count);
        Assert.Equal(editor.Draft!.Id, drafts.Entry(0)[LevelRecord.ID]!.GetValue<string>());
    }
}

/*
 * Pins the rules by which SaveClassTable translates between classes and the short names used for
 * them: exact spelling, listed classes alone, and no name shared by two classes. The first test
 * uses the common table from SaveFixtures; the second builds its own from two nested classes.
 */
using KelvoGames.Save;

namespace SpineClinic.Tests.Save;

public class SaveClassTableTests
{
    [Fact]
    public void Resolves_its_own_classes_by_short_name_and_nothing_else()
    {
        var table = SaveFixtures.Classes;

        Assert.True(table.TryGetName(typeof(ReadyGameState), out string? name));
        Assert.Equal("ReadyGameState", name);
        Assert.True(table.TryGetType("ReadyGameState", out var type));
        Assert.Equal(typeof(ReadyGameState), type);

        // Names a loader could resolve by itself must not get through.
        Assert.False(table.TryGetType(typeof(ReadyGameState).FullName!, out _));
        Assert.False(table.TryGetType("String", out _));
        Assert.False(table.TryGetType("System.String", out _));
        // Names are matched by exact case.
        Assert.False(table.TryGetType("readygamestate", out _));
        // The refusal works in the other direction too: a class that isn't listed gets no name.
        Assert.False(table.TryGetName(typeof(StrangerGameState), out _));
    }

    [Fact]
    public void Two_classes_with_one_short_name_are_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => new SaveClassTable([typeof(First.PausedGameState), typeof(Second.PausedGameState)]));

        Assert.Contains("'PausedGameState'", error.Message, StringComparison.Ordinal);

        // Listing one class twice is harmless.
        var table = new SaveClassTable([typeof(First.PausedGameState), typeof(First.PausedGameState)]);
        Assert.True(table.TryGetType("PausedGameState", out var type));
        Assert.Equal(typeof(First.PausedGameState), type);
    }

    /// <summary>
    /// The two holder classes give their nested types the same short name while keeping them
    /// different types, which is the clash the table must refuse.
    /// </summary>
    private static class First
    {
        internal sealed class PausedGameState;
    }

    private static class Second
    {
        internal sealed class PausedGameState;
    }
}

namespace KelvoGames.Texts;

/// <summary>Names one text of the table. A counted text has two entries, "<c>Id</c>.one" and "<c>Id</c>.other",
/// which <see cref="GameText.Count"/> chooses between.</summary>
public readonly record struct TextKey(string Id, bool Counted = false)
{
    public const string ONE = ".one";
    public const string OTHER = ".other";

    /// <summary>The table entries the key reads.</summary>
    public IEnumerable<string> Entries => Counted ? [Id + ONE, Id + OTHER] : [Id];

    public override string ToString() => Id;
}

using System.Diagnostics.CodeAnalysis;

namespace KelvoGames.Save;

/// <summary>The game's own classes that may be named in save data. A name read from a file is only
/// ever looked up here, so a file can never make the game touch a type of its choosing.</summary>
public interface ISaveClassTable
{
    bool TryGetName(Type type, [MaybeNullWhen(false)] out string name);

    bool TryGetType(string name, [MaybeNullWhen(false)] out Type type);
}

namespace KelvoGames.Platform.Pooling;

/// <summary>The pool's own object: it parks returned copies and owns the delayed-return routines, so
/// stopping some other component's routines (or the shared scheduler's) never cancels a return.</summary>
internal sealed class PoolHost : Component
{
}

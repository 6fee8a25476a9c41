namespace KelvoGames.Levels;

/// <summary>Knows every holder type made so far, so a fresh run in the same process can start without them.</summary>
internal static class AsyncOperationHandleHolders
{
    private static readonly List<Action> forgetters = new();

    public static void Track(Action forget) => forgetters.Add(forget);

    /// <summary>Drops every holder and what it recorded (tests boot the game many times; a real run never calls it).</summary>
    public static void ResetForNewRun()
    {
        for (int i = 0; i < forgetters.Count; i++)
        {
            forgetters[i]();
        }

        forgetters.Clear();
    }
}

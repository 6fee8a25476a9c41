namespace KelvoGames.Platform.Input;

/// <summary>The repeat of a held control, timed the same for every device: a press counts at once, then again
/// after <see cref="DELAY"/> and every <see cref="INTERVAL"/> while it stays held, on real (unscaled) time so a
/// paused or slowed game repeats at the same pace.</summary>
public struct HeldRepeat
{
    public const float DELAY = 0.35f;
    public const float INTERVAL = 1f / 30f;

    private float heldFor;
    private float nextAt;

    /// <summary>Advances by one frame of <paramref name="delta"/> seconds with the control <paramref name="held"/>
    /// or not; true on the frame it goes down and on each repeat.</summary>
    public bool Advance(bool held, float delta)
    {
        if (!held)
        {
            heldFor = 0f;
            nextAt = 0f;
            return false;
        }

        if (nextAt == 0f)
        {
            heldFor = 0f;
            nextAt = DELAY;
            return true;
        }

        heldFor += delta;
        if (heldFor < nextAt)
        {
            return false;
        }

        // One repeat per frame at most: a long frame does not burst several steps at once.
        nextAt = Math.Max(nextAt + INTERVAL, heldFor);
        return true;
    }
}

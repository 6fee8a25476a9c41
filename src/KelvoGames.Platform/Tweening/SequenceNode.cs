namespace KelvoGames.Platform.Tweening;

/// <summary>One entry of a sequence's timeline: a nested tween or sequence, or a zero-length callback.</summary>
internal struct SequenceItem
{
    public TweenNode? node;
    public float begin;
    public float end;
    public TweenCallback callback;
}

/// <summary>
/// A timeline of nested tweens and callbacks. Items are kept sorted by start time; moving the
/// playhead forward visits them in that order and backward in reverse, so tweens that chain on one
/// value (move to A, then to B) read and restore each other's values correctly.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    // Room for the usual sequence, so a pooled sequence fills without growing its list.
    internal readonly List<SequenceItem> items = new(8);

    /// <summary>Placement time of the item added last, where a join goes.</summary>
    internal float lastPlacement;

    /// <summary>Timeline time last applied to the items; −1 before the first pass of a cycle.</summary>
    private float cursor;

    public SequenceNode(TweenEngine engine)
        : base(engine)
    {
    }

    internal override void Reset(Ease defaultEase)
    {
        base.Reset(defaultEase);
        items.Clear();
        lastPlacement = 0f;
        cursor = -1f;
    }

    internal override void ClearReferences()
    {
        base.ClearReferences();

        // Keep the count: a pass that is running when the sequence dies still indexes the list before it notices.
        for (int i = 0; i < items.Count; i++)
        {
            items[i] = default;
        }
    }

    internal override void ReturnToPool() => engine.ReturnSequence(this);

    internal override void ReleaseChildren()
    {
        for (int i = 0; i < items.Count; i++)
        {
            TweenNode? child = items[i].node;
            if (child != null)
            {
                engine.Release(child);
            }
        }
    }

    internal void AddItem(float begin, TweenNode? node, TweenCallback callback)
    {
        float length = node?.FullDuration ?? 0f;
        var item = new SequenceItem { node = node, begin = begin, end = begin + length, callback = callback };
        int index = items.Count;
        while (index > 0 && items[index - 1].begin > begin)
        {
            index--;
        }

        items.Insert(index, item);
        duration = Math.Max(duration, item.end);
    }

    internal void ShiftItems(float by)
    {
        for (int i = 0; i < items.Count; i++)
        {
            SequenceItem item = items[i];
            item.begin += by;
            item.end += by;
            items[i] = item;
        }

        duration += by;
    }

    internal override void Startup()
    {
        started = true;
        cursor = -1f;
    }

    internal override void MoveTo(int c, float p, bool silent)
    {
        int v = version;
        if (c > cycle)
        {
            // Replay at most the last two boundaries; skipping an even number of cycles keeps the direction.
            int skip = c - cycle - 2;
            if (skip > 0)
            {
                cycle += skip & ~1;
            }

            while (cycle < c)
            {
                Step(TimelineAt(cycle, duration), silent);
                if (version != v)
                {
                    return;
                }

                cycle++;
                if (loopType == LoopType.Restart)
                {
                    Rewind();
                    if (version != v)
                    {
                        return;
                    }
                }
            }
        }
        else if (c < cycle)
        {
            while (cycle > c)
            {
                Step(TimelineAt(cycle, 0f), silent);
                if (version != v)
                {
                    return;
                }

                cycle--;
                if (loopType == LoopType.Restart)
                {
                    Unrewind();
                    if (version != v)
                    {
                        return;
                    }
                }
            }
        }

        position = p;
        Step(TimelineAt(c, p), silent);
    }

    /// <summary>Timeline time for a cycle and a time within it: backwards in yoyo's odd cycles, through the sequence's ease.</summary>
    private float TimelineAt(int c, float p)
    {
        if (duration <= 0f)
        {
            return 0f;
        }

        bool forward = IsForwardCycle(c);
        if (ease == Ease.Linear)
        {
            return forward ? p : duration - p;
        }

        float u = p / duration;
        return duration * Math.Clamp(EaseFunctions.Evaluate(ease, forward ? u : 1f - u), 0f, 1f);
    }

    private void Step(float to, bool silent)
    {
        int v = version;
        float from = cursor;
        if (to > from)
        {
            for (int i = 0; i < items.Count; i++)
            {
                SequenceItem item = items[i];
                if (item.node == null)
                {
                    if (!silent && from < item.begin && item.begin <= to)
                    {
                        item.callback.Invoke();
                        if (version != v)
                        {
                            return;
                        }
                    }

                    continue;
                }

                if (to < item.begin)
                {
                    // Sorted by start: nothing later has been reached either.
                    break;
                }

                TweenNode child = item.node;
                float local = Math.Min(to - item.begin, item.end - item.begin);
                if (!child.started)
                {
                    child.Startup();
                }
                else if (child.nestedTime == local)
                {
                    continue;
                }

                child.MoveNested(local, silent);
                if (version != v)
                {
                    return;
                }
            }
        }
        else if (to < from)
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                SequenceItem item = items[i];
                if (item.node == null)
                {
                    if (!silent && to <= item.begin && item.begin < from)
                    {
                        item.callback.Invoke();
                        if (version != v)
                        {
                            return;
                        }
                    }

                    continue;
                }

                TweenNode child = item.node;
                if (!child.started)
                {
                    continue;
                }

                float local = Math.Clamp(to - item.begin, 0f, item.end - item.begin);
                if (child.nestedTime == local)
                {
                    continue;
                }

                child.MoveNested(local, silent);
                if (version != v)
                {
                    return;
                }
            }
        }

        cursor = to;
    }

    /// <summary>Puts every child back at its start, latest first, for the next restart cycle; fires nothing.</summary>
    private void Rewind()
    {
        int v = version;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            TweenNode? child = items[i].node;
            if (child == null || !child.started || child.nestedTime == 0f)
            {
                continue;
            }

            child.MoveNested(0f, true);
            if (version != v)
            {
                return;
            }
        }

        cursor = -1f;
    }

    /// <summary>Puts every child at its end, earliest first, when playing back into an earlier restart cycle.</summary>
    private void Unrewind()
    {
        int v = version;
        for (int i = 0; i < items.Count; i++)
        {
            SequenceItem item = items[i];
            if (item.node == null)
            {
                continue;
            }

            if (!item.node.started)
            {
                item.node.Startup();
            }

            item.node.MoveNested(item.end - item.begin, true);
            if (version != v)
            {
                return;
            }
        }

        cursor = duration;
    }
}

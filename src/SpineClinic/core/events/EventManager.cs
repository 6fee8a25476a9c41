namespace KelvoGames;

/// <summary>The game's typed, synchronous event bus. A send calls, on the sender's stack, every handler
/// registered for exactly the type argument <c>T</c> (not its base or derived types), newest handler
/// first. Handler exceptions are not caught. Main thread only.</summary>
public static class EventManager
{
    // Every registry ever created, so a fresh run in the same process can empty them all without
    // having to know the event types.
    private static readonly List<Action> registryClearers = new();

    public static void RegisterHandler<T>(Action<T> handler)
        where T : CustomEvent => EventHandlers<T>.instance.Register(handler);

    public static void UnregisterHandler<T>(Action<T> handler)
        where T : CustomEvent => EventHandlers<T>.instance.Unregister(handler);

    public static void Send<T>(T eventData)
        where T : CustomEvent => EventHandlers<T>.instance.Handle(eventData);

    /// <summary>Drops every handler of every event type. For starting a new run in the same process
    /// (tests boot the game many times); the game itself never calls it.</summary>
    public static void ResetForNewRun()
    {
        for (int i = 0; i < registryClearers.Count; i++)
        {
            registryClearers[i]();
        }
    }

    /// <summary>The handlers of one event type, oldest first.</summary>
    public sealed class EventHandlers<T>
        where T : CustomEvent
    {
        private static EventHandlers<T>? _instance;

        // Handlers are compared with delegate equality (same target, same method), so a fresh
        // delegate made from the same object and method unregisters the one registered earlier.
        private readonly List<Action<T>> handlers = new();

        // The walk position of every dispatch of this type in progress (sends nest), innermost last.
        // Unregistering adjusts them so a removal never makes a walk skip or repeat a handler.
        private int[] walkPositions = new int[4];
        private int walkDepth;

        private EventHandlers()
        {
        }

        public static EventHandlers<T> instance
        {
            get
            {
                if (_instance == null)
                {
                    _instance = new EventHandlers<T>();
                    registryClearers.Add(_instance.Clear);
                }

                return _instance;
            }
        }

        /// <summary>Appends the handler unless an equal one is already registered.</summary>
        public void Register(Action<T> handler)
        {
            ArgumentNullException.ThrowIfNull(handler);
            if (!handlers.Contains(handler))
            {
                handlers.Add(handler);
            }
        }

        /// <summary>Removes the first equal handler; does nothing when there is none.</summary>
        public void Unregister(Action<T> handler)
        {
            ArgumentNullException.ThrowIfNull(handler);
            int index = handlers.IndexOf(handler);
            if (index < 0)
            {
                return;
            }

            handlers.RemoveAt(index);

            // Entries above the removed one moved down by one. A walk that is running a handler
            // above it must move down too, or it would call that handler again. A walk standing on
            // the removed entry needs nothing: its next step lands on the entry below, untouched.
            for (int d = 0; d < walkDepth; d++)
            {
                if (index < walkPositions[d])
                {
                    walkPositions[d]--;
                }
            }
        }

        /// <summary>Calls every handler, newest first. A handler registered during the walk is not
        /// called by it; one unregistered before its turn is not called at all.</summary>
        public void Handle(T eventData)
        {
            int depth = walkDepth;
            if (depth == walkPositions.Length)
            {
                Array.Resize(ref walkPositions, depth * 2);
            }

            walkPositions[depth] = handlers.Count - 1;
            walkDepth = depth + 1;
            try
            {
                while (true)
                {
                    // The walk goes by index over the live list, no copy: appended handlers stay
                    // beyond it, removals are tracked in Unregister. The clamp is only a guard.
                    int i = Math.Min(walkPositions[depth], handlers.Count - 1);
                    if (i < 0)
                    {
                        break;
                    }

                    walkPositions[depth] = i;
                    handlers[i](eventData);
                    walkPositions[depth]--;
                }
            }
            finally
            {
                // An exception leaves the send at once, but the registry must not think the walk is
                // still running.
                walkDepth = depth;
            }
        }

        private void Clear()
        {
            handlers.Clear();
            for (int d = 0; d < walkDepth; d++)
            {
                walkPositions[d] = -1;
            }
        }
    }
}

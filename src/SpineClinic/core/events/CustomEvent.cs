namespace KelvoGames;

/// <summary>Base of every event sent through <see cref="EventManager"/>. An event class adds only its
/// payload and a static <c>Create(...)</c> that returns a new object on every call: events are never
/// pooled or reused, so a handler may keep the object it received.</summary>
public abstract class CustomEvent
{
}

namespace KelvoGames.GamePlay.Events;

/// <summary>The spine was built for the current skeleton.</summary>
public class SpineCreatedEvent : CustomEvent
{
    public Spine? spine;

    public static SpineCreatedEvent Create(Spine spine) => new() { spine = spine };
}

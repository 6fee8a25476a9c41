// Outside any namespace, like the rate-us handler that answers it.

/// <summary>Asks for the store-rating request to be shown to the player.</summary>
public class RequestRateUsEvent : KelvoGames.CustomEvent
{
    public static RequestRateUsEvent Create() => new();
}

namespace KelvoGames;

/// <summary>Raises the limit, in percent, up to which the start-up loading bar may creep.</summary>
public class SetGameOpenLoadingPercentageEvent : CustomEvent
{
    public int Percentage { get; set; }

    public static SetGameOpenLoadingPercentageEvent Create(int percentage) => new() { Percentage = percentage };
}

namespace KelvoGames;

/// <summary>Asks the publishing bridge to show an interstitial advertisement.</summary>
public class ShowInterstitialAdEvent : CustomEvent
{
    public static ShowInterstitialAdEvent Create() => new();
}

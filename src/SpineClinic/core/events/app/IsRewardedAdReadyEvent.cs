namespace KelvoGames;

/// <summary>Asks whether a rewarded advertisement can be shown; the answer comes through the callback.</summary>
public class IsRewardedAdReadyEvent : CustomEvent
{
    public Action<bool>? OnRewardedVideoReadyCallback { get; set; }

    public static IsRewardedAdReadyEvent Create(Action<bool>? onRewardedVideoReadyCallback) =>
        new() { OnRewardedVideoReadyCallback = onRewardedVideoReadyCallback };
}

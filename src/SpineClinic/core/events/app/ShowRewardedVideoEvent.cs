namespace KelvoGames;

/// <summary>Asks the publishing bridge to show a rewarded advertisement; it calls back with the outcome.</summary>
public class ShowRewardedVideoEvent : CustomEvent
{
    public Action? OnCompletedCallback { get; set; }

    public Action? OnFailedCallback { get; set; }

    public Action? OnSkipCallback { get; set; }

    public Action? OnEditorCallback { get; set; }

    public static ShowRewardedVideoEvent Create(
        Action? onCompletedCallback, Action? onFailedCallback, Action? onSkipCallback, Action? onEditorCallback) =>
        new()
        {
            OnCompletedCallback = onCompletedCallback,
            OnFailedCallback = onFailedCallback,
            OnSkipCallback = onSkipCallback,
            OnEditorCallback = onEditorCallback,
        };
}

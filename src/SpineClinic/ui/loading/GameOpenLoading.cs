using System.Collections;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.UI;
using KelvoGames.Scenes;
using KelvoGames.Texts;

namespace KelvoGames.Windows.Loading;

/// <summary>The start-up loading bar. It creeps forward on its own, 5 points every 0.2 s of real time, up to a
/// limit that start-up code raises step by step; the game scene's arrival shows 100 % and removes the screen
/// 0.4 s later. It never moves backwards before that final 100 %.</summary>
public sealed class GameOpenLoading : Component
{
    public const float CREEP_DURATION = 4f;
    public const float CREEP_STEP = 0.2f;
    public const float CLOSE_DELAY = 0.4f;

    // Waits hold no state of their own, so one serves every step of every screen.
    private static readonly WaitForSecondsRealtime creepWait = new(CREEP_STEP);

    public Slider? slider;
    public Label? percentageText;

    /// <summary>The percentage up to which the bar may creep on its own.</summary>
    public int currentPercentageLimit = 20;

    /// <summary>The percentage last shown.</summary>
    public int currentPercentage;

    protected override void OnEnable()
    {
        ChangeValue(0f);
        StartRoutine(Creep());
        EventManager.RegisterHandler<GameSceneLoadedEvent>(OnGameSceneLoaded);
        EventManager.RegisterHandler<SetGameOpenLoadingPercentageEvent>(OnSetPercentage);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<GameSceneLoadedEvent>(OnGameSceneLoaded);
        EventManager.UnregisterHandler<SetGameOpenLoadingPercentageEvent>(OnSetPercentage);
    }

    /// <summary>Shows <paramref name="value"/> (0 to 1) on the bar and as a whole percentage, halves to even.</summary>
    public void ChangeValue(float value)
    {
        if (slider.Alive())
        {
            slider!.Value = value;
        }

        currentPercentage = (int)MathF.Round(value * 100f, MidpointRounding.ToEven);
        if (percentageText.Alive())
        {
            percentageText!.Text = GameText.Format(TextKeys.PERCENT, currentPercentage);
        }
    }

    private IEnumerator Creep()
    {
        float elapsed = 0f;
        while (true)
        {
            if (currentPercentage < currentPercentageLimit)
            {
                ChangeValue(elapsed / CREEP_DURATION);
                elapsed += CREEP_STEP;
            }

            yield return creepWait;
        }
    }

    private void OnSetPercentage(SetGameOpenLoadingPercentageEvent e) => currentPercentageLimit = e.Percentage;

    private void OnGameSceneLoaded(GameSceneLoadedEvent e)
    {
        StopAllRoutines();
        ChangeValue(1f);

        // While this screen is still up, a worker paints the pictures shown later in play (the hand, the faces, the
        // marks) and compiles the game's and the engine's code, so the first touch, the X-ray and the verdict do not
        // stutter doing it.
        if (!Application.IsHeadless)
        {
            _ = WarmUp.Start(typeof(GameOpenLoading).Assembly, typeof(Engine).Assembly);
        }

        StartRoutine(Close());
    }

    private IEnumerator Close()
    {
        yield return new WaitForSeconds(CLOSE_DELAY);
        Destroy(GameObject);
    }
}

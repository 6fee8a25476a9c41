using System.Collections;
using KelvoGames.Platform;

namespace KelvoGames;

/// <summary>Changes the speed of game time, permanently or as a slow-motion moment that ends after real seconds.</summary>
public sealed class TimeScaleSystem : BaseSystem<TimeScaleSystem>
{
    private Routine? slowRoutine;

    public void SetTimeScale(float timeScale) => Time.TimeScale = timeScale;

    public void SetSlower(float slowScale, float delay)
    {
        if (slowRoutine != null)
        {
            StopRoutine(slowRoutine);
        }

        Time.TimeScale = slowScale;
        slowRoutine = StartRoutine(SlowRoutine(delay));
    }

    public IEnumerator SlowRoutine(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        Time.TimeScale = 1f;
    }
}

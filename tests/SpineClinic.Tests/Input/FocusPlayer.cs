using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.GamePlay.Events;
using KelvoGames.GameStates;
using KelvoGames.Inputs;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.UI;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Input;

/// <summary>A player without a mouse: sees the screen (where a point stands against its target, which control the
/// ring is on) and acts only through a device's focus moves, point steps and presses.</summary>
internal sealed class FocusPlayer(HeadlessHost host, FocusPlayer.IDevice device)
{
    public interface IDevice
    {
        /// <summary>Moves the focus one control on (or back), stepping the frames the input takes.</summary>
        void Walk(int direction);

        /// <summary>Steps the focused point one step right (+1) or left (−1), finely or not.</summary>
        void StepPoint(int direction, bool fine);

        /// <summary>Presses the focused control (or the screen's main action with none).</summary>
        void Confirm();
    }

    public int BrokenBones { get; private set; }

    /// <summary>From the ready screen to the next level's ready screen; a message says where it got stuck, null when
    /// the level was won and the next one is ready.</summary>
    public string? PlayLevelToNext()
    {
        var levels = Kelvo.GetSystem<LevelSystem>()!;
        int number = levels.CurrentLevelNumber;
        var bot = new PlayerBot(host);
        if (!bot.WaitUntilReady())
        {
            return "level " + number + " never became ready";
        }

        device.Confirm();
        if (!host.StepUntil(PlayerBot.CanDragAPoint, 900))
        {
            return "the call did not bring up the points of level " + number;
        }

        PatientState? verdict = null;
        void OnPatient(PatientStateChangedEvent e) => verdict = e.PatientState is PatientState.WELL_ADJUSTED or PatientState.POORLY_ADJUSTED ? e.PatientState : verdict;
        void OnBreak(BreakBoneEvent e) => BrokenBones += e.bone is Spine ? 0 : 1;
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatient);
        EventManager.RegisterHandler<BreakBoneEvent>(OnBreak);
        try
        {
            if (AdjustEveryPoint() is { } stuck)
            {
                return stuck + " on level " + number;
            }

            var done = Engine.Current.FindObjectOfType<AdjustmentDoneButton>()!.doneButton!;
            if (!WalkTo(c => ReferenceEquals(c, done)))
            {
                return "the focus never reached DONE on level " + number;
            }

            device.Confirm();
            if (!host.StepUntil(() => verdict is not null, 900) || verdict != PatientState.WELL_ADJUSTED)
            {
                return "no good verdict on level " + number + ": " + verdict;
            }
        }
        finally
        {
            EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatient);
            EventManager.UnregisterHandler<BreakBoneEvent>(OnBreak);
        }

        if (!host.StepUntil(() => Kelvo.GetSystem<GameStateSystem>()!.IsGameWon && Next() is { } b && KeyboardShortcuts.IsReachable(b), 900)
            || !WalkTo(c => ReferenceEquals(c, Next())))
        {
            return "the focus never reached NEXT on level " + number;
        }

        device.Confirm();
        return bot.WaitUntilReady() && levels.CurrentLevelNumber == number + 1 ? null : "NEXT did not bring level " + (number + 1);
    }

    private static Button? Next() => Engine.Current.FindObjectsOfType<Button>()
        .Find(b => b.GameObject.Name == WindowTemplates.NEXT_BUTTON_NAME && b.GameObject.ActiveInHierarchy);

    private string? AdjustEveryPoint()
    {
        for (int round = 0; round < 6; round++)
        {
            var off = Points().Where(p => p.StressLevel is not (StressLevel.LOW or StressLevel.BROKEN)).ToList();
            if (off.Count == 0)
            {
                return null;
            }

            foreach (var point in off)
            {
                if (!WalkTo(c => ReferenceEquals(c, point)))
                {
                    return "the focus never reached a point";
                }

                for (int step = 0; step < 200 && point.StressLevel != StressLevel.LOW; step++)
                {
                    float offset = ScreenX(point.ControlTarget!.Transform) - ScreenX(point.Transform);
                    device.StepPoint(Math.Sign(offset), fine: MathF.Abs(offset) < 2f * FocusNavigator.STEP_PIXELS);
                }

                // The hold ends by itself once the keys rest.
                host.StepSeconds(FocusNavigator.RELEASE_AFTER + 0.1);
                if (FocusNavigator.Current!.HeldPoint is not null)
                {
                    return "the point was still held after the keys rested";
                }
            }
        }

        return "points were still off after every round";
    }

    /// <summary>Walks the focus until <paramref name="wanted"/> has it, at most twice round the screen.</summary>
    private bool WalkTo(Func<Component?, bool> wanted)
    {
        for (int i = 0; i < 40 && !wanted(FocusNavigator.Focused); i++)
        {
            device.Walk(1);
        }

        return wanted(FocusNavigator.Focused);
    }

    private static List<SpineControlPoint> Points() =>
        Engine.Current.FindObjectsOfType<SpineControlPoint>().Where(p => p.GameObject.ActiveInHierarchy).ToList();

    private static float ScreenX(Transform t) => Kelvo.GetSystem<CameraSystem>()!.UICamera!.WorldToScreenPoint(t.Position).X;
}

using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Hosting;
using KelvoGames.Platform.UI;
using KelvoGames.Texts;
using KelvoGames.Windows.PopUp;
using SpineClinic.Bot;

namespace SpineClinic.Tests.Texts;

/// <summary>Walks the game as a player meets it — the start-up screen, the ready screen, the clinic map, the settings pop-up, the shop, the
/// X-ray with its HUD and hint, the won card, the loading card, the failed card, the crash note and a toast — and
/// hands each stop, by name, to a check of the labels showing there. One tour serves every check of what the
/// screens show (the texts' language, their fit in their boxes).</summary>
internal static class ScreenTour
{
    /// <summary>Boots a fresh game in a <paramref name="width"/> by <paramref name="height"/> window speaking
    /// <paramref name="language"/> and calls <paramref name="check"/> at every stop; returns the stops seen, so a
    /// test can tell a tour cut short.</summary>
    public static List<string> Walk(Language language, int width, int height, Action<string> check)
    {
        var stops = new List<string>();
        void Stop(string name)
        {
            stops.Add(name);
            check(name);
        }

        var system = GameText.SystemLanguage;
        GameText.SystemLanguage = language;
        try
        {
            var host = new HeadlessHost(null, width, height);
            using var game = new HostScope(host);
            SpineClinicGame.Boot();
            host.Step(2);
            Stop("start-up screen");

            var bot = new PlayerBot(host);
            Assert.True(bot.WaitUntilReady(), "the first level never became ready");
            host.Step(30);
            Stop("ready screen");

            Assert.True(bot.TapButton(ReadyButtonRowBuilder.MAP_BUTTON_NAME), "no map button on the ready screen");
            host.Step(40);
            Stop("clinic map");
            Assert.True(bot.TapButton(ClinicMapTemplate.CLOSE_BUTTON_NAME), "the map has no close button");
            host.Step(40);

            // The rest of the way with the daily patient: its name on the HUD, its bonus's toast over the won card.
            Assert.True(host.StepUntil(() => bot.TapButton(DailyEntryBuilder.BUTTON_NAME), 600), "no daily patient on the ready screen");
            Assert.True(host.StepUntil(() => Kelvo.GetSystem<LevelSystem>()!.IsDaily && PlayerBot.IsReady(), 1200), "the daily patient never became ready");

            Assert.True(bot.TapButton(UiKit.SETTINGS_BUTTON_NAME), "no settings gear on the ready screen");
            host.Step(40);
            Stop("settings pop-up");
            Assert.True(bot.TapButton(PopUpTemplates.PRIVACY_POLICY_BUTTON_NAME), "no privacy button on the settings");
            host.Step(40);
            Stop("privacy pop-up");
            Kelvo.GetSystem<PopUpSystem>()!.Get<PrivacyPopUp>()!.OnBackgroundTap();
            host.Step(40);
            Assert.True(bot.TapButton(PopUpTemplates.CLOSE_BUTTON_NAME), "the settings pop-up has no close button");
            host.Step(40);

            Assert.True(bot.TapButton(ShopTemplates.BUTTON_NAME), "no shop button on the ready screen");
            host.Step(40);
            Stop("shop pop-up");
            Kelvo.GetSystem<PopUpSystem>()!.Get<ShopPopUp>()!.OnBackgroundTap();
            host.Step(40);

            Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
            host.Step(10);
            Stop("x-ray");

            bot.AdjustAndFinish();
            Assert.True(host.StepUntil(() => PlayerBot.ButtonAt(WindowTemplates.NEXT_BUTTON_NAME) is not null, 600), "no won card");
            host.Step(60);
            Stop("won card");

            Assert.True(bot.TapButton(WindowTemplates.NEXT_BUTTON_NAME));
            host.Step(12);
            Stop("loading card");

            Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
            bot.BreakEveryPoint();
            Assert.True(host.StepUntil(() => PlayerBot.ButtonAt(WindowTemplates.RETRY_BUTTON_NAME) is not null, 900), "no failed card");
            host.Step(60);
            Stop("failed card");

            // Retried as a replay and failed again, the card offers the way back beside retry.
            Assert.True(Kelvo.GetSystem<LevelSystem>()!.BeginReplay());
            Assert.True(bot.TapButton(WindowTemplates.RETRY_BUTTON_NAME));
            Assert.True(bot.StartAndWaitForXRay(), bot.Stuck);
            bot.BreakEveryPoint();
            Assert.True(host.StepUntil(() => PlayerBot.ButtonAt(WindowTemplates.BACK_BUTTON_NAME) is not null, 900), "no way back on the failed replay's card");
            host.Step(60);
            Stop("failed replay card");

            Assert.True(bot.TapButton(WindowTemplates.BACK_BUTTON_NAME));
            Assert.True(bot.WaitUntilReady());
            var note = Kelvo.GetSystem<PopUpSystem>()!.ForceGet<CrashNotePopUp>()!;
            note.Tell("/tmp/crash-note.txt");
            note.Appear(null, null);
            host.Step(40);
            Stop("crash note");
        }
        finally
        {
            GameText.SystemLanguage = system;
            GameText.ResetForNewRun();
        }

        return stops;
    }

    /// <summary>The labels a player can see now: on active objects, with some text.</summary>
    public static List<Label> ShownLabels() =>
        [.. Engine.Current.FindObjectsOfType<Label>().Where(l => l.GameObject.ActiveInHierarchy && l.Enabled && l.Text.Length > 0)];

    private sealed class HostScope(HeadlessHost host) : IDisposable
    {
        public void Dispose() => host.Dispose();
    }
}

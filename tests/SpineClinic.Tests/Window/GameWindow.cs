using KelvoGames;
using KelvoGames.Platform;
using KelvoGames.Platform.Audio;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Haptics;
using KelvoGames.Platform.Physics;
using KelvoGames.Platform.Rendering;
using KelvoGames.Platform.UI;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace SpineClinic.Tests.Window;

/// <summary>The real main scene, booted bare, in a real 540 × 960 window with the desktop's backends — except the
/// pointer, which the test presses (the same pointer road the mouse takes) unless it brings the real mouse, and the
/// haptics, recorded unless it brings its own. Storage is a folder of its own unless one is given to boot on again.
/// With <c>wholeGame</c> the first level loads behind the start-up screen as for a player.</summary>
internal sealed class GameWindow : IDisposable
{
    private readonly RaylibCanvasRenderer canvasRenderer;
    private readonly RaylibRenderBackend? renderBackend;
    private readonly ITestOutputHelper output;
    private readonly bool ownsStorage;
    private bool disposed;

    public GameWindow(string title, ITestOutputHelper output, bool resizable = false, bool wholeGame = false, TempStorage? storage = null,
        IPointerInput? pointer = null, IHapticPlayer? haptics = null)
    {
        this.output = output;
        ownsStorage = storage is null;
        Storage = storage ?? new TempStorage();
        Engine = Engine.MakeCurrent(new Engine());
        Engine.App.IsHeadless = false;
        Engine.App.StorageRoot = Storage.Root;
        KelvoGames.Platform.Diagnostics.Log.AddSink(Log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (resizable)
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        }

        bool opened = KelvoGames.Platform.Hosting.RaylibWindow.TryOpen(540, 960, title, out string? failure);
        canvasRenderer = new RaylibCanvasRenderer();
        try
        {
            Assert.True(opened, "the window did not open: " + failure);
            Engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            PhysicsWorld.Install(Engine);
            AudioSystem.Install(Engine, new SilentAudioBackend());
            Haptics.Install(Engine, haptics ?? new RecordingHapticPlayer());
            renderBackend = RaylibRenderBackend.Install(Engine);
            UiSystem.Install(Engine, canvasRenderer, pointer ?? Pointer);
            SpineClinicGame.Boot();
            if (!wholeGame)
            {
                GameHost.MakeBare();
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public Engine Engine { get; }

    public LogCapture Log { get; } = new();

    public HeadlessPointer Pointer { get; } = new();

    public TempStorage Storage { get; }

    /// <summary>Runs frames the way the desktop host does (re-fitting a resized window) and returns what the last one
    /// drew, saved as <paramref name="png"/> in the temp folder when given.</summary>
    public ScreenImage Frames(int count, string? png = null)
    {
        ScreenImage? shot = null;
        for (int i = 0; i < count; i++)
        {
            if (Raylib.IsWindowResized() || Raylib.GetScreenWidth() != Engine.Screen.Width || Raylib.GetScreenHeight() != Engine.Screen.Height)
            {
                Engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }

            Raylib.BeginDrawing();
            Engine.Tick(1f / 60f);
            if (i == count - 1)
            {
                shot = RaylibScreenCapture.Read();
                if (png is not null)
                {
                    string path = Path.Combine(Path.GetTempPath(), png);
                    Assert.True(RaylibScreenCapture.SavePng(path));
                    output.WriteLine("screenshot: " + path);
                }
            }

            Raylib.EndDrawing();
        }

        return shot!;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; whether it does.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Frames(1);
        }

        return condition();
    }

    /// <summary>Loads the current level and waits until it is ready for the first touch and the loading cover has
    /// faded away, so a screenshot shows the level itself.</summary>
    public void LoadUntilReady()
    {
        Kelvo.GetSystem<KelvoGames.Levels.LevelSystem>()!.ConfigureAndLoadLevel();
        var states = Kelvo.GetSystem<KelvoGames.GameStates.GameStateSystem>()!;
        var input = Kelvo.GetSystem<KelvoGames.Inputs.InputSystem>()!;
        Assert.True(FramesUntil(() => states.CurrentGameState is KelvoGames.GameStates.GameReadyState && input.IsEnabled && !LoadingCoverIsUp(), 1200), "the level never became ready");
    }

    /// <summary>Loads the current level and plays it as a player would as far as the X-ray: waits until it is ready
    /// behind no loading cover, touches the screen, and waits until the patient is being adjusted.</summary>
    public void PlayToXRay(bool loaded = false)
    {
        if (!loaded)
        {
            LoadUntilReady();
        }

        bool adjusting = false;
        void OnPatientState(KelvoGames.GamePlay.Events.PatientStateChangedEvent e) => adjusting |= e.PatientState == KelvoGames.GamePlay.PatientState.ADJUSTING;
        EventManager.RegisterHandler<KelvoGames.GamePlay.Events.PatientStateChangedEvent>(OnPatientState);
        Pointer.Press(new System.Numerics.Vector2(270, 300));
        Frames(3);
        Pointer.Release();
        bool reached = FramesUntil(() => adjusting, 1200);
        EventManager.UnregisterHandler<KelvoGames.GamePlay.Events.PatientStateChangedEvent>(OnPatientState);
        Assert.True(reached, "the patient never reached the X-ray");
    }

    private static bool LoadingCoverIsUp() =>
        Engine.Current.FindObjectsOfType<KelvoGames.Windows.Loading.LoadingWindow>().Exists(w => w.GameObject.ActiveInHierarchy && (w.CanvasGroup.BlocksRaycasts || w.CanvasGroup.Alpha > 0f));

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!Engine.HasQuit)
        {
            Engine.RunQuitSequence();
        }

        renderBackend?.Dispose();
        canvasRenderer.Dispose();
        KelvoGames.Platform.Hosting.RaylibWindow.Close();
        KelvoGames.Platform.Diagnostics.Log.RemoveSink(Log);
        Engine.ClearCurrent();
        if (ownsStorage)
        {
            Storage.Dispose();
        }
    }
}

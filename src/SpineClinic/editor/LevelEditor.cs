using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using KelvoGames.GamePlay;
using KelvoGames.GameStates;
using KelvoGames.Levels;
using KelvoGames.Platform;
using KelvoGames.Platform.Diagnostics;
using KelvoGames.Platform.Input;

namespace KelvoGames.Editor;

/// <summary>
/// The level editor, over the game's own X-ray: the entry being shaped is loaded as the game loads a retried level
/// (the patient already at the X-ray, every point up), and loaded again after each change, so what shows is what a
/// player will get. A vertebra is picked with a tap or Up/Down and pulled out of line by dragging it sideways or with
/// Left/Right; the buttons and their keys do the rest — obstacles by corner and their sweeps, the nerve, the patient,
/// the controller, the grab limit, cracked vertebrae, undo and redo, Test (play it here; the editor comes back after the verdict), Prove (the
/// bots, in a child process) and Save (into the catalogue only once proved straightenable, else into the drafts).
/// </summary>
public sealed class LevelEditor : Component
{
    /// <summary>Screen pixels of sideways drag per unit of pull strength.</summary>
    public const float PIXELS_PER_STRENGTH = 2f;

    /// <summary>A pull weaker than this takes the point away.</summary>
    public const float LEAST_STRENGTH = 5f;

    private static readonly TimeSpan ProveTimeout = TimeSpan.FromSeconds(120);

    private readonly Dictionary<Key, Action> keys = new();
    private string cataloguePath = string.Empty;
    private string draftsPath = string.Empty;
    private LevelCatalogueText? file;
    private LevelDraft? draft;
    private LevelProof? proof;
    private string? provenEntry;
    private Task<(LevelProof? Proof, string? Problem)>? proving;
    private bool saveWhenProved;
    private double testEndedAt = -1;
    private bool? gameKeys;
    private bool pressedWithShift;

    /// <summary>What the editor is doing.</summary>
    public EditorMode Mode { get; private set; } = EditorMode.Waiting;

    /// <summary>The vertebra picked (0 = the root).</summary>
    public int Selected { get; private set; } = 9;

    /// <summary>The obstacle corner the obstacle key changes.</summary>
    public ObstaclePosition Corner { get; private set; } = ObstaclePosition.BOTTOM_LEFT;

    /// <summary>The last line the editor said (also on screen).</summary>
    public string Status { get; private set; } = "Opening the editor…";

    public LevelDraft? Draft => draft;

    public LevelProof? Proof => proof;

    /// <summary>Whether the last proof is of the draft as it stands.</summary>
    public bool IsProved => proof is not null && draft is not null && provenEntry == draft.Entry.ToJsonString();

    internal EditorScreen? Screen { get; set; }

    /// <summary>Opens the editor on <paramref name="catalogue"/> once the game is ready; <paramref name="drafts"/>
    /// is where unproved levels are kept.</summary>
    public static LevelEditor Open(string catalogue, string drafts)
    {
        var root = new GameObject("LevelEditor");
        root.DontDestroyOnLoad();
        var editor = root.AddComponent<LevelEditor>();
        editor.cataloguePath = catalogue;
        editor.draftsPath = drafts;
        return editor;
    }

    protected override void Awake()
    {
        keys[Key.PageUp] = () => OpenEntry((draft?.CatalogueIndex ?? 1) - 1);
        keys[Key.PageDown] = () => OpenEntry((draft?.CatalogueIndex ?? 0) + 1);
        keys[Key.N] = NewEntry;
        keys[Key.Up] = () => Select(Selected + 1);
        keys[Key.Down] = () => Select(Selected - 1);
        keys[Key.Left] = () => Nudge(-1);
        keys[Key.Right] = () => Nudge(+1);
        keys[Key.Delete] = () => SetPull(Selected, 0f);
        keys[Key.O] = CycleObstacle;
        keys[Key.P] = CyclePatient;
        keys[Key.C] = CycleController;
        keys[Key.G] = CycleGrabLimit;
        keys[Key.F] = ToggleFragile;
        keys[Key.W] = CycleSweep;
        keys[Key.Z] = Undo;
        keys[Key.Y] = Redo;
        keys[Key.T] = Test;
        keys[Key.V] = Prove;
        keys[Key.S] = Save;
    }

    protected override void Update()
    {
        switch (Mode)
        {
            case EditorMode.Waiting when SpineClinicGame.IsReadyForTap():
                // Built only now: asking for a system before the main scene has made its own would make a second.
                Screen ??= EditorScreen.Build(this);
                if (LoadFile())
                {
                    OpenEntry(1);
                }

                break;
            case EditorMode.Testing:
                UpdateTest();
                break;
            case EditorMode.Editing:
                ReadKeys();
                break;
        }

        if (proving is { IsCompleted: true } done)
        {
            proving = null;
            Proved(done.Result);
        }

        if (Mode != EditorMode.Waiting && gameKeys != (Mode == EditorMode.Testing))
        {
            gameKeys = Mode == EditorMode.Testing;
            GameKeys(gameKeys.Value);
        }

        Screen?.Refresh();
    }

    // While shaping, the editor's keys are its own: the game's would move its focus, restart or open settings.
    private static void GameKeys(bool on)
    {
        foreach (var keys in Engine.Current.FindObjectsOfType<Inputs.KeyboardShortcuts>())
        {
            keys.Enabled = on;
        }

        foreach (var pad in Engine.Current.FindObjectsOfType<Inputs.GamepadShortcuts>())
        {
            pad.Enabled = on;
        }
    }

    /// <summary>The key a button stands for, as if pressed (with Shift when <paramref name="shift"/>); the buttons
    /// call this.</summary>
    public void Press(Key key, bool shift = false)
    {
        if (Mode == EditorMode.Editing && keys.TryGetValue(key, out var action))
        {
            pressedWithShift = shift;
            action();
            pressedWithShift = false;
        }
    }

    private bool Shifted => pressedWithShift || Keyboard.Current?.IsShiftDown == true;

    public void Select(int vertebra)
    {
        Selected = Math.Clamp(vertebra, 0, SkeletonBuilderCount() - 1);
        Say($"Vertebra {Selected} picked: drag it sideways, or Left/Right; Delete takes its pull away.");
    }

    /// <summary>The signed pull of <paramref name="vertebra"/> in the draft: positive to the screen's right.</summary>
    public float PullOf(int vertebra)
    {
        if (draft?.Entry is not { } entry || Point(entry, vertebra) is not { } point)
        {
            return 0f;
        }

        float strength = entry[LevelRecord.BONE_PULL_STRENGTHS]?.AsArray()[point]?.GetValue<float>() ?? 0f;
        bool right = entry[LevelRecord.BONE_PULL_DIRECTIONS]?.AsArray()[point]?.GetValue<string>() != nameof(PullDirection.LEFT);
        return right ? strength : -strength;
    }

    /// <summary>Shows what a drag under way would set, without changing the draft.</summary>
    public void Preview(float signed) => Say(MathF.Abs(signed) < LEAST_STRENGTH
        ? $"Vertebra {Selected}: no pull (release to apply)."
        : string.Create(CultureInfo.InvariantCulture, $"Vertebra {Selected}: pull {(signed > 0 ? "right" : "left")} {MathF.Abs(signed):0} (release to apply)."));

    /// <summary>Sets the signed pull of <paramref name="vertebra"/> (positive: to the screen's right) as one step;
    /// a pull under <see cref="LEAST_STRENGTH"/> takes the point away.</summary>
    public void SetPull(int vertebra, float signed)
    {
        if (draft is null)
        {
            return;
        }

        var entry = draft.Entry;
        int? point = Point(entry, vertebra);
        int points = entry[LevelRecord.BONES_TO_MOVE]?.AsArray().Count ?? 0;
        if (MathF.Abs(signed) < LEAST_STRENGTH)
        {
            if (point is { } at)
            {
                draft.RemovePoint(at);
                Changed($"Vertebra {vertebra} is in line again.");
            }

            return;
        }

        draft.SetPoint(point ?? points, vertebra, MathF.Abs(signed), signed > 0 ? PullDirection.RIGHT : PullDirection.LEFT);
        Changed(string.Create(CultureInfo.InvariantCulture, $"Vertebra {vertebra} pulled {(signed > 0 ? "right" : "left")} by {MathF.Abs(signed):0.#}."));
    }

    public void NewEntry()
    {
        if (file is null)
        {
            return;
        }

        string id = LevelDraft.FreeId(file);
        draft = new LevelDraft(LevelDraft.NewEntry(id), null);
        proof = null;
        Changed($"New level '{id}': not in the catalogue until it is proved and saved.");
    }

    public void OpenEntry(int index)
    {
        if (file is null || file.Count < 2)
        {
            return;
        }

        // Entry 0 is never played by progression: the editor walks entries 1 to the last, round.
        int count = file.Count - 1;
        int entry = ((((index - 1) % count) + count) % count) + 1;
        draft = new LevelDraft(file.Entry(entry), entry);
        proof = null;
        Changed($"Entry {entry} ('{draft.Id}') open.");
    }

    public void Undo()
    {
        if (draft?.Undo() == true)
        {
            Changed("Undone.");
        }
        else
        {
            Say("Nothing to undo.");
        }
    }

    public void Redo()
    {
        if (draft?.Redo() == true)
        {
            Changed("Redone.");
        }
        else
        {
            Say("Nothing to redo.");
        }
    }

    /// <summary>Plays the draft here as a player would; the editor comes back after the verdict (or Escape).</summary>
    public void Test()
    {
        if (draft is null)
        {
            return;
        }

        Mode = EditorMode.Testing;
        testEndedAt = -1;
        Reload();
        Say("Testing: play the level; the editor comes back after the verdict (Escape to stop).");
    }

    /// <summary>Runs the careful and the careless bot on the draft, in a child process.</summary>
    public void Prove()
    {
        if (draft is null || file is null || proving is not null)
        {
            return;
        }

        var (text, entry) = Working();
        if (Validate(text) is { } problem)
        {
            Say("Can't prove it: " + problem);
            return;
        }

        Say("Proving: the careful and the careless bot play it and its chapter…");
        provenEntry = draft.Entry.ToJsonString();
        proving = Task.Run(() => LevelProver.ProveInChildAsync(text, entry, ProveTimeout));
    }

    /// <summary>Saves the draft: into the catalogue once proved straightenable, else into the drafts file; an
    /// unproved draft is proved first.</summary>
    public void Save()
    {
        if (draft is null)
        {
            return;
        }

        if (!IsProved)
        {
            saveWhenProved = true;
            Prove();
            return;
        }

        var result = LevelSaving.Save(draft, proof!.Draft.Straightened, cataloguePath, draftsPath);
        Log.Info("Level editor: " + result.Message);
        if (result.Outcome == LevelSaveOutcome.Catalogue)
        {
            LoadFile();
        }

        Say(result.Message);
    }

    private void Proved((LevelProof? Proof, string? Problem) result)
    {
        bool save = saveWhenProved;
        saveWhenProved = false;
        if (result.Proof is null)
        {
            provenEntry = null;
            Say("Prove failed: " + result.Problem);
            return;
        }

        proof = result.Proof;
        Say(proof.Summary());
        if (save && IsProved)
        {
            Save();
        }
    }

    private void UpdateTest()
    {
        var states = Kelvo.GetSystem<GameStateSystem>();
        if (Keyboard.Current?.WasPressed(Key.Escape) == true)
        {
            EndTest("Test stopped.");
            return;
        }

        if (states is { IsGameWon: true } or { IsGameFailed: true } && testEndedAt < 0)
        {
            testEndedAt = Time.RealtimeSinceStartup;
        }

        // Long enough to read the card, then back to shaping.
        if (testEndedAt >= 0 && Time.RealtimeSinceStartup - testEndedAt > 3.0)
        {
            EndTest(states?.IsGameWon == true ? "Test won; back to editing." : "Test failed; back to editing.");
        }
    }

    private void EndTest(string message)
    {
        Mode = EditorMode.Editing;
        Reload();
        Say(message);
    }

    private void CycleObstacle()
    {
        if (draft is null)
        {
            return;
        }

        if (Shifted)
        {
            Corner = (ObstaclePosition)(((int)Corner + 1) % 4);
            Say($"Corner {Corner} picked for obstacles.");
            return;
        }

        var entry = draft.Entry;
        var corners = entry[LevelRecord.OBSTACLE_POSITIONS]?.AsArray() ?? [];
        int at = ObstacleAtCorner(entry);
        var kinds = Enum.GetValues<ObstacleType>();
        if (at < 0)
        {
            draft.SetObstacle(corners.Count, kinds[0], Corner);
            Changed($"{kinds[0]} placed at {Corner}.");
            return;
        }

        string current = entry[LevelRecord.OBSTACLES]?.AsArray()[at]?.GetValue<string>() ?? string.Empty;
        int next = Array.FindIndex(kinds, k => k.ToString() == current) + 1;
        if (next <= 0 || next >= kinds.Length)
        {
            draft.RemoveObstacle(at);
            Changed($"No obstacle at {Corner}.");
        }
        else
        {
            draft.SetObstacle(at, kinds[next], Corner);
            Changed($"{kinds[next]} at {Corner}.");
        }
    }

    // The obstacle standing at the picked corner, or -1.
    private int ObstacleAtCorner(JsonObject entry)
    {
        var corners = entry[LevelRecord.OBSTACLE_POSITIONS]?.AsArray() ?? [];
        int at = -1;
        for (int i = 0; i < corners.Count; i++)
        {
            at = corners[i]?.GetValue<string>() == Corner.ToString() ? i : at;
        }

        return at;
    }

    /// <summary>W: the obstacle at the picked corner sweeps 0 → 3 → 6 vertebrae (up from a bottom corner, down from
    /// a top one) → still. Shift+F: the nerve beside the picked vertebra and its neighbours, right → left → none.</summary>
    private void CycleSweep()
    {
        if (draft is null)
        {
            return;
        }

        if (Shifted)
        {
            CycleNerve();
            return;
        }

        var entry = draft.Entry;
        int at = ObstacleAtCorner(entry);
        if (at < 0)
        {
            Say($"No obstacle at {Corner} to move: O places one.");
            return;
        }

        int sweep = entry[LevelRecord.OBSTACLE_SWEEPS]?.AsArray() is { } sweeps && at < sweeps.Count ? sweeps[at]!.GetValue<int>() : 0;
        int next = Math.Abs(sweep) switch { 0 => 3, 3 => 6, _ => 0 };
        int signed = Corner is ObstaclePosition.TOP_LEFT or ObstaclePosition.TOP_RIGHT ? -next : next;
        draft.SetSweep(at, signed);
        Changed(next == 0 ? $"The obstacle at {Corner} stands still." : $"The obstacle at {Corner} sweeps {next} vertebrae and back.");
    }

    /// <summary>Shift+F: the picked vertebra's point pushes the next other point up the spine, then the next, then none.</summary>
    private void CyclePush()
    {
        var entry = draft!.Entry;
        if (Point(entry, Selected) is not { } point)
        {
            Say($"Vertebra {Selected} has no point to push with: pull it first.");
            return;
        }

        var others = entry[LevelRecord.BONES_TO_MOVE]!.AsArray().Select(n => n!.GetValue<int>()).Where(b => b != Selected).Order().ToList();
        int current = entry[LevelRecord.POINT_PUSHES]?.AsArray() is { } pushes && point < pushes.Count ? pushes[point]!.GetValue<int>() : 0;
        int next = others.Find(b => b > current) is var found && found > current ? found : 0;
        draft.SetPush(point, next);
        Changed(next == 0 ? $"Vertebra {Selected}'s point pushes nothing." : $"Vertebra {Selected}'s point pulls vertebra {next}'s along.");
    }

    private void CycleNerve()
    {
        var entry = draft!.Entry;
        string? side = entry[LevelRecord.NERVE_SIDE]?.GetValue<string>();
        PullDirection? next = side switch
        {
            null => PullDirection.RIGHT,
            nameof(PullDirection.RIGHT) => PullDirection.LEFT,
            _ => null,
        };
        int lowest = Math.Max(1, Selected - 1);
        int highest = Math.Min(SkeletonBuilderCount() - 2, Selected + 1);
        draft.SetNerve(lowest, highest, next);
        Changed(next is { } on ? $"A nerve runs beside vertebrae {lowest}–{highest} on the {on.ToString().ToLowerInvariant()}." : "No nerve.");
    }

    private void CyclePatient()
    {
        int templates = Math.Max(1, Engine.Current.FindObjectsOfType<PatientSpawner>().FirstOrDefault()?.PatientTemplates.Count ?? 1);
        int current = draft?.Entry[LevelRecord.CHARACTER_INDEX]?.GetValue<int>() ?? 0;
        draft?.SetCharacter((current + 1) % templates);
        Changed($"Patient {(current + 1) % templates}.");
    }

    private void CycleController()
    {
        var names = GameClasses.Named(GameClassKind.LevelController).Keys.Order(StringComparer.Ordinal).ToList();
        string current = draft?.Entry[LevelRecord.CONTROLLER]?.GetValue<string>() ?? string.Empty;
        string next = names[(names.IndexOf(current) + 1) % names.Count];
        draft?.SetController(next);
        Changed($"Controller {next}.");
    }

    private void CycleGrabLimit()
    {
        if (draft is null)
        {
            return;
        }

        var entry = draft.Entry;
        int points = entry[LevelRecord.BONES_TO_MOVE]?.AsArray().Count ?? 1;
        int? limit = entry[LevelRecord.GRAB_LIMIT]?.GetValue<int>();

        // None, then the fewest grabs that can do it, then up to three to spare, then none again.
        int? next = limit is null ? points : limit < points + 3 ? limit + 1 : null;
        draft.SetField(LevelRecord.GRAB_LIMIT, next is { } n ? JsonValue.Create(n) : null);
        Changed(next is { } grabs ? $"Third star in {grabs} grabs." : "No grab limit.");
    }

    private void ToggleFragile()
    {
        if (draft is null)
        {
            return;
        }

        if (Shifted)
        {
            CyclePush();
            return;
        }

        var fragile = draft.Entry[LevelRecord.FRAGILE_BONES]?.AsArray().Select(n => n!.GetValue<int>()).ToList() ?? [];
        bool cracked = !fragile.Remove(Selected);
        if (cracked)
        {
            fragile.Add(Selected);
            fragile.Sort();
        }

        var list = new JsonArray(fragile.Select(b => (JsonNode?)JsonValue.Create(b)).ToArray());
        draft.SetField(LevelRecord.FRAGILE_BONES, fragile.Count == 0 ? null : list);
        Changed(cracked ? $"Vertebra {Selected} cracked (it snaps at a gentler drag)." : $"Vertebra {Selected} whole.");
    }

    private void Nudge(int sign)
    {
        float step = Shifted ? 1f : 5f;
        float pull = PullOf(Selected);
        float next = pull + (sign * step);

        // Stepping through zero goes past the "no pull" gap at once.
        if (MathF.Abs(next) < LEAST_STRENGTH && MathF.Abs(pull) < LEAST_STRENGTH)
        {
            next = sign * LEAST_STRENGTH * 2f;
        }

        SetPull(Selected, next);
    }

    private void ReadKeys()
    {
        if (Keyboard.Current is not { } keyboard)
        {
            return;
        }

        foreach (var (key, action) in keys)
        {
            if (key is Key.Left or Key.Right or Key.Up or Key.Down ? keyboard.WasPressedOrRepeated(key) : keyboard.WasPressed(key))
            {
                action();
                return;
            }
        }
    }

    private void Changed(string message)
    {
        Say(message);
        Reload();
    }

    private void Say(string message)
    {
        Status = message;
        Screen?.ShowStatus(message);
    }

    /// <summary>Loads the draft into the game as a retried level: the patient at the X-ray, the points up.</summary>
    private void Reload()
    {
        if (draft is null || Kelvo.GetSystem<LevelSystem>() is not { } levels)
        {
            return;
        }

        var (text, entry) = Working();
        var read = LevelSystem.ReadCatalogue(Encoding.UTF8.GetString(text.Bytes));
        string? problem = read.Problems.FirstOrDefault(p => p.Contains($"'{draft.Id}'", StringComparison.Ordinal)) ?? (read.AllLevels.IsPlayable(entry) ? null : "it can't be played");
        if (problem is not null)
        {
            Say("This level can't be shown: " + problem);
            return;
        }

        if (Mode == EditorMode.Waiting)
        {
            Mode = EditorMode.Editing;
        }

        levels.allLeves = read.AllLevels;
        levels.EndReplay();
        levels.SetLevelIndex(entry);
        levels.RetryLevel();
    }

    private static string? Validate(LevelCatalogueText text)
    {
        var read = LevelSystem.ReadCatalogue(Encoding.UTF8.GetString(text.Bytes));
        return read.Problems.Count == 0 ? null : read.Problems[0];
    }

    /// <summary>The catalogue with the draft in its place (or added after the last entry), and the draft's entry.</summary>
    private (LevelCatalogueText Text, int Entry) Working()
    {
        if (draft!.CatalogueIndex is { } at && at < file!.Count)
        {
            return (file.WithEntry(at, draft.Entry), at);
        }

        return (file!.WithAddedEntry(draft.Entry), file.Count);
    }

    private bool LoadFile()
    {
        try
        {
            file = LevelSaving.Load(cataloguePath, missingIsEmpty: false);
            if (Mode == EditorMode.Waiting)
            {
                Mode = EditorMode.Editing;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Mode = EditorMode.Editing;
            Say("Can't edit the catalogue: " + e.Message);
            return false;
        }
    }

    private static int? Point(JsonObject entry, int vertebra)
    {
        var bones = entry[LevelRecord.BONES_TO_MOVE]?.AsArray();
        if (bones is null)
        {
            return null;
        }

        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i]?.GetValue<int>() == vertebra)
            {
                return i;
            }
        }

        return null;
    }

    private static int SkeletonBuilderCount() => Content.Gameplay.SkeletonBuilder.VERTEBRA_COUNT;

    /// <summary>Where vertebra <paramref name="vertebra"/> is on the screen, in pixels from the bottom-left; null
    /// when no spine shows.</summary>
    public static Vector2? ScreenOf(int vertebra)
    {
        var spine = Engine.Current.FindObjectsOfType<Spine>().Find(s => s.GameObject.ActiveInHierarchy);
        var camera = Kelvo.GetSystem<CameraSystem>()?.MainCamera;
        if (spine is null || camera is null || vertebra < 0 || vertebra >= spine.bones.Count || spine.bones[vertebra] is not { } bone)
        {
            return null;
        }

        var screen = camera.WorldToScreenPoint(bone.Transform.Position);
        return new Vector2(screen.X, screen.Y);
    }
}

/// <summary>What the editor is doing.</summary>
public enum EditorMode
{
    /// <summary>The game is still starting.</summary>
    Waiting,

    Editing,

    /// <summary>The designer plays the draft.</summary>
    Testing,
}

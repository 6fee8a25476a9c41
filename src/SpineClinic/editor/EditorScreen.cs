/*
 * Draws the level editor's overlay and turns pointer input into calls on a LevelEditor, which
 * holds the draft, the selection and the pulls. EditorScreen.Build comes first: it makes the whole
 * canvas in code and hands the same editor to the screen and to its EditorPad. Buttons then go out
 * through editor.Press, and the pad through Select, Preview and SetPull. State comes back the
 * other way: ShowStatus writes the status line, and Refresh reads the editor and the spine to
 * update the heading, the visible parts and the rings, which stay as they were between calls.
 */
using System.Globalization;
using System.Numerics;
using KelvoGames.Content.UI;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using static KelvoGames.Content.UI.UiKit;

namespace KelvoGames.Editor;

/// <summary>
/// The editor's own canvas over the game: a status line at the top, the buttons (each the same as its key) at the
/// bottom, a ring on every vertebra with the pull it is given, and between them a pad that takes the taps and drags
/// meant for the vertebrae, so the game's points stay still while the level is shaped. While a level is tested only
/// the status line stays.
/// </summary>
internal sealed class EditorScreen : Component
{
    public const string SCREEN_NAME = "LevelEditorScreen";

    /// <summary>
    /// Filled into the grid row by row in this order. The same key may appear twice when Shift
    /// tells the two apart, as O does for Obstacle and Corner.
    /// </summary>
    private static readonly (string Caption, Key Key, bool Shift)[] Buttons =
    [
        ("< Entry", Key.PageUp, false), ("Entry >", Key.PageDown, false), ("New", Key.N, false), ("Undo", Key.Z, false),
        ("Redo", Key.Y, false), ("Patient", Key.P, false), ("Control", Key.C, false), ("Test", Key.T, false),
        ("Obstacle", Key.O, false), ("Corner", Key.O, true), ("Sweep", Key.W, false), ("Nerve", Key.W, true),
        ("Grabs", Key.G, false), ("Crack", Key.F, false), ("Push", Key.F, true), ("No pull", Key.Delete, false), ("Prove", Key.V, false), ("Save", Key.S, false),
    ];

    /// <summary>
    /// With 18 buttons this gives two full rows; a 19th would start a third row at 252 units down
    /// and run out of the 260-unit panel.
    /// </summary>
    private const int COLUMNS = 9;

    private static readonly Vector4 Ring = new(0.55f, 0.85f, 1f, 0.55f);
    private static readonly Vector4 Picked = new(1f, 0.62f, 0.2f, 0.95f);
    private static readonly Vector4 Shade = new(0.05f, 0.07f, 0.1f, 0.82f);

    /// <summary>
    /// Index i here is vertebra i in the editor and bones[i] in the spine, so the order must stay
    /// as Build adds them.
    /// </summary>
    private readonly List<(RectTransform Rect, Image Image, Label Pull)> rings = [];
    private LevelEditor editor = null!;
    private Label status = null!;
    private Label entry = null!;
    private GameObject pad = null!;
    private GameObject buttons = null!;
    private GameObject vertebrae = null!;

    public static EditorScreen Build(LevelEditor editor)
    {
        var root = new GameObject(SCREEN_NAME);
        root.DontDestroyOnLoad();
        AddCanvas(root, CanvasOrder.EDITOR);
        root.AddComponent<UiCameraLink>();
        var rect = root.GetComponent<RectTransform>()!;
        var screen = root.AddComponent<EditorScreen>();
        screen.editor = editor;

        // Made before the rings and panels, so as the earliest sibling it lies beneath them and a
        // tap on the button panel doesn't also reach the vertebrae.
        var padRect = Stretched(rect, "Pad");
        // Fully transparent, yet a raycast target: without a graphic to hit, the pad would get no
        // pointer events.
        Fill(padRect, new Vector4(0f), raycastTarget: true);
        padRect.GameObject.AddComponent<EditorPad>().editor = editor;
        screen.pad = padRect.GameObject;

        var marks = Stretched(rect, "Vertebrae");
        screen.vertebrae = marks.GameObject;
        for (int i = 0; i < Content.Gameplay.SkeletonBuilder.VERTEBRA_COUNT; i++)
        {
            var ring = Placed(marks, "Vertebra " + i.ToString(CultureInfo.InvariantCulture), CENTRE, Vector2.Zero, new Vector2(44f));
            var image = Fill(ring, Ring, 22f);
            var pull = Text(ring, "Pull", string.Empty, 30f, bold: true, Vector4.One, CENTRE, new Vector2(70f, 0f), new Vector2(110f, 40f));
            pull.ScalesWithText = false;
            screen.rings.Add((ring, image, pull));
        }

        var top = Placed(rect, "Status", TOP, Vector2.Zero, new Vector2(1080f, 250f), pivot: TOP);
        Fill(top, Shade);
        screen.entry = Text(top, "Entry", string.Empty, 34f, bold: true, UiPalette.ACCENT, TOP, new Vector2(0f, -16f), new Vector2(1020f, 46f), pivot: TOP);
        // Starts from the editor's current status, so a message set before the screen existed
        // still shows.
        screen.status = Text(top, "Line", editor.Status, 30f, bold: false, UiPalette.TEXT, TOP, new Vector2(0f, -70f), new Vector2(1020f, 170f), pivot: TOP);
        screen.status.Wrapping = true;
        screen.entry.ScalesWithText = screen.status.ScalesWithText = false;

        var bottom = Placed(rect, "Buttons", BOTTOM, Vector2.Zero, new Vector2(1080f, 260f), pivot: BOTTOM);
        Fill(bottom, Shade, raycastTarget: true);
        screen.buttons = bottom.GameObject;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (caption, key, shift) = Buttons[i];
            int column = i % COLUMNS;
            int row = i / COLUMNS;
            // Each cell is 111 wide on a 119 step: the ninth column starts at 9 + 8 × 119 = 961
            // and ends at 1072, inside the 1080 panel.
            var place = Placed(bottom, caption, TOP_LEFT, new Vector2(9f + (column * 119f), -16f - (row * 118f)), new Vector2(111f, 104f), pivot: TOP_LEFT);
            var button = AddButton(place, key == Key.S ? UiPalette.ACCENT : UiPalette.PILL, 18f);
            var label = Text(place, "Caption", caption, 24f, bold: true, UiPalette.TEXT);
            Stretch(label.RectTransform);
            label.ScalesWithText = false;
            var hint = Text(place, "Key", (shift ? "Shift+" : string.Empty) + KeyName(key), 20f, bold: false, UiPalette.TEXT, BOTTOM, new Vector2(0f, 6f), new Vector2(110f, 26f), pivot: BOTTOM);
            hint.ScalesWithText = false;
            // The key and shift are declared inside the loop, so each listener keeps its own pair.
            button.OnClick.AddListener(() => editor.Press(key, shift));
        }

        return screen;
    }

    /// <summary>
    /// Does nothing until Build has made the label.
    /// </summary>
    public void ShowStatus(string text)
    {
        if (status is not null)
        {
            status.Text = text;
        }
    }

    /// <summary>Follows the editor's mode and the vertebrae where the game now shows them.</summary>
    public void Refresh()
    {
        bool editing = editor.Mode == EditorMode.Editing;
        pad.SetActive(editing);
        buttons.SetActive(editing);
        vertebrae.SetActive(editing);
        var draft = editor.Draft;
        // Proof is read only once IsProved holds. A proved draft at catalogue index 12 reads
        // "Entry 12 · id · proved".
        entry.Text = draft is null
            ? "Level editor"
            : (draft.CatalogueIndex is { } at ? "Entry " + at.ToString(CultureInfo.InvariantCulture) : "New entry") + " · " + draft.Id
              + (editor.IsProved ? (editor.Proof!.Draft.Straightened ? " · proved" : " · not straightenable") : " · not proved")
              + (editor.Mode == EditorMode.Testing ? " · testing" : string.Empty);
        // The heading is already updated by now, so it stays right in the other modes; the rings
        // are hidden and need no work.
        if (!editing)
        {
            return;
        }

        var cameras = Kelvo.GetSystem<CameraSystem>();
        var spine = Engine.Current.FindObjectsOfType<Spine>().Find(s => s.GameObject.ActiveInHierarchy);
        for (int i = 0; i < rings.Count; i++)
        {
            var (rect, image, pull) = rings[i];
            var bone = spine is not null && i < spine.bones.Count ? spine.bones[i] : null;
            // A ring without a bone to follow is hidden, so a missing or shorter spine leaves no
            // ring at an old place.
            rect.GameObject.SetActive(bone is not null && cameras is not null);
            if (bone is null || cameras is null)
            {
                continue;
            }

            rect.Transform.Position = cameras.FromMainWorldPointToUIWorldPoint(bone.Transform.Position);
            // The converted point carries a depth of its own; zeroing Z puts the ring back in the
            // canvas's plane.
            var anchored = rect.AnchoredPosition3D;
            rect.AnchoredPosition3D = new Vector3(anchored.X, anchored.Y, 0f);
            bool picked = i == editor.Selected;
            image.Color = picked ? Picked : Ring;
            rect.SizeDelta = new Vector2(picked ? 60f : 44f);
            float value = editor.PullOf(i);
            // A pull of -3.5 reads "L 3.5" and 2 reads "R 2"; with no pull, only the picked ring
            // shows text, its index.
            pull.Text = value == 0f ? (picked ? i.ToString(CultureInfo.InvariantCulture) : string.Empty) : (value > 0 ? "R " : "L ") + MathF.Abs(value).ToString("0.#", CultureInfo.InvariantCulture);
        }
    }

    private static string KeyName(Key key) => key switch
    {
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Delete => "Del",
        _ => key.ToString(),
    };
}

/// <summary>Takes the taps and drags on the X-ray for the editor: a tap picks the nearest vertebra, a sideways drag
/// sets its pull (shown as it goes, applied as one step on release).</summary>
internal sealed class EditorPad : Component, IPointerDownHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How near a tap must land to a vertebra to pick it, in screen pixels.</summary>
    private const float PICK_RADIUS = 70f;

    internal LevelEditor editor = null!;
    /// <summary>
    /// Sideways travel since the drag began, in reference pixels and signed: right is positive.
    /// </summary>
    private float dragged;
    private float startPull;

    /// <summary>
    /// The radius is the first distance to beat, so a vertebra exactly 70 pixels away isn't picked,
    /// and a tie keeps the lower index. A tap near none leaves the selection alone, so a drag from
    /// there still works on the vertebra picked before.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        int nearest = -1;
        float best = PICK_RADIUS;
        for (int i = 0; i < Content.Gameplay.SkeletonBuilder.VERTEBRA_COUNT; i++)
        {
            if (LevelEditor.ScreenOf(i) is { } at && Vector2.Distance(at, eventData.Position) is var d && d < best)
            {
                (nearest, best) = (i, d);
            }
        }

        if (nearest >= 0)
        {
            editor.Select(nearest);
        }
    }

    /// <summary>
    /// With no threshold the drag starts at the first movement, so small pulls can be set too.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragged = 0f;
        startPull = editor.PullOf(editor.Selected);
    }

    /// <summary>
    /// In a window 1920 pixels tall, 100 pixels of movement count as 50; the Max keeps a height of
    /// 0 from dividing by zero.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
        // Counted at the 960-pixel-tall reference, so a pull takes the same drag at any window size.
        dragged += eventData.Delta.X * 960f / Math.Max(1, Screen.Height);
        // Worked out from the starting pull and the whole travel, so previews don't build on one
        // another.
        float pull = startPull + (dragged / LevelEditor.PIXELS_PER_STRENGTH);
        editor.Preview(pull);
    }

    /// <summary>
    /// The preview moves in fractions, but the pull set is a whole number; MathF.Round takes halves
    /// to the even side, so 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => editor.SetPull(editor.Selected, MathF.Round(startPull + (dragged / LevelEditor.PIXELS_PER_STRENGTH)));
}

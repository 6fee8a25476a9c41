using System.Collections;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows.PopUp;

/// <summary>
/// Base of every pop-up: its first child rectangle is the panel with the contents, the graphic on its own object
/// the dimmed background, and the first active button on it or below it (depth-first) the background button, which
/// closes it. Once its disappearance completes the pop-up destroys itself at the end of that frame, so each
/// opening starts from a fresh copy of the template.
/// </summary>
public class BasePopUp : BaseWindow, IPopUp
{
    private RectTransform? contentsRectTransform;
    private Graphic? backgroundGraphic;
    private Button? backgroundButton;
    private Routine? destroyRoutine;

    /// <summary>The panel that holds the contents: the pop-up's first child rectangle, found on first use.</summary>
    public RectTransform? ContentsRectTransform
    {
        get
        {
            if (!contentsRectTransform.Alive())
            {
                var children = Transform.Children;
                for (int i = 0; i < children.Count && contentsRectTransform is null; i++)
                {
                    contentsRectTransform = children[i].GameObject.GetComponent<RectTransform>();
                }
            }

            return contentsRectTransform;
        }
    }

    /// <summary>The dimmed background: the graphic on the pop-up's own object.</summary>
    public Graphic? BackgroundGraphic => backgroundGraphic.Alive() ? backgroundGraphic : backgroundGraphic = GetComponent<Graphic>();

    public Button? BackgroundButton => backgroundButton.Alive() ? backgroundButton : backgroundButton = GetComponentInChildren<Button>();

    public virtual void OnBackgroundTap() => Disappear(null, null, false);

    protected override void Initialize() => BackgroundButton?.OnClick.AddListener(OnBackgroundTap);

    protected override void OnDisappearingComplete()
    {
        if (destroyRoutine is null)
        {
            destroyRoutine = StartRoutine(DestroyRoutine());
        }
    }

    private IEnumerator DestroyRoutine()
    {
        yield return WaitForEndOfFrame.Instance;
        if (!GameObject.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
        }

        destroyRoutine = null;
    }
}

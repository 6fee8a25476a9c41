using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Inputs;

/// <summary>An image that shows under the finger while it is down and follows its drags. It reads reference-unit
/// positions, so its rectangle is anchored at the input canvas's bottom-left corner.</summary>
public sealed class InputIndicator : Component
{
    private InputSystem? _inputSystem;

    public Image? indicatorImage;
    public RectTransform? indicatorRectTransform;
    public Vector2 inputStartPos;
    public Vector2 inputPos;

    protected override void Start()
    {
        _inputSystem = Kelvo.GetSystem<InputSystem>();
        indicatorImage = GetComponent<Image>();
        indicatorRectTransform = GetComponent<RectTransform>();
        SetShown(false);
    }

    protected override void OnEnable()
    {
        if (!_inputSystem.Alive())
        {
            _inputSystem = Kelvo.GetSystem<InputSystem>();
        }

        if (_inputSystem is null)
        {
            return;
        }

        _inputSystem.OnDown.Subscribe(OnDown);
        _inputSystem.OnUp.Subscribe(OnUp);
        _inputSystem.OnPanExecuting.Subscribe(OnPanExecuting);
    }

    protected override void OnDisable()
    {
        // Delegates compare by target and method, so fresh ones find those subscribed on enable.
        if (_inputSystem.Alive())
        {
            _inputSystem!.OnDown.Unsubscribe(OnDown);
            _inputSystem.OnUp.Unsubscribe(OnUp);
            _inputSystem.OnPanExecuting.Unsubscribe(OnPanExecuting);
        }
    }

    private void OnDown(Vector2 pointRaw, Vector2 pointAdjustedForResolution)
    {
        inputStartPos = inputPos = pointAdjustedForResolution;
        SetShown(true);
        Move();
    }

    private void OnPanExecuting(Vector2 position, Vector2 delta)
    {
        inputPos = position;
        Move();
    }

    private void OnUp() => SetShown(false);

    private void Move()
    {
        if (indicatorRectTransform.Alive())
        {
            indicatorRectTransform!.AnchoredPosition = inputPos;
        }
    }

    private void SetShown(bool shown)
    {
        if (indicatorImage.Alive())
        {
            indicatorImage!.Enabled = shown;
        }
    }
}

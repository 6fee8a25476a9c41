using KelvoGames.Platform;
using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using KelvoGames.Windows.PopUp;

namespace KelvoGames.Inputs;

/// <summary>
/// The desktop's keys, each going the way a tap on the screen goes: Tab and Shift+Tab move the focus
/// (<see cref="FocusNavigator"/>) over what a tap could reach, the arrows step a focused control point sideways
/// (Shift for fine steps) or else move the focus; Space or Enter presses the focused button, else the main button on
/// screen, else (on the ready screen) calls the patient as a tap on the input layer does; R the restart button, M the
/// map button, Esc
/// lets go of a point held by the keys, else the open pop-up's background (which closes it) or else the settings
/// gear; F11 or Alt+Enter switches fullscreen. A key presses only a button a tap at its centre would reach (nothing covers it) whose
/// window is not fading in or out, and calls the patient only where a tap at the screen's centre would reach the
/// input layer, so keys can never act behind a pop-up or the loading card.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    protected override void Update()
    {
        var keyboard = Keyboard.Current;
        if (keyboard is null)
        {
            return;
        }

        bool alt = keyboard.IsDown(Key.LeftAlt) || keyboard.IsDown(Key.RightAlt);
        if (keyboard.WasPressed(Key.F11) || (alt && keyboard.WasPressed(Key.Enter)))
        {
            Screen.SetFullscreen(!Screen.IsFullscreen);
            return;
        }

        var focus = FocusNavigator.Current;
        if (focus is not null && Navigate(keyboard, focus))
        {
            return;
        }

        if (keyboard.WasPressed(Key.Escape))
        {
            if (focus?.ReleaseHeldPoint() != true)
            {
                Press(Key.Escape);
            }
        }
        else if (keyboard.WasPressed(Key.Space))
        {
            Press(Key.Space);
        }
        else if (keyboard.WasPressed(Key.Enter))
        {
            Press(Key.Enter);
        }
        else if (keyboard.WasPressed(Key.R))
        {
            Press(Key.R);
        }
        else if (keyboard.WasPressed(Key.M))
        {
            Press(Key.M);
        }
    }

    /// <summary>Tab walks the focus; an arrow steps the focused point, or moves the focus when no point has it.
    /// True when the keys of this frame were taken here.</summary>
    private static bool Navigate(Keyboard keyboard, FocusNavigator focus)
    {
        bool shift = keyboard.IsShiftDown;
        if (keyboard.WasPressed(Key.Tab))
        {
            focus.Move(shift ? -1 : 1);
            return true;
        }

        int sideways = (keyboard.WasPressedOrRepeated(Key.Right) ? 1 : 0) - (keyboard.WasPressedOrRepeated(Key.Left) ? 1 : 0);
        int along = (keyboard.WasPressedOrRepeated(Key.Down) ? 1 : 0) - (keyboard.WasPressedOrRepeated(Key.Up) ? 1 : 0);
        if (sideways != 0 || along != 0)
        {
            focus.Direct(sideways, along, shift);
            return true;
        }

        return false;
    }

    /// <summary>The button the focus is on, which Space and Enter press before anything else; while no button has
    /// the focus the keys go by <see cref="KeyShortcut"/>.</summary>
    public static Button? FocusedButton
    {
        get => FocusNavigator.Focused as Button;
        set => FocusNavigator.Focused = value;
    }

    /// <summary>Acts on <paramref name="key"/> as described above; false when nothing answered it.</summary>
    public static bool Press(Key key)
    {
        bool confirms = key is Key.Space or Key.Enter;
        if (confirms && FocusNavigator.Current?.Confirm() == true)
        {
            return true;
        }

        return PressShortcut(key) || (confirms && CallPatient());
    }

    /// <summary>Goes back as a pad's B does: lets go of a point the focus holds, else closes the open pop-up (its
    /// background's Esc shortcut) or a screen whose Esc button goes back (the map); never opens anything. False when
    /// there was nothing to go back from.</summary>
    public static bool Back() => FocusNavigator.Current?.ReleaseHeldPoint() == true || PressShortcut(Key.Escape, backOnly: true);

    /// <summary>Clicks the newest reachable button answering <paramref name="key"/> (only one inside a pop-up or
    /// marked <see cref="KeyShortcut.goesBack"/> if <paramref name="backOnly"/>); false when none is.</summary>
    private static bool PressShortcut(Key key, bool backOnly = false)
    {
        var shortcuts = KeyShortcut.AllEnabled;
        for (int i = shortcuts.Count - 1; i >= 0; i--)
        {
            var shortcut = shortcuts[i];
            if (shortcut.Answers(key) && shortcut.Button is { } button && IsReachable(button)
                && (!backOnly || shortcut.goesBack || button.GetComponentInParent<BasePopUp>() is not null))
            {
                return button.Click();
            }
        }

        return false;
    }

    /// <summary>What a tap on the input layer does on the ready screen, when a tap at the screen's centre would
    /// reach that layer and its gate is open.</summary>
    private static bool CallPatient()
    {
        var input = Kelvo.GetSystem<InputSystem>();
        var ui = Engine.Current.GetService<UiSystem>();
        if (input is null || ui is null || !input.IsEnabled || input.IsFirstInputGiven)
        {
            return false;
        }

        var centre = new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        return ui.Raycast(centre)?.GetComponentInParent<InputCanvas>() is not null && input.PressWithoutPosition();
    }

    /// <summary>A tap at the control's centre would land on it, and its window is settled.</summary>
    public static bool IsReachable(Selectable button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!button.IsActiveAndEnabled || !button.IsInteractable())
        {
            return false;
        }

        if (button.GetComponentInParent<BaseWindow>() is { } window && (window.IsAppearing || window.IsDisappearing))
        {
            return false;
        }

        var ui = Engine.Current.GetService<UiSystem>();
        if (ui is null || button.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        var hit = ui.Raycast(RectTransformUtility.GetScreenQuad(rect).Center);
        return hit is not null && ReferenceEquals(TapTaker(hit.GameObject), button.GameObject);
    }

    /// <summary>The first object at or above <paramref name="hit"/> that takes a tap: a control, or something that
    /// swallows taps, like a pop-up's card between its controls (so the pop-up's background behind the card is not
    /// reached through it).</summary>
    private static GameObject? TapTaker(GameObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable or IPointerClickHandler && components[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }
}

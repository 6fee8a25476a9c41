using KelvoGames.Platform;
using KelvoGames.Platform.UI;

namespace KelvoGames.Windows;

/// <summary>Binds the click of the button on its object to a method of a component in the same template, the
/// way a scene editor wires a button. The call takes its target as an argument instead of capturing it, so a copy
/// of the template calls the copy's component, not the template's.</summary>
public sealed class ButtonBinding : Component
{
    /// <summary>The component whose method the click calls; inside the template, so copies point at their own.</summary>
    public Component? target;

    /// <summary>Calls the bound method on <see cref="target"/>.</summary>
    public Action<Component>? call;

    /// <summary>The bound method's name, for reading a template.</summary>
    public string? methodName;

    private Button? button;

    /// <summary>Adds a binding to the button's object: a click calls <paramref name="call"/> on <paramref name="target"/>.</summary>
    public static ButtonBinding Bind<T>(Button button, T target, Action<T> call, string methodName)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(call);
        var binding = button.GameObject.AddComponent<ButtonBinding>();
        binding.target = target;
        binding.call = c => call((T)c);
        binding.methodName = methodName;
        return binding;
    }

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Click);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Click);

    private void Click()
    {
        if (target.Alive() && call is not null)
        {
            call(target!);
        }
    }
}

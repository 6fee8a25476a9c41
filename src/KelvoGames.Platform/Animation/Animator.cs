using KelvoGames.Platform.Diagnostics;

namespace KelvoGames.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and the objects below it, once per frame in scaled
/// time × <see cref="Speed"/> × the state's speed. Each frame: advance the state, take at most one transition
/// ("any state" ones first), then write the state's clip values.
/// <para>Every channel any clip of the controller animates is bound when the animator first runs, and its value
/// then is recorded as its default. With <see cref="WriteDefaults"/> on, a state that does not animate a
/// channel holds it at its default, and disabling the animator puts every channel back to its default.</para>
/// <para>Disabling (or deactivating the object) resets the state machine: default state, time 0, parameters
/// at their defaults, triggers cleared.</para>
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private float speed = 1f;
    private bool writeDefaults = true;

    // Per-animator playing state. Object copies share reference fields they don't know how to copy, so
    // the runtime remembers which animator made it and a copy makes its own.
    private Runtime? runtime;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (!ReferenceEquals(controller, value))
            {
                controller = value;
                runtime = null;
            }
        }
    }

    /// <summary>Playback speed multiplier (1 normal, 0 frozen).</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public bool WriteDefaults
    {
        get => writeDefaults;
        set => writeDefaults = value;
    }

    public AnimatorState? CurrentState => State?.Current;

    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Time in the current state over its clip's length: 1 at the end of the first play, 2.5 halfway through a third loop.</summary>
    public float NormalizedTime => State is { Current: { } s } rt ? rt.StateTime / s.Length : 0f;

    private Runtime? State
    {
        get
        {
            if (controller is null)
            {
                return null;
            }

            if (runtime is null || runtime.OwnerId != InstanceId || runtime.ControllerVersion != controller.Version)
            {
                runtime = new Runtime(InstanceId, controller);
            }

            return runtime;
        }
    }

    public bool IsInState(string stateName) => CurrentState?.Name == stateName;

    public void SetBool(string name, bool value)
    {
        if (Parameter(name, AnimatorParameterType.Bool) is { } i)
        {
            State!.Values[i] = value;
        }
    }

    public bool GetBool(string name) => Parameter(name, AnimatorParameterType.Bool) is { } i && State!.Values[i];

    /// <summary>Sets the trigger; it stays set until a transition consumes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (Parameter(name, AnimatorParameterType.Trigger) is { } i)
        {
            State!.Values[i] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Parameter(name, AnimatorParameterType.Trigger) is { } i)
        {
            State!.Values[i] = false;
        }
    }

    /// <summary>Whether the trigger is set and waiting to be consumed.</summary>
    public bool GetTrigger(string name) => Parameter(name, AnimatorParameterType.Trigger) is { } i && State!.Values[i];

    /// <summary>Jumps to <paramref name="stateName"/> at once, at a normalised time; its values are written on the next frame.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var rt = State;
        var state = controller?.FindState(stateName);
        if (rt is null || state is null)
        {
            Log.Warning("Animator on '" + Name + "' has no state '" + stateName + "'.");
            return;
        }

        rt.Current = state;
        rt.StateTime = normalizedTime * state.Length;
    }

    /// <summary>Puts every channel the controller animates back to the value recorded when it was bound.</summary>
    public void WriteDefaultValues()
    {
        var rt = State;
        if (rt is null)
        {
            return;
        }

        Bind(rt);
        var channels = rt.Channels;
        for (int i = 0; i < channels.Length; i++)
        {
            channels[i].Setter?.Invoke(channels[i].Default);
        }
    }

    /// <summary>Finds the animated objects again and records their current values as the new defaults.</summary>
    public void Rebind()
    {
        if (State is { } rt)
        {
            rt.IsBound = false;
            if (IsActiveAndEnabled)
            {
                Bind(rt);
            }
        }
    }

    protected override void OnEnable()
    {
        if (State is { Current: not null } rt)
        {
            Bind(rt);
            Apply(rt);
        }
    }

    protected override void Update()
    {
        var rt = State;
        if (rt?.Current is null)
        {
            return;
        }

        Bind(rt);
        rt.StateTime += Time.DeltaTime * speed * rt.Current.Speed;
        TryTransition(rt);
        Apply(rt);
    }

    protected override void OnDisable()
    {
        if (runtime is not { } rt || rt.OwnerId != InstanceId)
        {
            return;
        }

        if (writeDefaults && rt.IsBound)
        {
            WriteDefaultValues();
        }

        rt.Reset();
    }

    private int? Parameter(string name, AnimatorParameterType type)
    {
        int i = controller?.IndexOfParameter(name) ?? -1;
        if (i < 0 || controller!.Parameters[i].Type != type)
        {
            Log.Warning("Animator on '" + Name + "' has no " + (type == AnimatorParameterType.Bool ? "bool" : "trigger") + " parameter '" + name + "'.");
            return null;
        }

        return i;
    }

    private void TryTransition(Runtime rt)
    {
        var any = rt.Controller.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.CanTransitionToSelf || !ReferenceEquals(t.Destination, rt.Current)) && Passes(rt, t))
            {
                Fire(rt, t);
                return;
            }
        }

        var own = rt.Current!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(rt, own[i]))
            {
                Fire(rt, own[i]);
                return;
            }
        }
    }

    private static bool Passes(Runtime rt, AnimatorTransition t)
    {
        var conditions = t.Conditions;
        if (conditions.Count == 0 && !t.HasExitTime)
        {
            return false;
        }

        if (t.HasExitTime && rt.StateTime / rt.Current!.Length < t.ExitTime)
        {
            return false;
        }

        for (int i = 0; i < conditions.Count; i++)
        {
            int p = rt.Controller.IndexOfParameter(conditions[i].Parameter);
            if (p < 0)
            {
                return false;
            }

            bool value = rt.Values[p];
            if (conditions[i].Mode == AnimatorConditionMode.If ? !value : value)
            {
                return false;
            }
        }

        return true;
    }

    private static void Fire(Runtime rt, AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = rt.Controller.IndexOfParameter(conditions[i].Parameter);
            if (rt.Controller.Parameters[p].Type == AnimatorParameterType.Trigger)
            {
                rt.Values[p] = false;
            }
        }

        rt.Current = t.Destination;
        rt.StateTime = 0f;
    }

    private void Apply(Runtime rt)
    {
        var state = rt.Current!;
        var channels = rt.Channels;
        var clip = state.Clip;
        if (clip is not null)
        {
            var curves = clip.Curves;
            var map = rt.CurveChannels[state.Index];
            float clipTime = clip.ClipTime(rt.StateTime);
            for (int i = 0; i < curves.Count; i++)
            {
                channels[map[i]].Setter?.Invoke(curves[i].Evaluate(clipTime));
            }
        }

        if (writeDefaults)
        {
            var animated = rt.Animated[state.Index];
            for (int i = 0; i < channels.Length; i++)
            {
                if (!animated[i])
                {
                    channels[i].Setter?.Invoke(channels[i].Default);
                }
            }
        }
    }

    private void Bind(Runtime rt)
    {
        if (rt.IsBound)
        {
            return;
        }

        rt.IsBound = true;
        var states = rt.Controller.States;
        var keyIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var found = new List<Channel>();
        var curveChannels = new int[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            var curves = states[s].Clip?.Curves ?? [];
            curveChannels[s] = new int[curves.Count];
            for (int c = 0; c < curves.Count; c++)
            {
                var binding = curves[c].Binding;
                if (!keyIndex.TryGetValue(binding.Key, out int index))
                {
                    index = found.Count;
                    keyIndex[binding.Key] = index;
                    found.Add(Resolve(binding));
                }

                curveChannels[s][c] = index;
            }
        }

        var animated = new bool[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            animated[s] = new bool[found.Count];
            foreach (int index in curveChannels[s])
            {
                animated[s][index] = true;
            }
        }

        rt.Channels = found.ToArray();
        rt.CurveChannels = curveChannels;
        rt.Animated = animated;
    }

    private Channel Resolve(AnimationBinding binding)
    {
        var target = FindPath(binding.Path);
        if (target is null)
        {
            Log.Warning("Animator on '" + Name + "' found nothing at '" + binding.Path + "' to animate.");
            return default;
        }

        var setter = binding.SetterFactory(target);
        if (setter is null)
        {
            Log.Warning("Animator on '" + Name + "' can't animate " + binding + ".");
            return default;
        }

        return new Channel(setter, binding.Getter(target));
    }

    private GameObject? FindPath(string path)
    {
        var t = Transform;
        if (path.Length == 0)
        {
            return GameObject;
        }

        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null)
            {
                return null;
            }
        }

        return t.GameObject;
    }

    private readonly struct Channel
    {
        public Channel(Action<float> setter, float defaultValue)
        {
            Setter = setter;
            Default = defaultValue;
        }

        public Action<float>? Setter { get; }

        public float Default { get; }
    }

    private sealed class Runtime
    {
        public Runtime(long ownerId, AnimatorController controller)
        {
            OwnerId = ownerId;
            Controller = controller;
            ControllerVersion = controller.Version;
            Values = new bool[controller.Parameters.Count];
            Reset();
        }

        public long OwnerId { get; }

        public AnimatorController Controller { get; }

        public int ControllerVersion { get; }

        public bool[] Values { get; }

        public AnimatorState? Current { get; set; }

        public float StateTime { get; set; }

        public bool IsBound { get; set; }

        public Channel[] Channels { get; set; } = [];

        public int[][] CurveChannels { get; set; } = [];

        public bool[][] Animated { get; set; } = [];

        public void Reset()
        {
            Current = Controller.DefaultState;
            StateTime = 0f;
            var parameters = Controller.Parameters;
            for (int i = 0; i < Values.Length; i++)
            {
                Values[i] = parameters[i].Type == AnimatorParameterType.Bool && parameters[i].DefaultValue;
            }
        }
    }
}

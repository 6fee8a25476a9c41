using System.Numerics;

namespace KelvoGames.Platform.Rendering;

/// <summary>
/// How a surface looks: named colour and number properties plus a few switches. The main colour is the
/// "_BaseColor" property (<see cref="Color"/> reads and writes it). Colours are RGBA in 0…1. Lit materials get
/// ambient light, one directional light and an optional rim glow ("_RimColor", its alpha the strength), which is
/// what the X-ray look is made of.
/// </summary>
public sealed class Material
{
    public const string BASE_COLOR = "_BaseColor";
    public const string RIM_COLOR = "_RimColor";
    public const string RIM_POWER = "_RimPower";

    /// <summary>Queues below this draw in the opaque pass, the rest back-to-front in the transparent pass.</summary>
    public const int TRANSPARENT_QUEUE_START = 2500;
    public const int OPAQUE_QUEUE = 2000;
    public const int TRANSPARENT_QUEUE = 3000;

    private readonly Dictionary<string, Vector4> colors;
    private readonly Dictionary<string, float> floats;
    private int? renderQueue;
    private bool transparent;
    private bool lit = true;
    private bool doubleSided;

    public Material(string name = "Material")
    {
        Name = name;
        colors = new Dictionary<string, Vector4>(StringComparer.Ordinal) { [BASE_COLOR] = Vector4.One };
        floats = new Dictionary<string, float>(StringComparer.Ordinal);
    }

    public Material(string name, Vector4 color)
        : this(name)
    {
        Color = color;
    }

    /// <summary>A full copy: every property and switch; the two materials change independently afterwards.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        colors = new Dictionary<string, Vector4>(source.colors, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
        renderQueue = source.renderQueue;
        transparent = source.transparent;
        lit = source.lit;
        doubleSided = source.doubleSided;
    }

    public string Name { get; set; }

    /// <summary>The main colour, stored as "_BaseColor".</summary>
    public Vector4 Color
    {
        get => colors[BASE_COLOR];
        set => SetColor(BASE_COLOR, value);
    }

    /// <summary>Drawn in the transparent pass, with alpha blending and no depth writes.</summary>
    public bool Transparent
    {
        get => transparent;
        set
        {
            transparent = value;
            Version++;
        }
    }

    /// <summary>Draw order between materials: 2000 for opaque, 3000 for transparent unless set.</summary>
    public int RenderQueue
    {
        get => renderQueue ?? (transparent ? TRANSPARENT_QUEUE : OPAQUE_QUEUE);
        set
        {
            renderQueue = value;
            Version++;
        }
    }

    public bool IsTransparentQueue => RenderQueue >= TRANSPARENT_QUEUE_START;

    /// <summary>False draws the flat colour (particles, markers).</summary>
    public bool Lit
    {
        get => lit;
        set
        {
            lit = value;
            Version++;
        }
    }

    /// <summary>Draws back faces too (flat shapes seen from either side).</summary>
    public bool DoubleSided
    {
        get => doubleSided;
        set
        {
            doubleSided = value;
            Version++;
        }
    }

    /// <summary>Changes on every property change, for caches.</summary>
    public int Version { get; private set; }

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name);

    public void SetColor(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        colors[name] = value;
        Version++;
    }

    /// <summary>The colour property <paramref name="name"/>, or transparent black when there is none.</summary>
    public Vector4 GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Vector4.Zero;

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        floats[name] = value;
        Version++;
    }

    /// <summary>The number property <paramref name="name"/>, or 0 when there is none.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>Rim glow colour (alpha = strength); none unless set.</summary>
    public Vector4 RimColor => GetColor(RIM_COLOR);

    /// <summary>How tightly the rim hugs the silhouette; 2 unless set.</summary>
    public float RimPower => floats.TryGetValue(RIM_POWER, out var p) ? p : 2f;

    public override string ToString() => "Material '" + Name + "'";
}

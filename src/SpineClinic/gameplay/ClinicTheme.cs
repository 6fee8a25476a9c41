using System.Numerics;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using KelvoGames.Shop;

namespace KelvoGames.GamePlay;

/// <summary>
/// Dresses the treatment room in the clinic theme worn: its floor, its walls (the lower band a shade darker) and its
/// light. The room's surfaces stay one merged mesh; each vertex knows which surface it is on and how much of the
/// room's light reaches it, so a theme only rewrites colours. With no theme worn the room has its own colours and the
/// default light.
/// </summary>
public sealed class ClinicTheme : Component
{
    public const byte OTHER = 0;
    public const byte FLOOR = 1;
    public const byte WALL = 2;
    public const byte WAINSCOT = 3;

    /// <summary>How much darker the band under the rail is than the walls above it.</summary>
    public const float WAINSCOT_SHADE = 0.7f;

    // The ambient light follows the key light's colour by this share, so a tinted light tints the shadows less.
    private const float AMBIENT_SHARE = 0.5f;

    /// <summary>The room's meshes, and for each vertex its surface, the room light's share and its own colour.</summary>
    public List<Mesh> meshes = new();
    public List<byte[]> surfaces = new();
    public List<float[]> light = new();
    public List<Vector4[]> own = new();

    /// <summary>The theme this room wears now; null for its own look.</summary>
    public ShopItem? Shown { get; private set; }

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<ShopLookChangedEvent>(OnLookChanged);
        Apply(Kelvo.HasSystem<ShopSystem>() ? Kelvo.GetSystem<ShopSystem>()!.Worn(ShopGroup.THEME) : null);
    }

    protected override void OnDisable() => EventManager.UnregisterHandler<ShopLookChangedEvent>(OnLookChanged);

    /// <summary>Recolours the room for <paramref name="theme"/> (null: the room's own look) and sets the light.</summary>
    public void Apply(ShopItem? theme)
    {
        Shown = theme;
        for (int m = 0; m < meshes.Count; m++)
        {
            var colours = meshes[m].Colors;
            if (colours is null)
            {
                continue;
            }

            for (int i = 0; i < colours.Length; i++)
            {
                colours[i] = theme is null || surfaces[m][i] == OTHER ? own[m][i] : Lit(SurfaceColour(theme, surfaces[m][i]), light[m][i], own[m][i].W);
            }

            meshes[m].MarkModified(recalculateBounds: false);
        }

        if (Engine.Current.GetService<RenderSystem>() is { } render)
        {
            render.Lighting = LightingFor(theme);
        }
    }

    /// <summary>The scene's light under <paramref name="theme"/>: the default one tinted by the theme's light colour.</summary>
    public static SceneLighting LightingFor(ShopItem? theme)
    {
        var plain = SceneLighting.Default;
        if (theme is null)
        {
            return plain;
        }

        var tint = theme.Light with { W = 1f };
        var ambientTint = Vector4.Lerp(Vector4.One, tint, AMBIENT_SHARE);
        return plain with { LightColor = plain.LightColor * tint, AmbientColor = plain.AmbientColor * ambientTint };
    }

    private static Vector4 SurfaceColour(ShopItem theme, byte surface) => surface switch
    {
        FLOOR => theme.Floor,
        WAINSCOT => theme.Walls * new Vector4(WAINSCOT_SHADE, WAINSCOT_SHADE, WAINSCOT_SHADE, 1f),
        _ => theme.Walls,
    };

    private static Vector4 Lit(Vector4 colour, float share, float alpha) => new(colour.X * share, colour.Y * share, colour.Z * share, alpha);

    private void OnLookChanged(ShopLookChangedEvent e)
    {
        if (e.Group == ShopGroup.THEME)
        {
            Apply(Kelvo.GetSystem<ShopSystem>()?.Worn(ShopGroup.THEME));
        }
    }
}

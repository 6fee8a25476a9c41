using System.Numerics;
using System.Runtime.CompilerServices;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using KelvoGames.Shop;

namespace KelvoGames.GamePlay;

/// <summary>
/// Dresses a patient in the outfit worn: its top and its bottom take the outfit's colours (the sleeves, or a band
/// across the chest, in the second colour), everything else — skin, hair, shoes, a dress's skirt as its top — stays. The patient's own
/// body mesh is never changed: each outfit is a recoloured copy of it, made once and shared by every copy of the
/// patient. With no outfit worn the patient wears its own clothes.
/// </summary>
public sealed class PatientOutfit : Component
{
    public const byte SKIN = 0;
    public const byte TOP = 1;
    public const byte BOTTOM = 2;

    /// <summary>The top's sleeves.</summary>
    public const byte SLEEVE = 3;

    /// <summary>The band of the second colour across the chest, in metres above the floor: it takes the chest's ring
    /// of vertices, and fades into the top's colour towards the next rings.</summary>
    public const float BAND_LOW = 0.86f;
    public const float BAND_HIGH = 0.98f;

    // Each patient's dressed meshes, by outfit id: made on first wear and kept while the patient's own mesh lives.
    private static readonly ConditionalWeakTable<Mesh, Dictionary<string, Mesh>> dressed = new();

    public SkinnedMeshRenderer? body;

    /// <summary>The body as built, in its own clothes.</summary>
    public Mesh? own;

    /// <summary>Per vertex of <see cref="own"/>: <see cref="SKIN"/>, <see cref="TOP"/> or <see cref="BOTTOM"/>.</summary>
    public byte[] cloth = [];

    public ShopItem? Shown { get; private set; }

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<ShopLookChangedEvent>(OnLookChanged);
        Apply(Kelvo.HasSystem<ShopSystem>() ? Kelvo.GetSystem<ShopSystem>()!.Worn(ShopGroup.OUTFIT) : null);
    }

    protected override void OnDisable() => EventManager.UnregisterHandler<ShopLookChangedEvent>(OnLookChanged);

    /// <summary>Puts <paramref name="outfit"/> on (null: the patient's own clothes).</summary>
    public void Apply(ShopItem? outfit)
    {
        Shown = outfit;
        if (body == null || own is null)
        {
            return;
        }

        var mesh = outfit is null ? own : Dressed(own, cloth, outfit);
        if (!ReferenceEquals(body.SharedMesh, mesh))
        {
            body.SharedMesh = mesh;
        }
    }

    /// <summary>The colour a vertex of <paramref name="part"/> at <paramref name="height"/> takes in <paramref name="outfit"/>.</summary>
    public static Vector4 ColourOf(ShopItem outfit, byte part, float height)
    {
        ArgumentNullException.ThrowIfNull(outfit);
        var main = part == BOTTOM ? outfit.Bottom : outfit.Top;
        bool second = outfit.Pattern switch
        {
            OutfitPattern.SLEEVES => part == SLEEVE,
            OutfitPattern.BANDS => part == TOP && height >= BAND_LOW && height <= BAND_HIGH,
            _ => false,
        };
        return second ? outfit.Second : main;
    }

    private static Mesh Dressed(Mesh own, byte[] cloth, ShopItem outfit)
    {
        var byOutfit = dressed.GetOrCreateValue(own);
        if (byOutfit.TryGetValue(outfit.Id, out var mesh))
        {
            return mesh;
        }

        mesh = own.Copy(own.Name + " (" + outfit.Id + ")");
        var colours = mesh.Colors!;
        var vertices = mesh.Vertices;
        for (int i = 0; i < colours.Length && i < cloth.Length; i++)
        {
            if (cloth[i] != SKIN)
            {
                colours[i] = ColourOf(outfit, cloth[i], vertices[i].Y) with { W = colours[i].W };
            }
        }

        mesh.MarkModified(recalculateBounds: false);
        byOutfit[outfit.Id] = mesh;
        return mesh;
    }

    private void OnLookChanged(ShopLookChangedEvent e)
    {
        if (e.Group == ShopGroup.OUTFIT)
        {
            Apply(Kelvo.GetSystem<ShopSystem>()?.Worn(ShopGroup.OUTFIT));
        }
    }
}

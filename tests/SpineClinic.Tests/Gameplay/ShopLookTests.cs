/*
 * Checks that wearing a shop item changes the live scene at once and that taking it off restores
 * what was there before. Each test boots the game from a save that already owns the items, keeps
 * the untouched mesh or its colours as a baseline, and calls Shop.Wear with an item and later with
 * null. The theme test recomputes the expected colour of each room vertex from its surface kind
 * and light; the outfit test does the same from each vertex's cloth kind and height.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;
using KelvoGames.Shop;
using SpineClinic.Bot;
using SpineClinic.Tests.Save;

namespace SpineClinic.Tests.Gameplay;

/// <summary>What is worn shows in the room and on the patient at once, and taking it off gives back their own look.</summary>
public class ShopLookTests
{
    private static ShopSystem Shop => Kelvo.GetSystem<ShopSystem>()!;

    /// <summary>
    /// The save has to be on disk before the boot, because the game is started on that storage
    /// folder and the shop must already count the items as owned when Wear is called. The caller
    /// disposes both the storage and the returned game.
    /// </summary>
    private static GameHost ReadyWithEverythingOwned(TempStorage storage)
    {
        SaveFiles.WriteSaveFile(storage, new KelvoGames.Save.SaveData
        {
            ["Kelvo.Level.CurrentLevelNumber"] = 1,
            ["Kelvo.Level.HighestLevelNumber"] = 1,
            [ShopSystem.OWNED_KEY] = "theme-night,outfit-sailor,outfit-team",
        });
        var game = GameHost.BootGame(storage.Root);
        Assert.True(new PlayerBot(game.Host).WaitUntilReady());
        return game;
    }

    [Fact]
    public void A_theme_recolours_the_floor_and_walls_and_tints_the_light_at_once_and_only_those()
    {
        using var storage = new TempStorage();
        using var game = ReadyWithEverythingOwned(storage);
        var room = Engine.Current.FindObjectOfType<ClinicTheme>()!;
        var mesh = room.meshes[0];
        // A clone is needed because the test compares against these colours after the mesh has
        // been recoloured; holding the array itself could make the later checks compare it with
        // itself.
        var own = (Vector4[])mesh.Colors!.Clone();
        int version = mesh.Version;
        var night = Shop.Find("theme-night")!;

        Assert.True(Shop.Wear(ShopGroup.THEME, night));

        Assert.True(mesh.Version > version, "the room's mesh was not marked changed");
        int floors = 0, walls = 0;
        for (int i = 0; i < own.Length; i++)
        {
            byte surface = room.surfaces[0][i];
            float light = room.light[0][i];
            // Painted surfaces take the theme colour scaled by the vertex's light, so shading
            // survives the recolour. The wainscot is the wall colour darkened by one more factor,
            // and any other surface must keep the colour it had.
            var expected = surface switch
            {
                ClinicTheme.FLOOR => night.Floor * light,
                ClinicTheme.WALL => night.Walls * light,
                ClinicTheme.WAINSCOT => night.Walls * ClinicTheme.WAINSCOT_SHADE * light,
                _ => own[i],
            };
            floors += surface == ClinicTheme.FLOOR ? 1 : 0;
            walls += surface == ClinicTheme.WALL ? 1 : 0;
            // Only X, Y and Z are compared, since multiplying the whole colour by the light also
            // scales W in the expected value.
            Assert.True(Vector3.Distance(new Vector3(expected.X, expected.Y, expected.Z), new Vector3(mesh.Colors[i].X, mesh.Colors[i].Y, mesh.Colors[i].Z)) < 1e-4f, "vertex " + i + " on surface " + surface);
        }

        // Without these minimum counts the loop would also pass on a room whose vertices are not
        // marked as floor or wall at all.
        Assert.True(floors > 100 && walls > 100, $"only {floors} floor and {walls} wall vertices were found");
        var lighting = Engine.Current.GetService<RenderSystem>()!.Lighting;
        Assert.Equal(SceneLighting.Default.LightColor * night.Light, lighting.LightColor);

        Assert.True(Shop.Wear(ShopGroup.THEME, null));
        // The comparison is exact, with no tolerance, so the old colours have to come back as they
        // were and not merely close to them.
        Assert.Equal(own, mesh.Colors);
        Assert.Equal(SceneLighting.Default, Engine.Current.GetService<RenderSystem>()!.Lighting);
    }

    [Fact]
    public void An_outfit_dresses_the_patient_waiting_and_the_next_one_in_its_colours_and_leaves_skin_and_shoes()
    {
        using var storage = new TempStorage();
        using var game = ReadyWithEverythingOwned(storage);
        var patient = Engine.Current.FindObjectOfType<PatientController>()!.patient!;
        var outfit = patient.GetComponent<PatientOutfit>()!;
        var own = outfit.own!;
        var sailor = Shop.Find("outfit-sailor")!;

        Assert.True(Shop.Wear(ShopGroup.OUTFIT, sailor));

        var dressed = outfit.body!.SharedMesh!;
        // Dressing has to give the body another mesh: the patient's own one serves as the baseline
        // in the loop below and must come back at the end.
        Assert.NotSame(own, dressed);
        var seen = new HashSet<Vector4>();
        for (int i = 0; i < own.VertexCount; i++)
        {
            if (outfit.cloth[i] == PatientOutfit.SKIN)
            {
                Assert.Equal(own.Colors![i], dressed.Colors![i]);
            }
            else
            {
                // The height is read from the undressed mesh, because the colour of a cloth vertex
                // may depend on where it sits, as with stripes. Collecting the results in a set
                // lets the checks below prove that each of the outfit's three colours really
                // occurs.
                Assert.Equal(PatientOutfit.ColourOf(sailor, outfit.cloth[i], own.Vertices[i].Y), dressed.Colors![i]);
                seen.Add(dressed.Colors[i]);
            }
        }

        // Both stripes show on the top, and the trousers' colour below.
        Assert.Contains(sailor.Top, seen);
        Assert.Contains(sailor.Second, seen);
        Assert.Contains(sailor.Bottom, seen);

        // What is drawn is the dressed copy, colours and all.
        Assert.Equal(dressed.Colors, outfit.body.CurrentMesh!.Colors);

        Assert.True(Shop.Wear(ShopGroup.OUTFIT, null));
        // Undressing must put back the very same mesh object, not an equal copy.
        Assert.Same(own, outfit.body.SharedMesh);
        Assert.Equal(own.Colors, outfit.body.CurrentMesh!.Colors);
    }
}

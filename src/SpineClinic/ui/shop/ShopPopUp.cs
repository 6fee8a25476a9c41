using System.Collections;
using System.Numerics;
using KelvoGames.AudioSystems.Sounds;
using KelvoGames.Platform;
using KelvoGames.Platform.Tweening;
using KelvoGames.Platform.UI;
using KelvoGames.Shop;
using KelvoGames.Vibration;

namespace KelvoGames.Windows.PopUp;

/// <summary>
/// The shop: a tile per item in three groups (each led by the group's own look), the coins on an enabled panel, and a
/// line that says what a press did. A press on an item not owned buys it (and wears it); on one owned, wears it. Too
/// few coins shakes the tile, sounds the refusal and says how many more are needed; no answer from the coins refuses
/// with a message. A purchase pops its tile with a sparkle of sound and a buzz; with reduced motion the tile only
/// flashes, without moving.
/// </summary>
public sealed class ShopPopUp : CardPopUp
{
    public const float SHAKE_TIME = 0.35f;
    public const float SHAKE_STRENGTH = 22f;

    // Radians a second: about six swings in the shake's time.
    private const float SHAKE_RATE = 110f;
    public const float POP_TIME = 0.4f;
    public const float FLASH_TIME = 0.45f;

    public List<ShopTile> tiles = new();

    private readonly Dictionary<ShopTile, (Routine Routine, Vector2 Home)> shaking = new();
    public Label? messageLabel;

    /// <summary>What the message line says now.</summary>
    public string Message => messageLabel?.Text ?? string.Empty;

    /// <summary>How the last press on an item to buy ended; null before any.</summary>
    public Purchase? LastPurchase { get; private set; }

    private static ShopSystem? System => Kelvo.GetSystem<ShopSystem>();

    protected override void Initialize()
    {
        base.Initialize();
        foreach (var tile in tiles)
        {
            tile.shop = this;
        }

        RefreshTiles();
        if (tiles.Count == 0)
        {
            Say(ShopTexts.Empty);
        }
    }

    /// <summary>What a press on <paramref name="tile"/> does: buy what isn't owned, wear what is.</summary>
    public void Press(ShopTile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        var system = System;
        if (system is null)
        {
            Refuse(tile, ShopTexts.NoAnswer);
            return;
        }

        if (tile.item is null || system.IsOwned(tile.item))
        {
            system.Wear(tile.group, tile.item);
            Say(ShopTexts.Wearing(tile.item));
            Kelvo.GetSystem<VibrationSystem>()?.TriggerSelection();
            RefreshTiles();
            return;
        }

        var purchase = system.Buy(tile.item);
        LastPurchase = purchase;
        switch (purchase.Outcome)
        {
            case PurchaseOutcome.BOUGHT:
                Say(ShopTexts.Bought(tile.item));
                Celebrate(tile);
                break;
            case PurchaseOutcome.TOO_FEW_COINS:
                Refuse(tile, ShopTexts.MoreCoinsNeeded(purchase.Missing));
                break;
            default:
                Refuse(tile, ShopTexts.NoAnswer);
                break;
        }

        RefreshTiles();
    }

    private void RefreshTiles()
    {
        var system = System;
        foreach (var tile in tiles)
        {
            if (tile.Alive())
            {
                tile.Refresh(system);
            }
        }
    }

    private void Say(string text)
    {
        if (messageLabel.Alive())
        {
            messageLabel!.Text = text;
        }
    }

    private void Refuse(ShopTile tile, string message)
    {
        Say(message);
        Kelvo.GetSystem<SoundSystem>()?.PlayUI(type: SoundType.Refused);
        Kelvo.GetSystem<VibrationSystem>()?.TriggerWarning();
        if (tile.RectTransform is not { } rect)
        {
            return;
        }

        if (ComfortSystem.ReducesMotion)
        {
            Flash(tile, Content.UI.UiPalette.BROKEN);
            return;
        }

        // A tile shaken again mid-shake starts from its resting place, so it never walks off.
        if (shaking.Remove(tile, out var running))
        {
            StopRoutine(running.Routine);
            rect.AnchoredPosition = running.Home;
        }

        var rest = rect.AnchoredPosition;
        if (StartRoutine(Shake(tile, rect, rest)) is { } routine)
        {
            shaking[tile] = (routine, rest);
        }
    }

    /// <summary>Whether <paramref name="tile"/> is shaking now.</summary>
    public bool IsShaking(ShopTile tile) => shaking.ContainsKey(tile);

    // Side to side, dying away, and back exactly where it stood.
    private IEnumerator Shake(ShopTile tile, RectTransform rect, Vector2 rest)
    {
        float t = 0f;
        while (t < SHAKE_TIME)
        {
            t += Time.UnscaledDeltaTime;
            float fade = 1f - Math.Clamp(t / SHAKE_TIME, 0f, 1f);
            rect.AnchoredPosition = rest + new Vector2(SHAKE_STRENGTH * fade * MathF.Sin(t * SHAKE_RATE), 0f);
            yield return null;
        }

        rect.AnchoredPosition = rest;
        shaking.Remove(tile);
    }

    private void Celebrate(ShopTile tile)
    {
        Kelvo.GetSystem<SoundSystem>()?.PlayUI(type: SoundType.Purchase);
        Kelvo.GetSystem<VibrationSystem>()?.TriggerSuccess();
        if (tile.RectTransform is not { } rect)
        {
            return;
        }

        if (ComfortSystem.ReducesMotion)
        {
            Flash(tile, Content.UI.UiPalette.WELL);
            return;
        }

        rect.DOKill(complete: true);
        rect.DOPunchScale(new Vector3(0.18f), POP_TIME, vibrato: 6);
        Flash(tile, Content.UI.UiPalette.STAR);
    }

    private static void Flash(ShopTile tile, Vector4 colour)
    {
        if (!tile.flash.Alive())
        {
            return;
        }

        var flash = tile.flash!;
        flash.DOKill(complete: true);
        flash.Color = colour with { W = 0.55f };
        flash.DOFade(0f, FLASH_TIME);
    }
}

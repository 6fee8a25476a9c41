using System.Numerics;
using KelvoGames.Platform.Input;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using KelvoGames.Windows.Map;

namespace KelvoGames.Content.UI;

/// <summary>The ready screen's row of round buttons under the coin pill, left to right in the order they are added:
/// the map first. Each screen reached from the ready screen adds its button with <see cref="Add"/>.</summary>
public static class ReadyButtonRowBuilder
{
    public const string ROW_NAME = "ReadyButtonRow";
    public const string MAP_BUTTON_NAME = "MapButton";

    /// <summary>The row's buttons, a little smaller than the corner buttons so three fit beside the level pill's
    /// width on a phone.</summary>
    public const float BUTTON_SIZE = 120f;

    /// <summary>Where the row's top stands below the safe area's top: under the coin pill and the level pill beside it.</summary>
    public const float TOP = UiSizes.MARGIN + 130f + UiSizes.GAP;

    public static RectTransform Build(RectTransform contents)
    {
        var row = UiKit.Placed(contents, ROW_NAME, UiKit.TOP_LEFT, new Vector2(UiSizes.MARGIN, -TOP), new Vector2(BUTTON_SIZE, BUTTON_SIZE), pivot: UiKit.TOP_LEFT);
        var map = Add(row, MAP_BUTTON_NAME, SpriteFactory.Map());
        var opener = map.GameObject.AddComponent<MapButton>();
        ButtonBinding.Bind(map, opener, static m => m._OpenMap(), nameof(MapButton._OpenMap));
        KeyShortcut.Add(map, Key.M);
        return row;
    }

    /// <summary>A round icon button at the row's end; the row grows to hold it. Bind its click and key after.</summary>
    public static Button Add(RectTransform row, string name, Sprite icon)
    {
        ArgumentNullException.ThrowIfNull(row);
        int index = row.Transform.Children.Count;
        var button = UiKit.IconButton(row, name, icon, UiKit.TOP_LEFT, new Vector2(index * (BUTTON_SIZE + UiSizes.GAP), 0f), BUTTON_SIZE);
        row.SizeDelta = new Vector2(((index + 1) * BUTTON_SIZE) + (index * UiSizes.GAP), BUTTON_SIZE);
        return button;
    }
}

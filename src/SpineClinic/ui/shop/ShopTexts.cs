using System.Globalization;

namespace KelvoGames.Windows.PopUp;

/// <summary>What the shop says to the player.</summary>
public static class ShopTexts
{
    public const string TITLE = "Shop";
    public const string THEMES = "Clinic themes";
    public const string OUTFITS = "Patient outfits";
    public const string POINT_STYLES = "Point styles";
    public const string ORIGINAL = "Original";
    public const string OWNED = "Owned";
    public const string WORN = "Wearing";
    public const string NO_ANSWER = "Your coins couldn't be checked, so nothing was bought. Try again.";
    public const string EMPTY = "Nothing to buy yet.";

    public static string Bought(string name) => name + " unlocked!";

    public static string Wearing(string name) => "Now wearing: " + name;

    /// <summary>"12 more coins needed" (one coin: "1 more coin needed").</summary>
    public static string MoreCoinsNeeded(int missing) =>
        missing.ToString(CultureInfo.CurrentCulture) + (missing == 1 ? " more coin needed" : " more coins needed");
}

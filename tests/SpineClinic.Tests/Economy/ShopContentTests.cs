/*
 * Checks how ShopContent.Read turns the text of a shop file into items, a currency and a list of
 * problems. One test reads the shipped file from disk, while the others pass in JSON put together
 * here, so none of them boots a game. The faulty cases place one bad item after a good one and
 * expect the reader to drop the bad one alone, with one problem line that names it.
 */
using KelvoGames.Content.Economy;
using KelvoGames.Shop;

namespace SpineClinic.Tests.Economy;

public class ShopContentTests
{
    /// <summary>
    /// The floor has three different channel values, so the colour test would notice swapped
    /// channels. The "Twin" case reuses this id to make a duplicate.
    /// </summary>
    private const string GOOD = """{ "id": "theme-good", "group": "THEME", "name": "Good", "price": 10, "walls": "#FFFFFF", "floor": "#102030", "light": "#FFEEDD" }""";

    [Fact]
    public void The_shipped_shop_sells_at_least_three_priced_items_in_each_group_and_reads_without_a_problem()
    {
        var reading = ShopContent.Read(ShopContent.FILE_NAME, File.ReadAllText(KelvoGames.Content.ContentFiles.PathOf(ShopContent.FILE_NAME)));

        Assert.Empty(reading.Problems);
        Assert.Equal("Coin", reading.Currency);
        foreach (var group in Enum.GetValues<ShopGroup>())
        {
            // Free items don't count towards the three, and the groups come from the enum, so a
            // newly added group must be stocked as well.
            Assert.True(reading.Items.Count(i => i.Group == group && i.Price > 0) >= 3, group + " has fewer than three items for sale");
        }
    }

    // An item as written, and the words its problem must contain; the good item beside it always stands.
    public static TheoryData<string, string> Faulty => new()
    {
        { """{ "id": "Theme Bad!", "group": "THEME", "name": "Bad", "price": 1, "walls": "#FFFFFF", "floor": "#FFFFFF", "light": "#FFFFFF" }""", "item 'Theme Bad!' was skipped: its id must be" },
        { """{ "id": "theme-good", "group": "OUTFIT", "name": "Twin", "price": 1, "top": "#FFFFFF", "bottom": "#FFFFFF" }""", "item 'theme-good' was skipped: its id is used by an earlier item" },
        { """{ "id": "no-group", "name": "Nowhere", "price": 1 }""", "item 'no-group' was skipped: it names no group" },
        { """{ "id": "free-lunch", "group": "OUTFIT", "name": "Free", "price": -5, "top": "#FFFFFF", "bottom": "#FFFFFF" }""", "item 'free-lunch' was skipped: its price must be a whole number" },
        { """{ "id": "word-price", "group": "OUTFIT", "name": "Words", "price": "cheap", "top": "#FFFFFF", "bottom": "#FFFFFF" }""", "item 'word-price' was skipped:" },
        { """{ "id": "pale", "group": "THEME", "name": "Pale", "price": 5, "walls": "white", "floor": "#FFFFFF", "light": "#FFFFFF" }""", "item 'pale' was skipped: its walls must be a colour" },
        { """{ "id": "no-shape", "group": "POINT_STYLE", "name": "Blob", "price": 5, "rim": "#FFFFFF" }""", "item 'no-shape' was skipped: it names no shape" },
        { """{ "id": "typo", "group": "POINT_STYLE", "name": "Typo", "price": 5, "shape": "DISC", "rim": "#FFFFFF", "colour": "#FFFFFF" }""", "item 'typo' was skipped:" },
        { """{ "id": "nameless", "group": "OUTFIT", "price": 5, "top": "#FFFFFF", "bottom": "#FFFFFF" }""", "item 'nameless' was skipped: it has no name" },
        { "[1, 2]", "item 2 was skipped:" },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void A_faulty_item_is_reported_by_its_id_and_skipped_and_the_others_stand(string item, string problem)
    {
        // The faulty item stands second. That is why "[1, 2]", which has no id to show, is
        // reported as item 2, and why the twin is the one dropped for its repeated id.
        var reading = ShopContent.Read("shop.json", "{ \"items\": [ " + GOOD + ", " + item + " ] }");

        Assert.Equal(["theme-good"], reading.Items.Select(i => i.Id));
        var line = Assert.Single(reading.Problems);
        Assert.Contains("Content file 'shop.json': " + problem, line);
    }

    [Fact]
    public void A_file_that_is_not_a_shop_gives_an_empty_shop_with_one_problem()
    {
        // The text breaks off after the colon, so the whole document fails to parse and there is
        // no single item to skip.
        var reading = ShopContent.Read("shop.json", "{ \"items\": ");

        Assert.Empty(reading.Items);
        Assert.StartsWith("Content file 'shop.json' is not valid:", Assert.Single(reading.Problems));
    }

    [Fact]
    public void An_item_reads_its_groups_colours_exactly()
    {
        var item = Assert.Single(ShopContent.Read("shop.json", "{ \"items\": [ " + GOOD + " ] }").Items);

        // #102030 is hex 10, 20 and 30, that is 16, 32 and 48 out of 255. With no alpha written,
        // the colour is opaque.
        Assert.Equal(new System.Numerics.Vector4(16 / 255f, 32 / 255f, 48 / 255f, 1f), item.Floor);
        Assert.Equal(10, item.Price);
        Assert.Equal("Good", item.Name);
    }
}

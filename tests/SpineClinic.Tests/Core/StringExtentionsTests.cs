/*
 * Pins GetLastType as plain text cutting: a name without a dot comes back whole, a trailing dot
 * leaves an empty string, and a nested class keeps its outer name.
 */
using KelvoGames.Utilities;

namespace SpineClinic.Tests.Core;

public sealed class StringExtentionsTests
{
    [Theory]
    [InlineData("KelvoGames.Save.SaveSystem", "SaveSystem")]
    [InlineData("SaveSystem", "SaveSystem")]
    [InlineData("", "")]
    [InlineData("KelvoGames.", "")]
    [InlineData(".Leading", "Leading")]
    [InlineData("KelvoGames.Outer+Inner", "Outer+Inner")]
    public void GetLastType_keeps_the_text_after_the_last_dot(string fullTypeName, string expected) =>
        Assert.Equal(expected, fullTypeName.GetLastType());
}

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
    public void GetLastType_KeepsTheTextAfterTheLastDot(string fullTypeName, string expected) =>
        Assert.Equal(expected, fullTypeName.GetLastType());
}

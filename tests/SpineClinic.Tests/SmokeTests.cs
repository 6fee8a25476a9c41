/*
 * Passes whenever the test project builds and the runner starts.
 */
namespace SpineClinic.Tests;

public class SmokeTests
{
    [Fact]
    public void Builds() => Assert.Equal(4, 2 + 2);
}

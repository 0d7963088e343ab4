/*
 * Passes whenever the test project compiles and loads, since its assertion is constant.
 */
namespace Tessarine.Desktop.Tests;

public class PlaceholderTests
{
    [Fact]
    public void Builds() => Assert.True(true);
}

/*
 * Compares the name the game gives itself with the expected text.
 */
namespace Vesk.Tembra.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void GameAssemblyLoads() => Assert.Equal("Tembra", GameInfo.NAME);
}

/*
 * Passes whenever the test project compiles and the runner can load it.
 */
namespace TonveraPlay.Tests.Smoke;

public class SmokeTests
{
    [Fact]
    public void Builds() => Assert.True(true);
}

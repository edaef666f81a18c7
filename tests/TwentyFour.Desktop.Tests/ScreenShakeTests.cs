/*
 * Checks when a screen shake is active and how far it moves the picture. Times are passed in as
 * plain seconds, so the tests sample any moment without waiting.
 */
using System.Numerics;
using TwentyFour.Desktop.Rendering;

namespace TwentyFour.Desktop.Tests;

public class ScreenShakeTests
{
    /// <summary>
    /// Started at 10.0, the shake includes its first instant and excludes its end at 10.0 +
    /// Duration.
    /// </summary>
    [Theory]
    [InlineData(9.99, false)]
    [InlineData(10.0, true)]
    [InlineData(10.2, true)]
    [InlineData(10.0 + ScreenShake.Duration, false)]
    [InlineData(12.0, false)]
    public void ShakesOnlyForItsDuration(double now, bool active)
    {
        var shake = new ScreenShake();
        shake.Start(10.0);

        Assert.Equal(active, shake.IsActive(now));
        if (!active)
        {
            Assert.Equal(Vector2.Zero, shake.Offset(now));
        }
    }

    [Fact]
    public void OffsetStaysWithinTheAmplitudeAndFades()
    {
        var shake = new ScreenShake();
        shake.Start(0);

        // Takes the largest of 20 samples, since a single one may fall where the offset is near
        // zero.
        var early = Enumerable.Range(1, 20).Max(i => shake.Offset(i * 0.005).Length());
        var late = Enumerable.Range(1, 20).Max(i => shake.Offset(ScreenShake.Duration - (i * 0.002)).Length());

        // Each axis may reach the amplitude, so the diagonal can be √2 times as long.
        Assert.InRange(early, 1f, ScreenShake.Amplitude * MathF.Sqrt(2));
        Assert.True(late < early / 3, $"late {late} vs early {early}");
    }

    [Fact]
    public void NoShakeBeforeTheFirstRequest() => Assert.Equal(Vector2.Zero, new ScreenShake().Offset(0));
}

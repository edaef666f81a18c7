using TwentyFour.Desktop.Sounds;
using TwentyFour.Desktop.Platform;

namespace TwentyFour.Desktop.Tests;

public class ClipSynthTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        { "tap", 0.03f, 0.1f },
        { "win", 0.6f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipsAreAudibleShortAndEndSilently(string name, float minSeconds, float maxSeconds)
    {
        var pcm = name == "tap" ? ClipSynth.Tap() : ClipSynth.Win();
        var seconds = pcm.Length / (float)ClipSynth.SampleRate;

        Assert.InRange(seconds, minSeconds, maxSeconds);
        Assert.InRange(pcm.Max(s => Math.Abs((int)s)), short.MaxValue / 8, short.MaxValue);
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, 200);
    }

    [Fact]
    public void EveryGameClipNameMapsToASynthesisedClip()
    {
        foreach (var target in RaylibAudio.ClipNames.Values)
        {
            Assert.Contains(target, new[] { "tap", "win" });
        }

        Assert.Equal("tap", RaylibAudio.ClipNames["TAP"]);
    }

    [Theory]
    [InlineData("1.0.0+3f2a9c", "1.0.0")]
    [InlineData("1.25", "1.25")]
    [InlineData("2.0-beta+x", "2.0-beta")]
    public void VersionTextDropsBuildMetadata(string informational, string expected) =>
        Assert.Equal(expected, BuildVersion.FromInformational(informational));
}

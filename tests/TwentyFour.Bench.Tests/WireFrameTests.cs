/*
 * Parses single JSON frames from UTF-8 bytes and checks the three outcomes: an event with its
 * subscription, an answer with its id and success flag, and a frame that is neither. NewestNumber
 * is the largest number found inside an event's value.
 */
using System.Text;
using TwentyFour.Bench.Load;

namespace TwentyFour.Bench.Tests;

public sealed class WireFrameTests
{
    /// <summary>
    /// -1 means the value holds no number; true and false do not count as numbers. Nested numbers
    /// do count, so {"x":4} beats 2, but the 99 under "extra" lies outside the value and is
    /// ignored.
    /// </summary>
    [Theory]
    // Card states of the other seat: the newest write holds the largest sequence.
    [InlineData("""{"ev":"value","sub":4,"value":{"0":17,"1":18,"2":15,"3":16}}""", 4, 18)]
    [InlineData("""{"ev":"value","sub":4,"value":[5,9,7,8]}""", 4, 9)]
    [InlineData("""{"ev":"value","sub":2,"value":12}""", 2, 12)]
    // Values without numbers, nested values and unknown members.
    [InlineData("""{"ev":"value","sub":1,"value":{"0":true,"1":false}}""", 1, -1)]
    [InlineData("""{"extra":{"a":[1,{"b":99}]},"ev":"value","sub":3,"value":{"0":{"x":4},"1":2}}""", 3, 4)]
    [InlineData("""{"ev":"value","sub":3,"value":null}""", 3, -1)]
    public void An_event_gives_its_subscription_and_the_newest_number(string json, long sub, long newest)
    {
        var frame = WireFrame.Parse(Encoding.UTF8.GetBytes(json));

        Assert.True(frame.IsEvent);
        Assert.Equal(sub, frame.Sub);
        Assert.Equal(newest, frame.NewestNumber);
    }

    [Fact]
    public void An_answer_gives_its_id_and_success()
    {
        // The u8 suffix yields the bytes directly; the theory above has to encode its strings,
        // since attributes cannot carry UTF-8 literals.
        var frame = WireFrame.Parse("""{"id":42,"ok":true,"uid":"u1"}"""u8);

        Assert.False(frame.IsEvent);
        Assert.Equal(42, frame.Id);
        Assert.True(frame.Ok);
        Assert.Null(frame.Error);
    }

    [Fact]
    public void A_refusal_carries_its_code_and_message()
    {
        var frame = WireFrame.Parse("""{"id":7,"ok":false,"error":{"code":"PermissionDenied","message":"no access rule"}}"""u8);

        Assert.Equal(7, frame.Id);
        Assert.False(frame.Ok);
        // Code and message are looked for separately, which leaves the wording around them free.
        Assert.Contains("PermissionDenied", frame.Error, StringComparison.Ordinal);
        Assert.Contains("no access rule", frame.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Valid JSON of another shape must not throw; it comes back with Id -1 and both flags false.
    /// </summary>
    [Fact]
    public void A_frame_that_is_not_an_object_is_no_answer_and_no_event()
    {
        var frame = WireFrame.Parse("[1,2]"u8);

        Assert.False(frame.IsEvent);
        Assert.False(frame.Ok);
        Assert.Equal(-1, frame.Id);
    }
}

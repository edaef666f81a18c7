/*
 * Sends the same id with a set and with a ping and compares the text of the id in both answers.
 * The id goes into the JSON unquoted, so the string case brings its own quotes.
 */
using TwentyFour.Server.Tests.Support;

namespace TwentyFour.Server.Tests.Wire;

/// <summary>Answers carry the request's id as the client wrote it: a number keeps its exact text.</summary>
public class RequestIdTests : ServerTest
{
    /// <summary>
    /// Reading the id as a double would turn 1.0 into 1 and 1e2 into 100; 9223372036854775808 is
    /// one above the largest long.
    /// </summary>
    [Theory]
    [InlineData("7")]
    [InlineData("-12")]
    [InlineData("1.0")]
    [InlineData("1e2")]
    [InlineData("9223372036854775808")]
    [InlineData("\"w-1\"")]
    public async Task A_write_and_a_ping_echo_the_id_byte_for_byte(string id)
    {
        await using var client = await RawClient.ConnectAsync(Server);

        var written = await client.RequestAsync($"{{\"id\":{id},\"op\":\"set\",\"path\":\"contract/id\",\"value\":1}}");
        var pinged = await client.RequestAsync($"{{\"id\":{id},\"op\":\"ping\"}}");

        Assert.True((bool)written["ok"]!);
        Assert.Equal(id, written["id"]!.ToJsonString());
        Assert.Equal(id, pinged["id"]!.ToJsonString());
    }
}

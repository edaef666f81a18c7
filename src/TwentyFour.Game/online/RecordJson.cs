using System.Text.Json;
using System.Text.Json.Nodes;

namespace TwentyFour.Game.Online;

/// <summary>Turns the plain database records into JSON with their public fields as keys, in declaration order.</summary>
internal static class RecordJson
{
    private static readonly JsonSerializerOptions _options = new() { IncludeFields = true };

    /// <summary>The JSON object of <paramref name="record"/>.</summary>
    public static JsonObject ToNode<T>(T record) where T : class =>
        JsonSerializer.SerializeToNode(record, _options)!.AsObject();
}

using System.Text.Json;
using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

/// <summary>
/// The nodes the operator keeps (player counter, maintenance and version parameters, room-level tables,
/// computer-opponent records), written into a new, empty tree by the server and the embedded engine.
/// </summary>
/// <remarks>
/// The seed is read from an editable <c>operator-seed.json</c> beside the program when one is there,
/// otherwise from the copy built into this library. Its top-level members are the top-level nodes.
/// </remarks>
public static class OperatorSeed
{
    /// <summary>The file name looked for beside the program.</summary>
    public const string FileName = "operator-seed.json";

    private const string ResourceName = "TwentyFour.Tree.operator-seed.json";

    /// <summary>
    /// The seed from <paramref name="path"/> when given, else from <see cref="FileName"/> in the program's
    /// folder when present, else the built-in copy.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a JSON object.</exception>
    public static JsonObject Load(string? path = null)
    {
        if (path is null)
        {
            var beside = Path.Combine(AppContext.BaseDirectory, FileName);
            if (File.Exists(beside))
                path = beside;
        }
        if (path is not null)
        {
            using var file = File.OpenRead(path);
            return Parse(file, path);
        }
        return BuiltIn();
    }

    /// <summary>The copy of the seed built into this library.</summary>
    public static JsonObject BuiltIn()
    {
        using var stream = typeof(OperatorSeed).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The built-in operator seed is missing.");
        return Parse(stream, ResourceName);
    }

    private static JsonObject Parse(Stream stream, string origin)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(stream);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The operator seed {origin} is not valid JSON: {e.Message}", e);
        }
        return node as JsonObject ?? throw new InvalidDataException($"The operator seed {origin} is not a JSON object.");
    }
}

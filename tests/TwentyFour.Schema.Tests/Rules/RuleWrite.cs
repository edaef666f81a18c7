using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Schema.Tests.Rules;

/// <summary>One write of <see cref="RuleCases.Writes"/>: its operation, path and JSON, made as a tree write or through a client.</summary>
public sealed record RuleWrite(string Op, string Path, string Json)
{
    /// <summary>The write as the store applies it.</summary>
    public TreeWrite ToTreeWrite() => (Op switch
    {
        "set" => TreeWrite.Set(Path, JsonNode.Parse(Json)),
        "remove" => TreeWrite.Remove(Path),
        "setIf" => TreeWrite.SetIf(Path, Part("expected"), Part("value")),
        "update" => TreeWrite.Update(Path, Children()),
        _ => throw new ArgumentException("Unknown operation " + Op),
    }).Value!;

    /// <summary>The write made by <paramref name="db"/>.</summary>
    public Task<TreeResult> ApplyAsync(ITreeDatabase db) => Op switch
    {
        "set" => db.SetAsync(Path, JsonNode.Parse(Json)),
        "remove" => db.RemoveAsync(Path),
        "setIf" => db.SetIfAsync(Path, Part("expected"), Part("value")),
        "update" => db.UpdateAsync(Path, Children()),
        _ => throw new ArgumentException("Unknown operation " + Op),
    };

    /// <summary>The member <paramref name="name"/> of a setIf's JSON.</summary>
    public JsonNode? Part(string name) => JsonNode.Parse(Json)![name]?.DeepClone();

    /// <summary>The children of an update.</summary>
    public Dictionary<string, JsonNode?> Children() =>
        JsonNode.Parse(Json)!.AsObject().ToDictionary(p => p.Key, p => p.Value?.DeepClone());
}

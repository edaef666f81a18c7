using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TwentyFour.Tree.Redis;

/// <summary>A record's value as Redis keeps it: its compact JSON, numbers in the text they were written with.</summary>
public static class RecordCodec
{
    /// <summary>The JSON of <paramref name="value"/>; empty for no value.</summary>
    public static byte[] Encode(TreeNode? value)
    {
        if (value is null)
            return [];
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
            value.WriteTo(writer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The value of a record at <paramref name="depth"/> keys from its JSON; null for none.</summary>
    /// <exception cref="InvalidDataException">The stored text is not a tree value.</exception>
    public static TreeNode? Decode(ReadOnlySpan<byte> json, int depth)
    {
        if (json.IsEmpty)
            return null;
        try
        {
            return TreeValue.FromJson(JsonNode.Parse(json), depth);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new InvalidDataException("A record in Redis is not a tree value: " + e.Message, e);
        }
    }

    /// <summary>The record value placed at its keys in an otherwise empty tree.</summary>
    public static TreeNode? Wrap(string[] keys, TreeNode? value)
    {
        var node = value;
        for (var i = keys.Length - 1; i >= 0 && node is not null; i--)
            node = TreeBranch.Create(TreeBranch.EmptyChildren.Add(keys[i], node));
        return node;
    }

    /// <summary><paramref name="node"/> with <paramref name="value"/> (null: nothing) at <paramref name="keys"/> below it.</summary>
    public static TreeNode? Put(TreeNode? node, ReadOnlySpan<string> keys, TreeNode? value)
    {
        if (keys.IsEmpty)
            return value;
        var branch = node as TreeBranch;
        var child = Put(branch?.Child(keys[0]), keys[1..], value);
        if (branch is not null)
            return branch.With(keys[0], child);
        return child is null ? null : TreeBranch.Create(TreeBranch.EmptyChildren.Add(keys[0], child));
    }
}

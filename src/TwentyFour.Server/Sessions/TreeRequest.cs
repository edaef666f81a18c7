using System.Text;
using System.Text.Json;
using TwentyFour.Tree;

namespace TwentyFour.Server.Sessions;

/// <summary>
/// One request frame read in a single pass with <see cref="Utf8JsonReader"/>: the envelope's members, and where
/// in the message each JSON value lies (read later, straight into tree nodes, while the message is still held).
/// </summary>
public struct TreeRequest
{
    // Deep enough for the envelope around a value of the deepest allowed path; deeper frames are malformed.
    private static readonly JsonReaderOptions _options = new() { MaxDepth = TreePath.MaxDepth + 8 };

    // The envelope's members and the operations as UTF-8, the most frequent first.
    private static readonly (byte[] Name, Member Member)[] _members =
        [.. Enum.GetValues<Member>().Where(m => m != Member.Other).Select(m => (Encoding.UTF8.GetBytes(JsonNamingPolicy.CamelCase.ConvertName(m.ToString())), m))];

    private static readonly (byte[] Name, string Op)[] _ops =
        [.. new[] { TreeProtocol.Ops.Set, TreeProtocol.Ops.Get, TreeProtocol.Ops.Update, TreeProtocol.Ops.Remove, TreeProtocol.Ops.SetIf, TreeProtocol.Ops.Listen,
            TreeProtocol.Ops.Unlisten, TreeProtocol.Ops.Query, TreeProtocol.Ops.Count, TreeProtocol.Ops.Ping, TreeProtocol.Ops.Auth }.Select(op => (Encoding.UTF8.GetBytes(op), op))];

    private int _seen;

    /// <summary>False when the message is JSON but not an object.</summary>
    public bool IsObject { get; private set; }

    /// <summary>The id, when it is a number or a text.</summary>
    public RequestId Id { get; private set; }

    /// <summary>False when the id is missing or neither a number nor a text.</summary>
    public bool HasId { get; private set; }

    /// <summary>The operation, when it is a text (one of <see cref="TreeProtocol.Ops"/>, or what the client sent).</summary>
    public string? Op { get; private set; }

    /// <summary>The path, when it is a text.</summary>
    public string? Path { get; private set; }

    /// <summary>True when a path member is present but is not a text.</summary>
    public bool PathNotText { get; private set; }

    /// <summary>The token of an auth request, when it is a text.</summary>
    public string? Token { get; private set; }

    /// <summary>Where the "value" member's JSON lies in the message; empty when absent.</summary>
    public Range Value { get; private set; }

    /// <summary>Where the "expected" member's JSON lies; empty when absent.</summary>
    public Range Expected { get; private set; }

    /// <summary>Where the "children" member's JSON lies, when it is a non-empty object; empty otherwise.</summary>
    public Range Children { get; private set; }

    /// <summary>Where a query's or count's "startAt" member lies, unless it is absent or null.</summary>
    public Range StartAt { get; private set; }

    /// <summary>Where a query's or count's "endAt" member lies, unless it is absent or null.</summary>
    public Range EndAt { get; private set; }

    /// <summary>The subscription id, when it is a whole number.</summary>
    public long? Sub { get; private set; }

    /// <summary>A query's limit; 0 when missing or not a 32-bit whole number.</summary>
    public int Limit { get; private set; }

    /// <summary>A query's direction: true only for the JSON true.</summary>
    public bool Last { get; private set; }

    /// <summary>A query's child path to order by, when it is a text.</summary>
    public string? OrderBy { get; private set; }

    /// <summary>True when the message has a "value" member (null included).</summary>
    public readonly bool HasValue => Has(Member.Value);

    /// <summary>True when the message has an "expected" member (null included).</summary>
    public readonly bool HasExpected => Has(Member.Expected);

    /// <summary>Reads <paramref name="message"/>.</summary>
    /// <exception cref="JsonException">The message is not one JSON value.</exception>
    /// <exception cref="ArgumentException">A member of the envelope appears twice.</exception>
    public static TreeRequest Parse(ReadOnlySpan<byte> message)
    {
        var request = default(TreeRequest);
        var reader = new Utf8JsonReader(message, _options);
        if (!reader.Read())
            throw new JsonException("The message is empty.");
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            Finish(ref reader);
            return request;
        }
        request.IsObject = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var member = Name(ref reader);
            reader.Read();
            if (member != Member.Other)
            {
                if (request.Has(member))
                    throw new ArgumentException($"The member \"{JsonNamingPolicy.CamelCase.ConvertName(member.ToString())}\" appears twice.");
                request._seen |= 1 << (int)member;
            }
            request.Take(member, ref reader, message);
        }
        Finish(ref reader);
        return request;
    }

    // Nothing but white space may follow the one value.
    private static void Finish(ref Utf8JsonReader reader)
    {
        if (reader.Read())
            throw new JsonException("A message holds one JSON value.");
    }

    private readonly bool Has(Member member) => (_seen & (1 << (int)member)) != 0;

    private void Take(Member member, ref Utf8JsonReader reader, ReadOnlySpan<byte> message)
    {
        var start = (int)reader.TokenStartIndex;
        switch (member)
        {
            case Member.Id when reader.TokenType is JsonTokenType.Number or JsonTokenType.String:
                Id = RequestId.From(message[start..(int)reader.BytesConsumed], reader.TokenType == JsonTokenType.Number);
                HasId = true;
                break;
            case Member.Op when reader.TokenType == JsonTokenType.String:
                Op = KnownOp(ref reader) ?? reader.GetString();
                break;
            case Member.Path:
                if (reader.TokenType == JsonTokenType.String)
                    Path = reader.GetString();
                else
                    PathNotText = true;
                break;
            case Member.Token when reader.TokenType == JsonTokenType.String:
                Token = reader.GetString();
                break;
            case Member.Sub when reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var sub):
                Sub = sub;
                break;
            case Member.Limit when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var limit):
                Limit = limit;
                break;
            case Member.Last:
                Last = reader.TokenType == JsonTokenType.True;
                break;
            case Member.OrderBy when reader.TokenType == JsonTokenType.String:
                OrderBy = reader.GetString();
                break;
            case Member.StartAt or Member.EndAt when reader.TokenType != JsonTokenType.Null:
                reader.Skip();
                if (member == Member.StartAt)
                    StartAt = start..(int)reader.BytesConsumed;
                else
                    EndAt = start..(int)reader.BytesConsumed;
                break;
            case Member.Value:
            case Member.Expected:
            case Member.Children:
                var isObject = reader.TokenType == JsonTokenType.StartObject;
                reader.Skip();
                var range = start..(int)reader.BytesConsumed;
                if (member == Member.Value)
                    Value = range;
                else if (member == Member.Expected)
                    Expected = range;
                else if (isObject && !IsEmptyObject(message[range]))
                    Children = range;
                break;
        }
        reader.Skip();
    }

    private static bool IsEmptyObject(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        reader.Read();
        return reader.Read() && reader.TokenType == JsonTokenType.EndObject;
    }

    private static Member Name(ref Utf8JsonReader reader)
    {
        foreach (var (name, member) in _members)
        {
            if (reader.ValueTextEquals(name))
                return member;
        }
        return Member.Other;
    }

    // The operation's own constant, so that a request names it without a new string.
    private static string? KnownOp(ref Utf8JsonReader reader)
    {
        foreach (var (name, op) in _ops)
        {
            if (reader.ValueTextEquals(name))
                return op;
        }
        return null;
    }

    private enum Member
    {
        Id,
        Op,
        Path,
        Value,
        Sub,
        Token,
        Expected,
        Children,
        Limit,
        Last,
        OrderBy,
        StartAt,
        EndAt,
        Other,
    }
}

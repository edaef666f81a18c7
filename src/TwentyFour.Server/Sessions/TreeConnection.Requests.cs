using System.Diagnostics;
using System.Net.WebSockets;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Server.Sessions;

public sealed partial class TreeConnection
{
    // Deep enough for the envelope around a value of the deepest allowed path; deeper frames are malformed.
    private static readonly JsonDocumentOptions _parseOptions = new() { MaxDepth = TreePath.MaxDepth + 8 };

    private async Task Handle(ReadOnlyMemory<byte> message)
    {
        try
        {
            await Dispatch(message).ConfigureAwait(false);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            // JSON that parses but cannot be read as a request, such as an object with a repeated member.
            Bad(null, TreeProtocol.Errors.BadRequest, "The request cannot be read: " + e.Message);
        }
    }

    private async Task Dispatch(ReadOnlyMemory<byte> message)
    {
        JsonNode? parsed;
        try
        {
            parsed = JsonNode.Parse(message.Span, documentOptions: _parseOptions);
        }
        catch (JsonException e)
        {
            Bad(null, TreeProtocol.Errors.BadRequest, "The message is not valid JSON: " + e.Message);
            return;
        }
        if (parsed is not JsonObject frame)
        {
            Bad(null, TreeProtocol.Errors.BadRequest, "A request is a JSON object.");
            return;
        }
        var id = frame["id"];
        if (id is not JsonValue idValue || idValue.GetValueKind() is not (JsonValueKind.Number or JsonValueKind.String))
        {
            Bad(null, TreeProtocol.Errors.BadRequest, "A request needs an \"id\" that is a number or a text.");
            return;
        }
        id = Detach(idValue);
        var op = Text(frame, "op");
        _hub.Metrics.Request();
        if (op == TreeProtocol.Ops.Auth)
        {
            await Authenticate(id, frame).ConfigureAwait(false);
            return;
        }
        if (_userId is null)
        {
            Fail(id, TreeErrorCode.NotSignedIn, "Send an auth request with a token first.");
            return;
        }
        if (_hub.Time.GetUtcNow() >= _expires)
        {
            Fail(id, TreeErrorCode.NotSignedIn, "The token has expired; send auth with a new token.");
            return;
        }
        if (TreeProtocol.ReadKind(op) is { } kind
            && _hub.Rules.CheckRead(_userId, kind, Text(frame, "path") ?? "") is { } refused)
        {
            Fail(id, refused);
            return;
        }
        try
        {
            switch (op)
            {
                case TreeProtocol.Ops.Get:
                    await Get(id, frame).ConfigureAwait(false);
                    break;
                case TreeProtocol.Ops.Set when !frame.ContainsKey("value"):
                case TreeProtocol.Ops.SetIf when !frame.ContainsKey("value") || !frame.ContainsKey("expected"):
                    Bad(id, TreeProtocol.Errors.BadRequest, $"A {op} request needs a \"value\" (null removes){(op == TreeProtocol.Ops.SetIf ? " and an \"expected\" value" : "")}.");
                    break;
                case TreeProtocol.Ops.Set:
                    await Write(id, TreeWrite.Set(Text(frame, "path") ?? "", frame["value"])).ConfigureAwait(false);
                    break;
                case TreeProtocol.Ops.Remove:
                    await Write(id, TreeWrite.Remove(Text(frame, "path") ?? "")).ConfigureAwait(false);
                    break;
                case TreeProtocol.Ops.SetIf:
                    await Write(id, TreeWrite.SetIf(Text(frame, "path") ?? "", frame["expected"], frame["value"])).ConfigureAwait(false);
                    break;
                case TreeProtocol.Ops.Update:
                    if (frame["children"] is not JsonObject children || children.Count == 0)
                    {
                        Bad(id, TreeProtocol.Errors.BadRequest, "An update needs a non-empty \"children\" object.");
                        return;
                    }
                    await Write(id, TreeWrite.Update(Text(frame, "path") ?? "", children.ToDictionary(p => p.Key, p => p.Value))).ConfigureAwait(false);
                    break;
                case TreeProtocol.Ops.Query:
                    await Query(id, frame).ConfigureAwait(false);
                    break;
                case TreeProtocol.Ops.Count:
                    await Count(id, frame).ConfigureAwait(false);
                    break;
                case TreeProtocol.Ops.Listen:
                    Listen(id, frame);
                    break;
                case TreeProtocol.Ops.Unlisten:
                    Unlisten(id, frame);
                    break;
                case TreeProtocol.Ops.Ping:
                    Enqueue(WireWriter.Ok(id));
                    break;
                case null:
                    Bad(id, TreeProtocol.Errors.BadRequest, "A request needs an \"op\" text.");
                    break;
                default:
                    Bad(id, TreeProtocol.Errors.UnknownOp, $"Unknown op \"{Shorten(op)}\".");
                    break;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            // A value that parses as JSON but not as a tree value, such as an object with a repeated member.
            Bad(id, TreeProtocol.Errors.BadRequest, "The request cannot be read: " + e.Message);
        }
    }

    private async Task Authenticate(JsonNode id, JsonObject frame)
    {
        var check = await _hub.Tokens.ValidateAsync(Text(frame, "token") ?? "").ConfigureAwait(false);
        if (check.UserId is null)
        {
            Fail(id, TreeErrorCode.NotSignedIn, "The token was refused: " + check.Error + ".");
            return;
        }
        if (_userId is not null && _userId != check.UserId)
        {
            Fail(id, TreeErrorCode.PermissionDenied, "A connection stays signed in as one user.");
            return;
        }
        _expires = check.Expires;
        _userId = check.UserId;
        var userId = check.UserId;
        Enqueue(WireWriter.Ok(id, json => json.WriteString("uid", userId)));
    }

    private async ValueTask Get(JsonNode id, JsonObject frame)
    {
        var read = await _hub.Store.ReadAsync(Text(frame, "path") ?? "").ConfigureAwait(false);
        if (read.Error is { } error)
        {
            Fail(id, error);
            return;
        }
        Enqueue(WireWriter.Ok(id, json =>
        {
            json.WritePropertyName("value");
            WireWriter.Value(json, read.Value!.Node);
        }));
    }

    private async Task Write(JsonNode id, TreeResult<TreeWrite> write)
    {
        if (write.Error is { } error)
        {
            Fail(id, error);
            return;
        }
        // Bounded: past the limit, stop reading until earlier writes are durable.
        await _inFlight.WaitAsync().ConfigureAwait(false);
        var started = Stopwatch.GetTimestamp();
        var applied = _hub.Store.ApplyAsync(write.Value!, _checkWrite);
        if (applied.IsCompleted)
            Acknowledge(id, applied.Result, started);
        else
            _ = AcknowledgeWhenDurable(id, applied, started);
    }

    private async Task AcknowledgeWhenDurable(JsonNode id, Task<TreeResult> applied, long started) =>
        Acknowledge(id, await applied.ConfigureAwait(false), started);

    private void Acknowledge(JsonNode id, TreeResult result, long started)
    {
        _inFlight.Release();
        if (result.Error is { } error)
        {
            _hub.Metrics.Refused();
            Enqueue(WireWriter.Error(id, error.Code.ToString(), error.Message, error.Code == TreeErrorCode.ConditionFailed ? result.Current : null));
            return;
        }
        _hub.Metrics.Write(Stopwatch.GetElapsedTime(started));
        Enqueue(Outgoing.Ok(id));
    }

    private async ValueTask Query(JsonNode id, JsonObject frame)
    {
        var limit = frame["limit"] is JsonValue l && l.TryGetValue<int>(out var n) ? n : 0;
        if (limit > TreeProtocol.MaxQueryLimit)
        {
            Fail(id, TreeErrorCode.InvalidValue, $"A query returns at most {TreeProtocol.MaxQueryLimit} children.");
            return;
        }
        var last = frame["last"] is JsonValue v && v.GetValueKind() == JsonValueKind.True;
        var query = new TreeQuery(Text(frame, "orderBy") ?? "", limit, last) { StartAt = frame["startAt"], EndAt = frame["endAt"] };
        var result = await _hub.Store.QueryAsync(Text(frame, "path") ?? "", query).ConfigureAwait(false);
        if (result.Error is { } error)
        {
            Fail(id, error);
            return;
        }
        Enqueue(WireWriter.Ok(id, json =>
        {
            json.WriteStartArray("items");
            foreach (var item in result.Value!)
            {
                json.WriteStartObject();
                json.WriteString("key", item.Key);
                json.WritePropertyName("value");
                WireWriter.Value(json, item.Node);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }));
    }

    private async ValueTask Count(JsonNode id, JsonObject frame)
    {
        var result = await _hub.Store.CountAsync(Text(frame, "path") ?? "", Text(frame, "orderBy") ?? "", frame["startAt"], frame["endAt"]).ConfigureAwait(false);
        if (result.Error is { } error)
        {
            Fail(id, error);
            return;
        }
        var count = result.Value;
        Enqueue(WireWriter.Ok(id, json => json.WriteNumber("count", count)));
    }

    private void Listen(JsonNode id, JsonObject frame)
    {
        var path = Text(frame, "path");
        if (frame["sub"] is not JsonValue s || !s.TryGetValue<long>(out var sub) || sub < 1)
        {
            Bad(id, TreeProtocol.Errors.BadRequest, "A listen request needs a \"sub\" id, a whole number of 1 or more.");
            return;
        }
        if (path is null || !TreePath.IsValid(path))
        {
            Fail(id, TreeErrorCode.InvalidPath, $"Invalid path \"{Shorten(path ?? "")}\".");
            return;
        }
        if (_hub.Store.ListenError(path) is { } refused)
        {
            Fail(id, refused);
            return;
        }
        if (_subscriptions.ContainsKey(sub))
        {
            Bad(id, TreeProtocol.Errors.BadRequest, $"Subscription {sub} is already in use on this connection.");
            return;
        }
        if (_subscriptions.Count >= _hub.Limits.MaxListeners)
        {
            Fail(id, TreeErrorCode.TooManyListeners, $"A connection holds at most {_hub.Limits.MaxListeners} listeners.");
            return;
        }
        // The answer goes first: the registration queues the current value right behind it.
        Enqueue(WireWriter.Ok(id, json => json.WriteNumber("sub", sub)));
        var registered = _hub.Store.Listen(path, new Subscription(this, sub));
        if (registered.Value is { } handle)
            _subscriptions[sub] = handle;
    }

    private void Unlisten(JsonNode id, JsonObject frame)
    {
        if (frame["sub"] is not JsonValue s || !s.TryGetValue<long>(out var sub))
        {
            Bad(id, TreeProtocol.Errors.BadRequest, "An unlisten request needs the \"sub\" id of the listener.");
            return;
        }
        if (_subscriptions.Remove(sub, out var handle))
            handle.Dispose();
        Enqueue(WireWriter.Ok(id));
    }

    private void Fail(JsonNode id, TreeError error) => Fail(id, error.Code, error.Message);

    private void Fail(JsonNode id, TreeErrorCode code, string message)
    {
        _hub.Metrics.Refused();
        Enqueue(WireWriter.Error(id, code.ToString(), message));
    }

    // Malformed requests are answered, and counted: a connection that keeps sending them is closed.
    private void Bad(JsonNode? id, string code, string message)
    {
        _hub.Metrics.Refused();
        Enqueue(WireWriter.Error(id, code, message));
        if (++_badRequests > _hub.Limits.MaxBadRequests)
            CloseForAbuse(WebSocketCloseStatus.PolicyViolation, "too many malformed requests");
    }

    // The id outlives the request until the write is durable, so it must not hold on to the whole frame. A
    // whole-number id (what clients send) becomes a plain number, which writes back byte for byte the same;
    // anything else is deep-cloned, which copies the parsed document.
    private static JsonNode Detach(JsonValue id)
    {
        if (id.TryGetValue<JsonElement>(out var element) && element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out var number))
        {
            Span<byte> canonical = stackalloc byte[20];
            if (number.TryFormat(canonical, out var written, default, System.Globalization.CultureInfo.InvariantCulture)
                && JsonMarshal.GetRawUtf8Value(element).SequenceEqual(canonical[..written]))
                return JsonValue.Create(number);
        }
        return id.DeepClone();
    }

    private static string? Text(JsonObject frame, string name) =>
        frame[name] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private static string Shorten(string text) => text.Length > 64 ? text[..64] + "…" : text;
}

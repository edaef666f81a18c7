using System.Buffers.Text;
using System.Text.Json;

namespace TwentyFour.Server.Sessions;

/// <summary>
/// A request's id as the client wrote it, echoed in its answer byte for byte: a whole number in its plain form is
/// kept as a number, anything else (text, or a number written otherwise) as its JSON text.
/// </summary>
public readonly struct RequestId
{
    private readonly long _number;
    private readonly byte[]? _raw;
    private readonly bool _present;

    private RequestId(long number, byte[]? raw)
    {
        _number = number;
        _raw = raw;
        _present = true;
    }

    /// <summary>No id could be read: the answer carries null.</summary>
    public static RequestId None => default;

    /// <summary>The most bytes <see cref="Write(Span{byte})"/> writes.</summary>
    public int MaxLength => _raw?.Length ?? 20;

    /// <summary>The id whose JSON token is <paramref name="token"/> (a number or a text, with its quotes).</summary>
    public static RequestId From(ReadOnlySpan<byte> token, bool isNumber)
    {
        if (isNumber && Utf8Parser.TryParse(token, out long number, out var consumed) && consumed == token.Length && IsPlain(token))
            return new RequestId(number, null);
        return new RequestId(0, token.ToArray());
    }

    /// <summary>Writes the id's JSON into <paramref name="destination"/> (at least <see cref="MaxLength"/> long); the bytes written.</summary>
    public int Write(Span<byte> destination)
    {
        if (!_present)
        {
            "null"u8.CopyTo(destination);
            return 4;
        }
        if (_raw is not null)
        {
            _raw.CopyTo(destination);
            return _raw.Length;
        }
        Utf8Formatter.TryFormat(_number, destination, out var written);
        return written;
    }

    /// <summary>Writes the id as the next value of <paramref name="json"/>.</summary>
    public void WriteTo(Utf8JsonWriter json)
    {
        if (!_present)
            json.WriteNullValue();
        else if (_raw is not null)
            json.WriteRawValue(_raw, skipInputValidation: true);
        else
            json.WriteNumberValue(_number);
    }

    // The form a whole number formats back to: no plus sign, no leading zeros, "-0" is not plain.
    private static bool IsPlain(ReadOnlySpan<byte> token)
    {
        var digits = token[0] == (byte)'-' ? token[1..] : token;
        if (digits.IsEmpty || (digits[0] == (byte)'0' && (digits.Length > 1 || token.Length > 1)))
            return false;
        foreach (var b in digits)
        {
            if (b is < (byte)'0' or > (byte)'9')
                return false;
        }
        return true;
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

/// <summary>A text, number or boolean value. Numbers keep the JSON text they were written with.</summary>
public sealed class TreeLeaf : TreeNode
{
    /// <summary>The boolean true.</summary>
    public static readonly TreeLeaf True = new(TreeNodeKind.Boolean, "true", 1);

    /// <summary>The boolean false.</summary>
    public static readonly TreeLeaf False = new(TreeNodeKind.Boolean, "false", 0);

    private readonly TreeNodeKind _kind;

    private TreeLeaf(TreeNodeKind kind, string text, double number)
    {
        _kind = kind;
        Text = text;
        NumberValue = number;
    }

    /// <inheritdoc />
    public override TreeNodeKind Kind => _kind;

    /// <inheritdoc />
    public override long ByteSize => Encoding.UTF8.GetByteCount(Text);

    /// <summary>The text of a text leaf, the JSON text of a number, or "true" / "false".</summary>
    public string Text { get; }

    /// <summary>The number of a number leaf (1 or 0 for a boolean, 0 for text).</summary>
    public double NumberValue { get; }

    /// <summary>The boolean of a boolean leaf (false for anything else).</summary>
    public bool BooleanValue => _kind == TreeNodeKind.Boolean && NumberValue != 0;

    /// <summary>A text leaf.</summary>
    public static TreeLeaf FromString(string text) => new(TreeNodeKind.String, text, 0);

    /// <summary>A boolean leaf.</summary>
    public static TreeLeaf FromBoolean(bool value) => value ? True : False;

    /// <summary>A number leaf; <paramref name="value"/> must be finite.</summary>
    public static TreeLeaf FromNumber(double value)
    {
        if (!double.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), "Numbers in the tree must be finite.");
        return new(TreeNodeKind.Number, value.ToString("R", CultureInfo.InvariantCulture), value);
    }

    /// <summary>A number leaf from JSON number text such as "2000" or "12.5"; null when the text is no finite JSON number.</summary>
    public static TreeLeaf? FromNumberText(string jsonNumber)
    {
        if (!IsJsonNumber(jsonNumber)
            || !double.TryParse(jsonNumber, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            || !double.IsFinite(d))
            return null;
        return new(TreeNodeKind.Number, jsonNumber, d);
    }

    /// <inheritdoc />
    public override JsonNode ToJsonNode() => _kind switch
    {
        TreeNodeKind.String => JsonValue.Create(Text),
        TreeNodeKind.Boolean => JsonValue.Create(BooleanValue),
        _ => JsonNode.Parse(Text)!,
    };

    /// <inheritdoc />
    public override void WriteTo(Utf8JsonWriter writer)
    {
        switch (_kind)
        {
            case TreeNodeKind.String:
                writer.WriteStringValue(Text);
                break;
            case TreeNodeKind.Boolean:
                writer.WriteBooleanValue(BooleanValue);
                break;
            default:
                writer.WriteRawValue(Text, skipInputValidation: true);
                break;
        }
    }

    // JSON number grammar: -?(0|[1-9]\d*)(\.\d+)?([eE][+-]?\d+)?
    private static bool IsJsonNumber(string s)
    {
        var i = 0;
        if (i < s.Length && s[i] == '-')
            i++;
        if (i >= s.Length || !char.IsAsciiDigit(s[i]))
            return false;
        if (s[i] == '0')
            i++;
        else
            while (i < s.Length && char.IsAsciiDigit(s[i]))
                i++;
        if (i < s.Length && s[i] == '.')
        {
            i++;
            if (i >= s.Length || !char.IsAsciiDigit(s[i]))
                return false;
            while (i < s.Length && char.IsAsciiDigit(s[i]))
                i++;
        }
        if (i < s.Length && s[i] is 'e' or 'E')
        {
            i++;
            if (i < s.Length && s[i] is '+' or '-')
                i++;
            if (i >= s.Length || !char.IsAsciiDigit(s[i]))
                return false;
            while (i < s.Length && char.IsAsciiDigit(s[i]))
                i++;
        }
        return i == s.Length;
    }
}

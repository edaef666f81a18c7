using System.Globalization;
using System.Text;
using StackExchange.Redis;

namespace TwentyFour.Tree.Redis;

/// <summary>
/// Where a record stands in one index of its bucket, by its value at the index's path: a number in the sorted set
/// of numbers (scored by it), a text in the sorted set of texts (all scored 0, so Redis orders them by member),
/// anything else (or nothing) in the set of others. A text member is the text, each UTF-16 unit as the bytes 1,
/// high, low, then a 0 byte and the record's key: Redis's byte order of members is then the tree's ordinal order
/// of texts, and the members of one text are one range.
/// </summary>
internal static class IndexEntry
{
    /// <summary>The entry of a record holding <paramref name="record"/> ("x": no record; "o"; "n" + score; "t" + text member).</summary>
    public static RedisValue Of(TreeNode? record, string[] orderKeys, string key)
    {
        if (record is null)
            return "x";
        return record.Find(orderKeys) switch
        {
            TreeLeaf { Kind: TreeNodeKind.Number } number => "n" + number.NumberValue.ToString("R", CultureInfo.InvariantCulture),
            TreeLeaf { Kind: TreeNodeKind.String } text => Text(text.Text, key, 't'),
            _ => "o",
        };
    }

    /// <summary>The first text member of <paramref name="text"/>: every member of that text is at least this.</summary>
    public static byte[] TextStart(string text) => Text(text, "", null, 0);

    /// <summary>Just past the last text member of <paramref name="text"/>.</summary>
    public static byte[] TextEnd(string text) => Text(text, "", null, 1);

    /// <summary>The record key of a text member.</summary>
    public static string KeyOf(byte[] member) => Encoding.UTF8.GetString(member, SeparatorAt(member) + 1, member.Length - SeparatorAt(member) - 1);

    /// <summary>The first member of the text that <paramref name="member"/> holds.</summary>
    public static byte[] StartOf(byte[] member) => member[..(SeparatorAt(member) + 1)];

    /// <summary>Just past the last member of the text that <paramref name="member"/> holds.</summary>
    public static byte[] EndOf(byte[] member)
    {
        var end = StartOf(member);
        end[^1] = 1;
        return end;
    }

    private static byte[] Text(string text, string key, char? kind, byte separator = 0)
    {
        var lead = kind is null ? 0 : 1;
        var bytes = new byte[lead + (3 * text.Length) + 1 + Encoding.UTF8.GetByteCount(key)];
        if (kind is { } k)
            bytes[0] = (byte)k;
        for (var i = 0; i < text.Length; i++)
        {
            bytes[lead + (3 * i)] = 1;
            bytes[lead + (3 * i) + 1] = (byte)(text[i] >> 8);
            bytes[lead + (3 * i) + 2] = (byte)text[i];
        }
        bytes[lead + (3 * text.Length)] = separator;
        Encoding.UTF8.GetBytes(key, bytes.AsSpan(lead + (3 * text.Length) + 1));
        return bytes;
    }

    private static int SeparatorAt(byte[] member)
    {
        var i = 0;
        while (member[i] == 1)
            i += 3;
        return i;
    }
}

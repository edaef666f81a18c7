using System.IO.Hashing;
using System.Text;

namespace TwentyFour.Tree.Redis;

/// <summary>
/// One record: its <see cref="Collection"/> ("" for a top-level record) and its <see cref="Key"/> there. Its
/// <see cref="Bucket"/> spreads a collection's records over several hash slots while keeping each record, its
/// bucket's counter, member set and indexes in one slot.
/// </summary>
public readonly record struct RecordId(string Collection, string Key)
{
    /// <summary>How many buckets a collection's records are spread over.</summary>
    public const int Buckets = 16;

    /// <summary>The record's keys from the root.</summary>
    public string[] Keys => Collection.Length == 0 ? [Key] : [Collection, Key];

    /// <summary>The record's path.</summary>
    public string Path => Collection.Length == 0 ? Key : Collection + "/" + Key;

    /// <summary>The bucket of the collection this record falls in: a stable hash of its key.</summary>
    public int Bucket { get; } = BucketOf(Key);

    private static int BucketOf(string key)
    {
        Span<byte> small = stackalloc byte[256];
        var bytes = Encoding.UTF8.GetByteCount(key) <= small.Length ? small : new byte[Encoding.UTF8.GetByteCount(key)];
        var length = Encoding.UTF8.GetBytes(key, bytes);
        return (int)(XxHash32.HashToUInt32(bytes[..length]) % Buckets);
    }
}

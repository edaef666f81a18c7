namespace TwentyFour.Tree.Redis;

/// <summary>
/// The names of the Redis keys and channels of one tree. Every name of a bucket carries the same hash tag
/// ("{Collection:bucket}"), so a record, its channel and its bucket's counter, members and indexes share one
/// hash slot of a Redis Cluster and one script may touch them all.
/// </summary>
public sealed class RedisKeys(string prefix)
{
    /// <summary>The text every key starts with.</summary>
    public string Prefix { get; } = prefix;

    /// <summary>The hash holding a record: "v" its version, "d" its JSON.</summary>
    public string Record(RecordId id) => Tag(id.Collection, id.Bucket) + "r:" + id.Key;

    /// <summary>The short-lived claim of a node that kept losing races on a record.</summary>
    public string Claim(RecordId id) => Tag(id.Collection, id.Bucket) + "k:" + id.Key;

    /// <summary>The sharded channel a record's commits are published on.</summary>
    public string Channel(RecordId id) => Tag(id.Collection, id.Bucket) + "c:" + id.Key;

    /// <summary>The bucket's commit counter: every commit of a record in it takes the next number as its version.</summary>
    public string Sequence(string collection, int bucket) => Tag(collection, bucket) + "seq";

    /// <summary>The set of the keys of the bucket's records that exist.</summary>
    public string Members(string collection, int bucket) => Tag(collection, bucket) + "m";

    /// <summary>The sorted set of the bucket's records whose value at <paramref name="orderBy"/> is a number, scored by it.</summary>
    public string NumberIndex(string collection, int bucket, string orderBy) => Tag(collection, bucket) + "in:" + orderBy;

    /// <summary>The sorted set of the bucket's records whose value at <paramref name="orderBy"/> is a text, by text (see <see cref="IndexEntry"/>).</summary>
    public string TextIndex(string collection, int bucket, string orderBy) => Tag(collection, bucket) + "it:" + orderBy;

    /// <summary>The set of the bucket's records whose value at <paramref name="orderBy"/> is neither a number nor a text (or absent).</summary>
    public string OtherIndex(string collection, int bucket, string orderBy) => Tag(collection, bucket) + "io:" + orderBy;

    /// <summary>Shared settings of the nodes (the first node's seed, the token-secret fingerprint).</summary>
    public string Meta(string name) => Prefix + "{meta}:" + name;

    /// <summary>An anonymous account's refresh-token hash.</summary>
    public string Account(string userId) => Prefix + "acct:{" + userId + "}";

    private string Tag(string collection, int bucket) => Prefix + "{" + collection + ":" + bucket + "}:";
}

namespace TwentyFour.Tree.Redis;

/// <summary>The Lua scripts of the Redis store. Each touches the keys of one bucket only, so it runs in one hash slot.</summary>
internal static class RedisScripts
{
    /// <summary>
    /// The compare-and-set of a record. KEYS: the record, the bucket's counter, its members, then a number and an
    /// other index per indexed order-by path. ARGV: the version read ("0": absent), the new JSON ("" removes),
    /// the record's key, its channel, then per index "n" + score, "o" (not a number) or "x" (no record).
    /// Answers {1, version} after storing and publishing "version\nJSON", or {0, version, JSON} with what it found.
    /// </summary>
    public const string Commit = """
        local found = redis.call('HGET', KEYS[1], 'v') or '0'
        if found ~= ARGV[1] then
          return {0, found, redis.call('HGET', KEYS[1], 'd') or ''}
        end
        local version = redis.call('INCR', KEYS[2])
        if ARGV[2] == '' then
          redis.call('DEL', KEYS[1])
          redis.call('SREM', KEYS[3], ARGV[3])
        else
          redis.call('HSET', KEYS[1], 'v', version, 'd', ARGV[2])
          redis.call('SADD', KEYS[3], ARGV[3])
        end
        for i = 5, #ARGV do
          local numbers = KEYS[4 + (i - 5) * 2]
          local others = KEYS[5 + (i - 5) * 2]
          local entry = ARGV[i]
          if entry == 'x' then
            redis.call('ZREM', numbers, ARGV[3])
            redis.call('SREM', others, ARGV[3])
          elseif entry == 'o' then
            redis.call('ZREM', numbers, ARGV[3])
            redis.call('SADD', others, ARGV[3])
          else
            redis.call('ZADD', numbers, string.sub(entry, 2), ARGV[3])
            redis.call('SREM', others, ARGV[3])
          end
        end
        redis.call('SPUBLISH', ARGV[4], version .. '\n' .. ARGV[2])
        return {1, version}
        """;

    /// <summary>
    /// A record and the bucket's counter, read at one moment. KEYS: the record, the bucket's counter. Answers
    /// {JSON, counter}: every later commit of the record carries a higher version than the counter.
    /// </summary>
    public const string ReadAt = """
        return {redis.call('HGET', KEYS[1], 'd') or '', redis.call('GET', KEYS[2]) or '0'}
        """;
}

namespace TwentyFour.Tree.Redis;

/// <summary>The Lua scripts of the Redis store. Each touches the keys of one bucket only, so it runs in one hash slot.</summary>
internal static class RedisScripts
{
    /// <summary>
    /// The compare-and-set of a record. KEYS: the record, the bucket's counter, its members, the record's claim,
    /// then per index of the collection its numbers, texts and others (see <see cref="IndexEntry"/>). ARGV: the
    /// version read ("0": absent), the count N of states the writes went through, those N JSONs in order (the
    /// last is stored; "" removes), the record's key, its channel, the writing node's id, "1" when that node
    /// claims the record should this attempt fail too, then per index the record's entry after the last state
    /// and its entry in the state read (the one the version names). The states take the next N versions, each
    /// published as "version\nJSON". Answers {1, last version}, or {0, version, JSON} with what it found. While
    /// another node's claim stands (a fraction of a second) this one's attempts fail, so a node that keeps
    /// losing races on a hot record gets its turn.
    /// </summary>
    public const string Commit = """
        local found = redis.call('HGET', KEYS[1], 'v') or '0'
        local count = tonumber(ARGV[2])
        local node = ARGV[5 + count]
        local claim = redis.call('GET', KEYS[4])
        if found ~= ARGV[1] or (claim and claim ~= node) then
          if ARGV[6 + count] == '1' and not claim then
            redis.call('SET', KEYS[4], node, 'PX', 250)
          end
          return {0, found, redis.call('HGET', KEYS[1], 'd') or ''}
        end
        local last = redis.call('INCRBY', KEYS[2], count)
        local final = ARGV[2 + count]
        local member = ARGV[3 + count]
        local channel = ARGV[4 + count]
        if claim then
          redis.call('DEL', KEYS[4])
        end
        if final == '' then
          redis.call('DEL', KEYS[1])
          redis.call('SREM', KEYS[3], member)
        else
          redis.call('HSET', KEYS[1], 'v', last, 'd', final)
          redis.call('SADD', KEYS[3], member)
        end
        for i = 7 + count, #ARGV, 2 do
          local j = (i - 7 - count) / 2
          local numbers = KEYS[5 + j * 3]
          local texts = KEYS[6 + j * 3]
          local others = KEYS[7 + j * 3]
          local entry = ARGV[i]
          local old = ARGV[i + 1]
          local kind = string.sub(entry, 1, 1)
          if string.sub(old, 1, 1) == 't' and old ~= entry then
            redis.call('ZREM', texts, string.sub(old, 2))
          end
          if kind == 'n' then
            redis.call('ZADD', numbers, string.sub(entry, 2), member)
          else
            redis.call('ZREM', numbers, member)
          end
          if kind == 't' then
            redis.call('ZADD', texts, 0, string.sub(entry, 2))
          end
          if kind == 'o' then
            redis.call('SADD', others, member)
          else
            redis.call('SREM', others, member)
          end
        end
        for i = 1, count do
          redis.call('SPUBLISH', channel, (last - count + i) .. '\n' .. ARGV[2 + i])
        end
        return {1, last}
        """;

    /// <summary>
    /// A record and the bucket's counter, read at one moment. KEYS: the record, the bucket's counter. Answers
    /// {JSON, counter}: every later commit of the record carries a higher version than the counter.
    /// </summary>
    public const string ReadAt = """
        return {redis.call('HGET', KEYS[1], 'd') or '', redis.call('GET', KEYS[2]) or '0'}
        """;
}

/*
 * Keeps this node's listeners supplied with the values of the records they watch. The listeners of
 * a record share one feed, made by the first of them: it subscribes to the record's channel, reads
 * the record, and then takes the versions published there. A start that fails goes on in the
 * background with growing waits. When the last handle is disposed, the feed leaves the shared
 * table and its stop token is cancelled, which ends the subscription and any retry.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace TwentyFour.Tree.Redis;

public sealed partial class RedisTreeStore
{
    /// <summary>
    /// One feed per record, from its first listener to its last. The dictionary is also its own
    /// lock: hold it around any access, as listeners come and go on different threads.
    /// </summary>
    private readonly Dictionary<RecordId, RecordFeed> _feeds = [];

    /// <summary>The number of records this node is subscribed to.</summary>
    public int FeedCount
    {
        get
        {
            lock (_feeds)
                return _feeds.Count;
        }
    }

    /// <summary>
    /// Registers <paramref name="listener"/> on a record or a path inside one; a path above records (the root, a
    /// collection) is refused. The first call comes once this node has subscribed to the record and read it.
    /// </summary>
    public TreeResult<IDisposable> Listen(string path, ITreeListener listener)
    {
        if (ListenError(path) is { } error)
            return new TreeResult<IDisposable>(null, error);
        var keys = TreePath.Split(path);
        // ListenError has already refused paths above records, so there is a record here.
        var id = _layout.RecordOf(keys)!.Value;
        if (_disposed)
            return TreeResult<IDisposable>.Fail(TreeErrorCode.Unavailable, "The database is closed.");
        RecordFeed feed;
        var created = false;
        // Look-up and insert share one lock, so two listeners arriving together get the same feed
        // and just one of them starts it.
        lock (_feeds)
        {
            if (!_feeds.TryGetValue(id, out feed!))
            {
                _feeds[id] = feed = new RecordFeed(id) { Faulted = e => _log.LogError(e, "A listener of {Record} failed", id.Path) };
                created = true;
            }
        }
        var watch = feed.Add(keys, listener);
        // In the record's lane: a write this node takes after the listener comes after its first value.
        _ = _lanes.Run(id, _ => created ? StartFeedAsync(feed) : ActivateAsync(feed, watch));
        // The handle is returned without waiting for the lane, so a Redis failure while
        // subscribing shows in the log and not in this result.
        return TreeResult<IDisposable>.Success(new Handle(this, watch));
    }

    /// <summary>
    /// For a listener that found the feed already made. The result says nothing; it gives both
    /// branches in Listen the same type.
    /// </summary>
    private static Task<bool> ActivateAsync(RecordFeed feed, RecordFeed.Watch watch)
    {
        feed.Activate(watch);
        return Task.FromResult(true);
    }

    /// <inheritdoc />
    public TreeError? ListenError(string path)
    {
        if (PathError(path, out var keys) is { } error)
            return error;
        return _layout.RecordOf(keys) is null
            ? new TreeError(TreeErrorCode.InvalidPath, $"A listener watches one record or a path inside one; \"/{string.Join('/', keys)}\" holds many.")
            : null;
    }

    /// <summary>
    /// Null when the record has no feed here or its feed holds no state.
    /// </summary>
    private RecordState? FeedState(RecordId id)
    {
        lock (_feeds)
            return _feeds.TryGetValue(id, out var feed) ? feed.Current : null;
    }

    /// <summary>
    /// The lock covers the look-up alone, so the feed's own work does not hold up other records.
    /// </summary>
    private void OfferToFeed(RecordId id, long version, TreeNode? value)
    {
        RecordFeed? feed;
        lock (_feeds)
            _feeds.TryGetValue(id, out feed);
        feed?.Offer(version, value);
    }

    private void Stop(RecordFeed.Watch watch)
    {
        var feed = watch.Feed;
        lock (_feeds)
        {
            // The feed is taken out just when Remove allows it and the table still holds this very
            // feed, not after StopFeeds has emptied it or a newer feed has taken the id.
            if (!feed.Remove(watch) || !_feeds.TryGetValue(feed.Id, out var current) || current != feed)
                return;
            _feeds.Remove(feed.Id);
        }
        // Cancelling can run the token's callbacks on this thread, so it comes after the lock is
        // released.
        feed.Stop.Cancel();
    }

    // Subscribes first and reads second, so that no commit falls between the two. While Redis is away the feed
    // keeps trying outside the lane; it unsubscribes once its last listener has gone.
    private async Task<bool> StartFeedAsync(RecordFeed feed)
    {
        try
        {
            // The commit script publishes with SPUBLISH, which reaches sharded subscriptions and
            // not plain ones.
            var queue = await _redis.GetSubscriber().SubscribeAsync(RedisChannel.Sharded(Keys.Channel(feed.Id))).ConfigureAwait(false);
            queue.OnMessage(m => OnMessage(feed, m.Message));
            // Started before the read, so that this subscription is given up on stop even if the
            // read fails.
            _ = HoldAsync(feed, queue);
            await LoadFeedAsync(feed).ConfigureAwait(false);
        }
        catch (Exception e) when (IsRedisFailure(e) || e is InvalidDataException)
        {
            _log.LogWarning("Cannot subscribe to {Record} yet: {Error}", feed.Id.Path, e.Message);
            _ = RetryFeedAsync(feed);
        }
        return true;
    }

    /// <summary>
    /// Waits before each try: 100 ms, then 200, 400, 800, 1600, 3200, and from there 5000, since
    /// 6400 is over the limit. Ends when a read succeeds or the feed is stopped.
    /// </summary>
    private async Task RetryFeedAsync(RecordFeed feed)
    {
        var wait = TimeSpan.FromMilliseconds(100);
        ChannelMessageQueue? queue = null;
        while (!feed.Stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(wait, _options.Time, feed.Stop.Token).ConfigureAwait(false);
                // A subscription made in an earlier round is kept, and just the read is repeated.
                if (queue is null)
                {
                    queue = await _redis.GetSubscriber().SubscribeAsync(RedisChannel.Sharded(Keys.Channel(feed.Id))).ConfigureAwait(false);
                    queue.OnMessage(m => OnMessage(feed, m.Message));
                    _ = HoldAsync(feed, queue);
                }
                await LoadFeedAsync(feed).ConfigureAwait(false);
                return;
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (IsRedisFailure(e) || e is InvalidDataException)
            {
                _log.LogWarning("Cannot subscribe to {Record} yet: {Error}", feed.Id.Path, e.Message);
                wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, TimeSpan.FromSeconds(5).Ticks));
            }
        }
    }

    /// <summary>
    /// Holds the subscription until the feed is stopped. If that happened while subscribing, the
    /// token is already cancelled, the delay ends at once and the queue is unsubscribed.
    /// </summary>
    private async Task HoldAsync(RecordFeed feed, ChannelMessageQueue queue)
    {
        try
        {
            await Task.Delay(Timeout.InfiniteTimeSpan, _options.Time, feed.Stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The last listener has gone.
        }
        try
        {
            await queue.UnsubscribeAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (IsRedisFailure(e))
        {
            // Redis is away; the subscription went with the connection.
        }
    }

    private async Task LoadFeedAsync(RecordFeed feed)
    {
        var id = feed.Id;
        // The counter is the bucket's, so it can be ahead of the record's own version: a record
        // last written at 40 may load as 57. Its next commit gets 58 or more and so still counts
        // as newer.
        var answer = (RedisResult[])(await _db.ScriptEvaluateAsync(RedisScripts.ReadAt,
            [Keys.Record(id), Keys.Sequence(id.Collection, id.Bucket)]).ConfigureAwait(false))!;
        var value = RecordCodec.Decode((byte[])answer[0]!, id.Keys.Length);
        feed.Loaded(long.Parse((string)answer[1]!, CultureInfo.InvariantCulture), value);
    }

    private void OnMessage(RecordFeed feed, RedisValue message)
    {
        try
        {
            var bytes = (byte[])message!;
            // The first newline ends the version: 58, a newline and the JSON give version 58.
            // Without a newline the index is -1 and slicing throws an ArgumentOutOfRangeException,
            // which the catch below takes as an ArgumentException.
            var newline = Array.IndexOf(bytes, (byte)'\n');
            var version = long.Parse(bytes.AsSpan(0, newline), CultureInfo.InvariantCulture);
            feed.Offer(version, RecordCodec.Decode(bytes.AsSpan(newline + 1), feed.Id.Keys.Length));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException or OverflowException)
        {
            // The message is dropped and the feed keeps the state it had.
            _log.LogError(e, "A message on the channel of {Record} cannot be read", feed.Id.Path);
        }
    }

    /// <summary>
    /// Reads the record of each feed again, because Redis does not keep published messages for a
    /// subscriber that was disconnected. Nothing waits for these reads.
    /// </summary>
    private void RefreshFeeds()
    {
        RecordFeed[] feeds;
        lock (_feeds)
            feeds = [.. _feeds.Values];
        foreach (var feed in feeds)
            _ = RefreshAsync(feed);
    }

    /// <summary>
    /// Tries once; after a failure the feed stays as it is until a later message or refresh.
    /// </summary>
    private async Task RefreshAsync(RecordFeed feed)
    {
        try
        {
            await LoadFeedAsync(feed).ConfigureAwait(false);
        }
        catch (Exception e) when (IsRedisFailure(e) || e is InvalidDataException)
        {
            _log.LogWarning("Cannot read {Record} again after a reconnect: {Error}", feed.Id.Path, e.Message);
        }
    }

    /// <summary>
    /// The table is emptied before the feeds are cancelled, so a handle disposed later finds no
    /// feed in Stop and cancels nothing.
    /// </summary>
    private void StopFeeds()
    {
        RecordFeed[] feeds;
        lock (_feeds)
        {
            feeds = [.. _feeds.Values];
            _feeds.Clear();
        }
        foreach (var feed in feeds)
            feed.Stop.Cancel();
    }

    private sealed class Handle(RedisTreeStore owner, RecordFeed.Watch watch) : IDisposable
    {
        /// <summary>
        /// Becomes 1 at the first Dispose; the exchange lets one caller through even when two
        /// dispose at once.
        /// </summary>
        private int _disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _disposed, 1) == 0)
                owner.Stop(watch);
        }
    }
}

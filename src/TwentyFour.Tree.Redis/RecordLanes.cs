namespace TwentyFour.Tree.Redis;

/// <summary>
/// Puts this node's operations on one record in a line: each starts when the one before it has finished, so a
/// read made after a write sees it, and writes of one node to one record never race each other. Writes queued
/// back to back while the lane is busy join one batch, committed together (one compare-and-set for all), and so
/// do reads (one read answers all). A lane keeps the record as its last operation left it, which spares the next
/// write a read; idle lanes are dropped.
/// </summary>
internal sealed class RecordLanes
{
    /// <summary>The most writes one compare-and-set carries.</summary>
    public const int MaxBatch = 256;

    private readonly Dictionary<RecordId, Lane> _lanes = [];

    /// <summary>Runs <paramref name="work"/> on the lane of <paramref name="id"/> once every earlier operation there is done.</summary>
    public Task<T> Run<T>(RecordId id, Func<Lane, Task<T>> work)
    {
        lock (_lanes)
        {
            var lane = LaneOf(id);
            // Whatever comes after this operation may not join a batch queued before it.
            lane.Open = null;
            lane.OpenRead = null;
            return Queue(lane, work);
        }
    }

    /// <summary>
    /// Reads the record of <paramref name="id"/> with <paramref name="read"/> once every earlier operation there is
    /// done; reads queued back to back share one.
    /// </summary>
    public Task<RecordState> Read(RecordId id, Func<Lane, Task<RecordState>> read)
    {
        lock (_lanes)
        {
            var lane = LaneOf(id);
            if (lane.OpenRead is { } waiting)
                return waiting;
            lane.Open = null;
            Task<RecordState>? task = null;
            task = Queue(lane, l =>
            {
                lock (_lanes)
                {
                    if (l.OpenRead == task)
                        l.OpenRead = null;
                }
                return read(l);
            });
            lane.OpenRead = task;
            return task;
        }
    }

    /// <summary>
    /// Queues <paramref name="write"/> on the lane of <paramref name="id"/>: into the batch waiting there, when the
    /// last thing queued is one that has not started, otherwise into a new batch run by <paramref name="commit"/>.
    /// </summary>
    public Task<TreeResult> Write(RecordId id, PendingWrite write, Func<Lane, WriteBatch, Task<bool>> commit)
    {
        lock (_lanes)
        {
            var lane = LaneOf(id);
            if (lane.Open is { } open && open.Writes.Count < MaxBatch)
            {
                open.Writes.Add(write);
                return write.Done.Task;
            }
            var batch = new WriteBatch();
            batch.Writes.Add(write);
            lane.Open = batch;
            lane.OpenRead = null;
            _ = Queue(lane, l =>
            {
                lock (_lanes)
                {
                    if (l.Open == batch)
                        l.Open = null;
                }
                return commit(l, batch);
            });
            return write.Done.Task;
        }
    }

    /// <summary>The operations in flight on the records of <paramref name="collection"/> (null: on every record).</summary>
    public Task[] Pending(string? collection)
    {
        lock (_lanes)
            return [.. _lanes.Values.Where(l => collection is null || l.Id.Collection == collection).Select(l => l.Tail)];
    }

    private Lane LaneOf(RecordId id)
    {
        if (!_lanes.TryGetValue(id, out var lane))
            _lanes[id] = lane = new Lane(id);
        return lane;
    }

    private Task<T> Queue<T>(Lane lane, Func<Lane, Task<T>> work)
    {
        lane.Pending++;
        var task = RunAfter(lane.Tail, lane, work);
        lane.Tail = task;
        return task;
    }

    private async Task<T> RunAfter<T>(Task previous, Lane lane, Func<Lane, Task<T>> work)
    {
        await previous.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        try
        {
            return await work(lane).ConfigureAwait(false);
        }
        finally
        {
            lock (_lanes)
            {
                if (--lane.Pending == 0)
                    _lanes.Remove(lane.Id);
            }
        }
    }

    /// <summary>One record's line of operations.</summary>
    internal sealed class Lane(RecordId id)
    {
        public RecordId Id { get; } = id;

        public Task Tail { get; set; } = Task.CompletedTask;

        public int Pending { get; set; }

        /// <summary>The batch at the end of the line that has not started, which a new write may join.</summary>
        public WriteBatch? Open { get; set; }

        /// <summary>The read at the end of the line that has not started, which a new read may share.</summary>
        public Task<RecordState>? OpenRead { get; set; }

        /// <summary>The record as the lane's last operation saw it, if it read or wrote it.</summary>
        public RecordState? Known { get; set; }
    }

    /// <summary>Writes to one record committed together, in the order they were made.</summary>
    internal sealed class WriteBatch
    {
        public List<PendingWrite> Writes { get; } = [];
    }

    /// <summary>A write waiting in a batch, with its check and its answer.</summary>
    internal sealed class PendingWrite(TreeWrite write, TreeWriteValidator? validator)
    {
        public TreeWrite Write { get; } = write;

        public TreeWriteValidator? Validator { get; } = validator;

        public TaskCompletionSource<TreeResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}

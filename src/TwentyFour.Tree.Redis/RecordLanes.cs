namespace TwentyFour.Tree.Redis;

/// <summary>
/// Puts this node's operations on one record in a line: each starts when the one before it has finished, so a
/// read made after a write sees it, and writes of one node to one record never race each other. A lane keeps the
/// record as its last operation left it, which spares the next write a read; idle lanes are dropped.
/// </summary>
internal sealed class RecordLanes
{
    private readonly Dictionary<RecordId, Lane> _lanes = [];

    /// <summary>Runs <paramref name="work"/> on the lane of <paramref name="id"/> once every earlier operation there is done.</summary>
    public Task<T> Run<T>(RecordId id, Func<Lane, Task<T>> work)
    {
        lock (_lanes)
        {
            if (!_lanes.TryGetValue(id, out var lane))
                _lanes[id] = lane = new Lane(id);
            lane.Pending++;
            var task = RunAfter(lane.Tail, lane, work);
            lane.Tail = task;
            return task;
        }
    }

    /// <summary>The operations in flight on the records of <paramref name="collection"/> (null: on every record).</summary>
    public Task[] Pending(string? collection)
    {
        lock (_lanes)
            return [.. _lanes.Values.Where(l => collection is null || l.Id.Collection == collection).Select(l => l.Tail)];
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

        /// <summary>The record as the lane's last operation saw it, if it read or wrote it.</summary>
        public RecordState? Known { get; set; }
    }
}

using StackExchange.Redis;

namespace Vantrel.Leaderboard.Storage;

/// <summary>
/// Counts of scores above given scores on one sorted set, asked together: the first question goes out at
/// once, and those asked while it is on its way go out as one script when it returns. A board spread over
/// K sub-boards asks K − 1 of them for every post; one script for many questions keeps that from costing
/// each node a command per post (and the service a message per post per node).
/// </summary>
internal sealed class HigherCounts(IDatabase db, RedisKey key)
{
    private const string Script = """
        local out = {}
        for i = 1, #ARGV do out[i] = redis.call('ZCOUNT', KEYS[1], '(' .. ARGV[i], '+inf') end
        return out
        """;

    // A script holds the node while it runs: questions beyond this many wait for the next one.
    private const int MostAtOnce = 512;

    private readonly Lock _gate = new();
    private List<(long Score, TaskCompletionSource<long> Done)> _waiting = [];
    private bool _sending;

    /// <summary>How many scores on the set are above <paramref name="score"/>.</summary>
    public Task<long> AboveAsync(long score)
    {
        var done = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        bool send;
        lock (_gate)
        {
            _waiting.Add((score, done));
            send = !_sending;
            _sending = true;
        }
        if (send) _ = SendAsync();
        return done.Task;
    }

    private async Task SendAsync()
    {
        while (true)
        {
            List<(long Score, TaskCompletionSource<long> Done)> batch;
            lock (_gate)
            {
                if (_waiting.Count == 0)
                {
                    _sending = false;
                    return;
                }
                if (_waiting.Count <= MostAtOnce)
                {
                    batch = _waiting;
                    _waiting = [];
                }
                else
                {
                    batch = _waiting.GetRange(0, MostAtOnce);
                    _waiting.RemoveRange(0, MostAtOnce);
                }
            }
            try
            {
                var counts = (RedisResult[])(await db.ScriptEvaluateAsync(Script, [key], batch.Select(b => (RedisValue)b.Score).ToArray()).ConfigureAwait(false))!;
                for (int i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult((long)counts[i]);
            }
            catch (Exception ex)
            {
                foreach (var b in batch) b.Done.TrySetException(ex);
            }
        }
    }
}

namespace Pool.Server.Limits;

/// <summary>
/// A token bucket for one connection's calls: <see cref="Burst"/> at once, refilled at
/// <see cref="PerSecond"/>. It also spaces the notices of refusal, so a flood is not answered by a flood.
/// </summary>
public sealed class MessageBucket(double perSecond, int burst, TimeProvider time)
{
    private readonly object gate = new();
    private readonly NoticeGate notices = new(time);
    private double tokens = burst;
    private long refilledAt = time.GetTimestamp();

    public double PerSecond { get; } = perSecond;

    public int Burst { get; } = burst;

    /// <summary>Takes one call's token; false when there is none.</summary>
    public bool TryTake()
    {
        lock (gate)
        {
            var now = time.GetTimestamp();
            tokens = Math.Min(Burst, tokens + (time.GetElapsedTime(refilledAt, now).TotalSeconds * PerSecond));
            refilledAt = now;
            if (tokens < 1)
            {
                return false;
            }

            tokens -= 1;
            return true;
        }
    }

    /// <summary>How long until the next token.</summary>
    public TimeSpan UntilNext
    {
        get
        {
            lock (gate)
            {
                return TimeSpan.FromSeconds(Math.Max(0, 1 - tokens) / PerSecond);
            }
        }
    }

    /// <summary>True at most once a second: whether to tell the client of a refusal now.</summary>
    public bool ShouldNotice() => notices.ShouldNotice();
}

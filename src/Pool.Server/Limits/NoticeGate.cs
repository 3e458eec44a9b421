namespace Pool.Server.Limits;

/// <summary>Spaces a connection's notices of refusal to at most one a second, so a flood is not answered by a flood.</summary>
public sealed class NoticeGate(TimeProvider time)
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    private readonly object gate = new();
    private long? noticedAt;

    /// <summary>True at most once a second: whether to tell the client of a refusal now.</summary>
    public bool ShouldNotice()
    {
        lock (gate)
        {
            var now = time.GetTimestamp();
            if (noticedAt is { } last && time.GetElapsedTime(last, now) < Interval)
            {
                return false;
            }

            noticedAt = now;
            return true;
        }
    }
}

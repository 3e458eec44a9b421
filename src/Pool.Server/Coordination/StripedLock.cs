namespace Pool.Server.Coordination;

/// <summary>
/// Async mutual exclusion by key without a lock object per key: keys share a fixed set of
/// stripes, so nothing grows with the number of rooms. Not re-entrant.
/// </summary>
internal sealed class StripedLock : IKeyedLock
{
    private readonly SemaphoreSlim[] stripes;

    public StripedLock(int count)
    {
        stripes = new SemaphoreSlim[count];
        for (var i = 0; i < count; i++)
        {
            stripes[i] = new SemaphoreSlim(1, 1);
        }
    }

    public async ValueTask<IAsyncDisposable> EnterAsync(string key, CancellationToken cancellationToken)
    {
        var stripe = stripes[(int)((uint)StringComparer.Ordinal.GetHashCode(key) % (uint)stripes.Length)];
        await stripe.WaitAsync(cancellationToken).ConfigureAwait(false);
        return new Releaser(stripe);
    }

    private sealed class Releaser(SemaphoreSlim stripe) : IAsyncDisposable
    {
        private int released;

        public ValueTask DisposeAsync()
        {
            if (Interlocked.Exchange(ref released, 1) == 0)
            {
                stripe.Release();
            }

            return ValueTask.CompletedTask;
        }
    }
}

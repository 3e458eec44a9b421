namespace Pool.Server.Coordination;

/// <summary>The locks of a single server: striped semaphores, one set per family.</summary>
internal sealed class InProcessLocks : ILockProvider
{
    public IKeyedLock For(string family, int stripes) => new StripedLock(stripes);
}

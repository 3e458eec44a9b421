namespace Pool.Server.Coordination;

/// <summary>
/// Hands out the families of keyed locks. In one process they are semaphores; with several instances
/// they live in the shared store, so two instances never change one room (or pair at one table) at once.
/// </summary>
public interface ILockProvider
{
    /// <param name="family">Names the family; keys of different families never share a lock.</param>
    /// <param name="stripes">How many semaphores an in-process family spreads its keys over.</param>
    IKeyedLock For(string family, int stripes);
}

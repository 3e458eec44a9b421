namespace Pool.EndToEnd.Tests.ScaleOut;

/// <summary>What happens to alice's side in the middle of a match across instances.</summary>
public enum Disturbance
{
    None,

    /// <summary>Her instance is killed (SIGKILL); her connections find the next instance.</summary>
    InstanceKilled,

    /// <summary>Her network is gone for ten seconds: connections reset, new ones refused.</summary>
    NetworkDropped,
}

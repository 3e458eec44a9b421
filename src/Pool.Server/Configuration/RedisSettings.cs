namespace Pool.Server.Configuration;

/// <summary>
/// The shared store of a server that runs as one of several instances (section "Pool:Redis"). Unset, the
/// server keeps its rooms, presence and counters in its own memory, as one process does.
/// </summary>
public sealed class RedisSettings
{
    /// <summary>A StackExchange.Redis configuration string, such as "127.0.0.1:6390,password=...".</summary>
    public string? Configuration { get; set; }

    /// <summary>Put before every key and channel, so several deployments (or tests) can share one Redis.</summary>
    public string Prefix { get; set; } = "pool:";

    /// <summary>An instance silent this long counts as gone: another takes over its players' seats and presence.</summary>
    public TimeSpan InstanceTimeout { get; set; } = TimeSpan.FromSeconds(10);

    public bool IsConfigured => !string.IsNullOrWhiteSpace(Configuration);
}

using MessagePack;
using MessagePack.Resolvers;
using Pool.Server.Configuration;
using StackExchange.Redis;

namespace Pool.Server.Redis;

/// <summary>
/// This instance's one connection to the shared Redis, the key prefix every store puts before its keys,
/// and the instance's id, under which it keeps what dies with it (its connections' seats, presence and places).
/// The connection is made in the background and remade on its own after an outage, so the server starts
/// and answers (readiness says what is missing) while Redis is away.
/// </summary>
internal sealed class RedisConnection : IAsyncDisposable
{
    private static readonly MessagePackSerializerOptions Serializer = MessagePackSerializerOptions.Standard
        .WithResolver(ContractlessStandardResolver.Instance);

    private readonly ConnectionMultiplexer multiplexer;
    private readonly string prefix;

    public RedisConnection(RedisSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var options = ConfigurationOptions.Parse(settings.Configuration!);
        options.AbortOnConnectFail = false;
        options.ClientName ??= "pool-server";
        multiplexer = ConnectionMultiplexer.Connect(options);
        prefix = settings.Prefix;
        InstanceTimeout = settings.InstanceTimeout;
    }

    public IConnectionMultiplexer Multiplexer => multiplexer;

    public IDatabase Database => multiplexer.GetDatabase();

    public string InstanceId { get; } = Guid.NewGuid().ToString("N");

    public TimeSpan InstanceTimeout { get; }

    public string Prefix => prefix;

    public RedisKey Key(string name) => prefix + name;

    /// <summary>
    /// A key of one instance's: its sets of what its connections hold, of one kind, freed by another
    /// instance should this one die, and its liveness and clean-up marks.
    /// </summary>
    public RedisKey InstanceKey(string instanceId, string kind) => Key("instance:" + instanceId + ":" + kind);

    public static byte[] Write<T>(T value) => MessagePackSerializer.Serialize(value, Serializer);

    public static T Read<T>(RedisValue value) => MessagePackSerializer.Deserialize<T>((ReadOnlyMemory<byte>)value, Serializer);

    public async ValueTask DisposeAsync() => await multiplexer.DisposeAsync().ConfigureAwait(false);
}

using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR.Client;
using Pool.Engine.Diagnostics;
using Pool.Protocol.Chat;
using Pool.Protocol.Realtime;

namespace Pool.Game.Platform;

/// <summary>
/// The chat client over SignalR with MessagePack. A background loop keeps the connection up;
/// notifications wait in an inbox until the game's <see cref="Service"/> step delivers them. Its log lines
/// go to the world it is made in.
/// </summary>
public sealed class SignalRChatClient(Uri serverAddress, ChatClientOptions? options = null) : IChatClient
{
    private const string Name = "Chat";

    private readonly Logger log = Log.Current;

    private readonly ChatClientOptions settings = options ?? new ChatClientOptions();
    private readonly ConcurrentQueue<Action> inbox = new();
    private readonly object gate = new();
    private readonly HashSet<string> friends = new(StringComparer.Ordinal);
    private HubLink? current;
    private CancellationTokenSource? running;
    private volatile ChatClientState state;

    public ChatClientState State => state;

    public bool CanChat => state == ChatClientState.Connected;

    public string? UserId { get; private set; }

    public IReadOnlyCollection<string> Friends
    {
        get
        {
            lock (gate)
            {
                return [.. friends];
            }
        }
    }

    public bool Connect(string appId, string appVersion, AuthenticationValues authValues)
    {
        ArgumentException.ThrowIfNullOrEmpty(appId);
        ArgumentException.ThrowIfNullOrEmpty(appVersion);
        ArgumentNullException.ThrowIfNull(authValues);
        lock (gate)
        {
            if (running is not null)
            {
                return false;
            }
        }

        UserId = authValues.UserId ?? authValues.Parameters.FirstOrDefault(p => p.Key == ServiceConnection.UserNameParameter).Value;
        var loop = new CancellationTokenSource();
        lock (gate)
        {
            running = loop;
            state = ChatClientState.Connecting;
        }

        _ = Task.Run(() => RunAsync(appId, appVersion, authValues, loop), CancellationToken.None);
        return true;
    }

    public void Service()
    {
        // Only what is there now: a notification that arrives meanwhile waits for the next frame.
        for (var pending = inbox.Count; pending > 0 && inbox.TryDequeue(out var notify); pending--)
        {
            try
            {
                notify();
            }
            catch (Exception e)
            {
                log.Error($"{Name}: a notification handler failed: {e}");
            }
        }
    }

    public void Disconnect()
    {
        CancellationTokenSource? stopping;
        lock (gate)
        {
            stopping = running;
            running = null;
            state = ChatClientState.Disconnected;
        }

        stopping?.Cancel();
    }

    public void Dispose() => Disconnect();

    public bool Subscribe(params string[] channels) =>
        ValidNames(channels, ChatLimits.MaxChannelNameLength) && Send(c => c.SendAsync(nameof(IChatHub.Subscribe), channels.ToArray()));

    public bool Unsubscribe(params string[] channels) =>
        ValidNames(channels, ChatLimits.MaxChannelNameLength) && Send(c => c.SendAsync(nameof(IChatHub.Unsubscribe), channels.ToArray()));

    public bool PublishMessage(string channel, string message) =>
        ValidNames([channel], ChatLimits.MaxChannelNameLength) && ValidMessage(message)
        && Send(c => c.SendAsync(nameof(IChatHub.PublishMessage), channel, message));

    public bool SendPrivateMessage(string target, string message) =>
        ValidNames([target], ChatLimits.MaxUserIdLength) && ValidMessage(message)
        && Send(c => c.SendAsync(nameof(IChatHub.SendPrivateMessage), target, message));

    public bool SetOnlineStatus(int status) => Send(c => c.SendAsync(nameof(IChatHub.SetStatus), status));

    public bool AddFriends(params string[] userIds)
    {
        if (!ValidNames(userIds, ChatLimits.MaxUserIdLength))
        {
            return false;
        }

        var ids = userIds.ToArray();
        lock (gate)
        {
            if (friends.Count + ids.Count(id => !friends.Contains(id)) > ChatLimits.MaxFriends)
            {
                return false;
            }

            friends.UnionWith(ids);
            current?.Queue.Enqueue(c => c.SendAsync(nameof(IChatHub.AddFriends), ids));
        }

        return true;
    }

    public bool RemoveFriends(params string[] userIds)
    {
        if (!ValidNames(userIds, ChatLimits.MaxUserIdLength))
        {
            return false;
        }

        var ids = userIds.ToArray();
        lock (gate)
        {
            friends.ExceptWith(ids);
            current?.Queue.Enqueue(c => c.SendAsync(nameof(IChatHub.RemoveFriends), ids));
        }

        return true;
    }

    public event Action? Connected;

    public event Action<DisconnectCause>? Disconnected;

    public event Action<IReadOnlyList<string>>? Subscribed;

    public event Action<IReadOnlyList<string>>? Unsubscribed;

    public event Action<string, int>? StatusUpdated;

    public event Action<string, string, string>? PrivateMessageReceived;

    public event Action<string, string, string>? ChannelMessageReceived;

    public event Action<ServiceRefusal>? Refused;

    public event Action<ChatMessageRefusal>? MessageRefused;

    private async Task RunAsync(string appId, string appVersion, AuthenticationValues auth, CancellationTokenSource loop)
    {
        try
        {
            await KeepConnectedAsync(appId, appVersion, auth, loop).ConfigureAwait(false);
        }
        finally
        {
            lock (gate)
            {
                // A newer Connect may already run its own loop; the state is then its to tell.
                if (running is null)
                {
                    state = ChatClientState.Disconnected;
                }
            }

            loop.Dispose();
            inbox.Enqueue(() => Disconnected?.Invoke(DisconnectCause.ClientRequested));
        }
    }

    private async Task KeepConnectedAsync(string appId, string appVersion, AuthenticationValues auth, CancellationTokenSource loop)
    {
        var stop = loop.Token;
        var failures = 0;
        while (!stop.IsCancellationRequested)
        {
            if (failures > 0 && !await WaitAsync(RetryDelay(failures), stop).ConfigureAwait(false))
            {
                break;
            }

            var connection = ServiceHubConnection.Build(serverAddress, ServiceConnection.ChatPath, auth, appId, appVersion, settings.PingInterval, settings.ServerTimeout);
            var closed = new TaskCompletionSource<Exception?>(TaskCreationOptions.RunContinuationsAsynchronously);
            connection.Closed += e =>
            {
                closed.TrySetResult(e);
                return Task.CompletedTask;
            };
            var refusal = new ConnectionRefusal();
            connection.On<ServiceRefusal>(nameof(IChatReceiver.Refused), r =>
            {
                log.Error(ServiceHubConnection.Describe(Name, r));
                inbox.Enqueue(() => Refused?.Invoke(r));
                if (r.Reason == RefusalReason.TooManyConnections)
                {
                    refusal.Note(r);
                }
            });
            Listen(connection);
            try
            {
                await connection.StartAsync(stop).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                await connection.DisposeAsync().ConfigureAwait(false);
                if (stop.IsCancellationRequested)
                {
                    break;
                }

                failures++;
                log.Error($"{Name}: connecting failed: {e.Message}");
                var cause = ServiceHubConnection.StartFailure(e);
                inbox.Enqueue(() => Disconnected?.Invoke(cause));
                continue;
            }

            var failedBefore = failures;
            failures = 0;
            var link = new HubLink(connection, Name, log);
            lock (gate)
            {
                // Disconnect clears this under the same lock, so a stopped loop never reports a connection.
                if (!ReferenceEquals(running, loop))
                {
                    _ = link.CloseQuietlyAsync();
                    break;
                }

                current = link;
                state = ChatClientState.Connected;
                if (friends.Count > 0)
                {
                    var ids = friends.ToArray();
                    link.Queue.Enqueue(c => c.SendAsync(nameof(IChatHub.AddFriends), ids));
                }
            }

            inbox.Enqueue(() => Connected?.Invoke());
            var lost = await Task.WhenAny(closed.Task, Task.Delay(Timeout.Infinite, stop)).ConfigureAwait(false) == closed.Task;
            lock (gate)
            {
                current = null;
                if (ReferenceEquals(running, loop))
                {
                    state = ChatClientState.Connecting;
                }
            }

            if (!lost)
            {
                await link.CloseQuietlyAsync().ConfigureAwait(false);
                await connection.DisposeAsync().ConfigureAwait(false);
                break;
            }

            link.Queue.Complete();
            await connection.DisposeAsync().ConfigureAwait(false);
            var turnedAway = await refusal.AfterCloseAsync(closed.Task.Result).ConfigureAwait(false);
            var why = ServiceHubConnection.CloseCause(closed.Task.Result, requested: false, turnedAway);
            if (turnedAway is not null)
            {
                // Turned away, not lost: wait as after a failed attempt instead of knocking again at once.
                failures = failedBefore + 1;
            }

            log.Info($"{Name}: connection lost ({why}); reconnecting.");
            inbox.Enqueue(() => Disconnected?.Invoke(why));
        }
    }

    private TimeSpan RetryDelay(int failures)
    {
        var seconds = 0.5 * Math.Pow(2, Math.Min(failures - 1, 10));
        return TimeSpan.FromSeconds(Math.Min(seconds, settings.MaxRetryDelay.TotalSeconds));
    }

    private static async Task<bool> WaitAsync(TimeSpan delay, CancellationToken stop)
    {
        try
        {
            await Task.Delay(delay, stop).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private void Listen(HubConnection connection)
    {
        connection.On<IReadOnlyList<string>>(nameof(IChatReceiver.Subscribed), channels => inbox.Enqueue(() => Subscribed?.Invoke(channels)));
        connection.On<IReadOnlyList<string>>(nameof(IChatReceiver.Unsubscribed), channels => inbox.Enqueue(() => Unsubscribed?.Invoke(channels)));
        connection.On<ChatStatusUpdate>(nameof(IChatReceiver.StatusUpdate), update => inbox.Enqueue(() => StatusUpdated?.Invoke(update.UserId, update.Status)));
        connection.On<ChatPrivateMessage>(nameof(IChatReceiver.PrivateMessage), m => inbox.Enqueue(() => PrivateMessageReceived?.Invoke(m.Sender, m.Message, m.Channel)));
        connection.On<ChatChannelMessage>(nameof(IChatReceiver.ChannelMessage), m => inbox.Enqueue(() => ChannelMessageReceived?.Invoke(m.Channel, m.Sender, m.Message)));
        connection.On<ChatMessageRefusal>(nameof(IChatReceiver.MessageRefused), r => inbox.Enqueue(() => MessageRefused?.Invoke(r)));
    }

    private bool Send(Func<HubConnection, Task> call)
    {
        lock (gate)
        {
            return current is { } link && link.Queue.Enqueue(call);
        }
    }

    private static bool ValidNames(string[]? names, int maxLength) =>
        names is { Length: > 0 } && names.All(n => !string.IsNullOrEmpty(n) && n.Length <= maxLength);

    private static bool ValidMessage(string? message) => message is not null && message.Length <= ChatLimits.MaxMessageLength;
}

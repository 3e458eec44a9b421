using Microsoft.AspNetCore.SignalR.Client;
using Pool.Game.Platform;
using Pool.Protocol.Realtime;

namespace Pool.Server.Tests.Realtime;

/// <summary>
/// A realtime connection without the game's client in front of it, for sending what the client would
/// refuse to send (a forged or broken device). Records what comes back as <see cref="Notes"/>.
/// </summary>
internal sealed class RawRealtimeConnection : IAsyncDisposable
{
    private RawRealtimeConnection(HubConnection connection)
    {
        Connection = connection;
        connection.On<RoomState, bool>(nameof(IRealtimeReceiver.JoinedRoom), (room, _) => Notes.Add("JoinedRoom", room));
        connection.On<JoinFailure, string>(nameof(IRealtimeReceiver.JoinFailed), (reason, _) => Notes.Add("JoinRoomFailed", reason));
        connection.On<EventMessage>(nameof(IRealtimeReceiver.Event), e => Notes.Add("Event", e));
        connection.On<ServiceRefusal>(nameof(IRealtimeReceiver.Refused), r => Notes.Add("Refused", r));
        connection.On<MatchStart>(nameof(IRealtimeReceiver.MatchStarted), m => Notes.Add("MatchStarted", m));
        connection.On<MatchSettlement>(nameof(IRealtimeReceiver.MatchSettled), m => Notes.Add("MatchSettled", m));
    }

    public HubConnection Connection { get; }

    public Notes Notes { get; } = new();

    public static async Task<RawRealtimeConnection> ConnectAsync(TestServices services, TestUser user)
    {
        var settings = services.RealtimeSettings();
        var connection = ServiceHubConnection.Build(
            settings.ServerAddress, ServiceConnection.RealtimePath, TestServices.Auth(user.Id, user.Token), settings.AppId, settings.AppVersion, settings.PingInterval, settings.ServerTimeout);
        var raw = new RawRealtimeConnection(connection);
        await connection.StartAsync();
        return raw;
    }

    public Task SendAsync(string method, params object?[] args) => Connection.SendCoreAsync(method, args);

    public ValueTask DisposeAsync() => Connection.DisposeAsync();
}

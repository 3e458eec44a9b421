using Pool.Game.Platform;
using Pool.Protocol.Realtime;
using Pool.Server.Tests.TestSupport;

namespace Pool.Server.Tests.Realtime;

/// <summary>A realtime client as a test drives it, with every notification recorded.</summary>
internal sealed class RealtimePlayer : IDisposable
{
    private RealtimePlayer(string userId)
    {
        UserId = userId;
        Client = new SignalRRealtimeClient(new ImmediateDispatcher());
        Client.ConnectedToMaster += () => Notes.Add("ConnectedToMaster");
        Client.JoinedLobby += () => Notes.Add("JoinedLobby");
        Client.RoomListUpdated += () => Notes.Add("RoomListUpdated", Client.RoomList.ToArray());
        Client.CreatedRoom += () => Notes.Add("CreatedRoom");
        Client.JoinedRoom += () => Notes.Add("JoinedRoom", Client.CurrentRoom!.Players.ToArray());
        Client.JoinRoomFailed += (reason, _) => Notes.Add("JoinRoomFailed", reason);
        Client.PlayerEntered += p => Notes.Add("PlayerEntered", p);
        Client.PlayerLeft += p => Notes.Add("PlayerLeft", p);
        Client.RoomPropertiesChanged += p => Notes.Add("RoomPropertiesChanged", p);
        Client.LeftRoom += () => Notes.Add("LeftRoom");
        Client.Disconnected += cause => Notes.Add("Disconnected", cause);
        Client.EventReceived += e => Notes.Add("Event", e);
        Client.Refused += r => Notes.Add("Refused", r);
        Client.MatchStarted += m => Notes.Add("MatchStarted", m);
        Client.MatchCancelled += m => Notes.Add("MatchCancelled", m);
        Client.MatchSettled += m => Notes.Add("MatchSettled", m);
        Client.Reconnecting += () => Notes.Add("Reconnecting");
        Client.Rejoined += () => Notes.Add("Rejoined");
    }

    public string UserId { get; }

    public SignalRRealtimeClient Client { get; }

    public Notes Notes { get; } = new();

    /// <summary>A player connected as the game connects: authentication values, nickname, then connect.</summary>
    public static async Task<RealtimePlayer> ConnectAsync(TestServices services, TestUser user, Uri? via = null, string version = "1.0")
    {
        var player = Start(user.Id, TestServices.Auth(user.Id, user.Token), services.RealtimeSettings(via, version));
        await player.Notes.WaitAsync("ConnectedToMaster");
        return player;
    }

    /// <summary>Starts connecting without waiting for the outcome.</summary>
    public static RealtimePlayer Start(string userId, AuthenticationValues auth, RealtimeSettings settings)
    {
        var player = new RealtimePlayer(userId);
        player.Client.AuthValues = auth;
        player.Client.NickName = userId;
        Assert.True(player.Client.ConnectUsingSettings(settings));
        return player;
    }

    /// <summary>Join-or-create with the options of a random match, and the outcome.</summary>
    public async Task<Note> JoinOrCreateAsync(string room, byte maxPlayers = 2, bool visible = false)
    {
        Assert.True(Client.JoinOrCreateRoom(room, new RoomOptions { IsVisible = visible, MaxPlayers = maxPlayers }));
        return await Outcome();
    }

    public async Task<Note> JoinAsync(string room)
    {
        Assert.True(Client.JoinRoom(room));
        return await Outcome();
    }

    /// <summary>A random match at a table, and the outcome.</summary>
    public async Task<Note> JoinRandomAsync(int table)
    {
        Assert.True(Client.JoinRandomMatch(table));
        return await Outcome();
    }

    public void Dispose() => Client.Dispose();

    private Task<Note> Outcome() => Notes.WaitAnyAsync(["JoinedRoom", "JoinRoomFailed"]);
}

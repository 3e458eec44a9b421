using Pool.Game.Platform;
using Pool.Protocol.Chat;
using Pool.Server.Tests.Realtime;

namespace Pool.Server.Tests.Chat;

/// <summary>
/// A chat client run the way the game runs it: its service step every few milliseconds on one
/// thread, and on every connection it subscribes to the invitations channel and goes online.
/// </summary>
internal sealed class ChatPlayer : IAsyncDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly Task pump;

    private ChatPlayer(string userId, Uri server)
    {
        UserId = userId;
        Client = new SignalRChatClient(server, TestServices.ChatOptions);
        Client.Connected += () =>
        {
            Notes.Add("Connected");
            Client.Subscribe("invitationsChannel");
        };
        Client.Subscribed += channels =>
        {
            // Queued before the note, so whatever a test sends once it sees the note goes after it.
            Client.SetOnlineStatus(ChatUserStatus.Online);
            Notes.Add("Subscribed", channels);
        };
        Client.Disconnected += cause => Notes.Add("Disconnected", cause);
        Client.StatusUpdated += (user, status) => Notes.Add("Status", (user, status));
        Client.PrivateMessageReceived += (sender, message, channel) => Notes.Add("Private", (sender, message, channel));
        Client.Refused += r => Notes.Add("Refused", r);
        Client.MessageRefused += r => Notes.Add("MessageRefused", r);
        pump = Task.Run(PumpAsync);
    }

    public string UserId { get; }

    public SignalRChatClient Client { get; }

    public Notes Notes { get; } = new();

    /// <summary>Connected, subscribed, and its status set online.</summary>
    public static async Task<ChatPlayer> OnlineAsync(TestServices services, TestUser user, Uri? via = null)
    {
        var player = Start(services, user.Id, TestServices.Auth(user.Id, user.Token), via);
        await player.Notes.WaitAsync("Subscribed");
        return player;
    }

    public static ChatPlayer Start(TestServices services, string userId, AuthenticationValues auth, Uri? via = null)
    {
        var player = new ChatPlayer(userId, via ?? services.Address);
        Assert.True(player.Client.Connect(TestServices.ChatAppId, "1.0", auth));
        return player;
    }

    public Task WaitStatusAsync(string userId, int status) =>
        Notes.WaitAsync<(string, int)>("Status", s => s == (userId, status));

    /// <summary>Statuses reported so far, in order.</summary>
    public IEnumerable<(string User, int Status)> Statuses() =>
        Notes.All.Where(n => n.Kind == "Status").Select(n => ((string, int))n.Data!);

    /// <summary>The private messages received so far from <paramref name="senderId"/>.</summary>
    public IEnumerable<string> MessagesFrom(string senderId) =>
        Notes.All.Where(n => n.Kind == "Private").Select(n => ((string Sender, string Message, string))n.Data!).Where(m => m.Sender == senderId).Select(m => m.Message);

    /// <summary>Sends a message to itself and waits for it: whatever the server sent this client before has arrived.</summary>
    public async Task BarrierAsync()
    {
        var text = Guid.NewGuid().ToString();
        Assert.True(Client.SendPrivateMessage(UserId, text));
        await Notes.WaitAsync<(string, string Message, string)>("Private", m => m.Message == text);
    }

    /// <summary>Goes away as a closed game would; safe to call twice.</summary>
    public async ValueTask DisposeAsync()
    {
        if (stop.IsCancellationRequested)
        {
            return;
        }

        Client.Dispose();
        await stop.CancelAsync();
        await pump;
    }

    private async Task PumpAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            Client.Service();
            await Task.Delay(5);
        }
    }
}

using Microsoft.Extensions.Time.Testing;
using Pool.Protocol.Chat;
using Pool.Protocol.Matches;
using Pool.Protocol.Realtime;
using Pool.Server.Tests.Matches;
using Pool.Server.Tests.Realtime;

namespace Pool.Server.Tests.Chat;

/// <summary>
/// A challenge from the invitation to the room: the room of the two ids exists only while the server holds
/// an open invitation for it, is made at the invitation's table, and seats its two players only.
/// </summary>
public sealed class ChallengeRoomTests
{
    [Fact]
    public async Task An_accepted_invitation_opens_the_room_of_the_two_ids_at_its_table_and_nobody_else_sits_there()
    {
        await using var services = await TestServices.StartAsync();
        var (ann, bob, sam) = (await services.NewUserAsync(), await services.NewUserAsync(), await services.NewUserAsync());
        await ChatFriends.StartAsync(services, ann, bob);
        await using var annChat = await ChatPlayer.OnlineAsync(services, ann);
        await using var bobChat = await ChatPlayer.OnlineAsync(services, bob);
        using var annRoom = await RealtimePlayer.ConnectAsync(services, ann);
        using var bobRoom = await RealtimePlayer.ConnectAsync(services, bob);
        using var samRoom = await RealtimePlayer.ConnectAsync(services, sam);
        var room = bob.Id + ann.Id;

        // No invitation yet: nobody can make the room, so no stranger can take the name first.
        Assert.Equal(JoinFailure.NotAdmitted, (await samRoom.JoinOrCreateAsync(room)).Data);
        Assert.Equal(JoinFailure.NotAdmitted, (await bobRoom.JoinOrCreateAsync(room)).Data);

        await SayAsync(annChat, bobChat, bob.Id, $"INVITE_SEND;{room};Ann;250;3");
        Assert.Equal(JoinFailure.NotAdmitted, (await samRoom.JoinOrCreateAsync(room)).Data);
        await SayAsync(bobChat, annChat, ann.Id, $"INVITE_ACCEPT;{room};Bob");
        Assert.Equal("JoinedRoom", (await bobRoom.JoinOrCreateAsync(room, maxPlayers: 8, visible: true)).Kind);
        await SayAsync(annChat, bobChat, bob.Id, $"INVITE_START;{room};Ann");
        Assert.Equal("JoinedRoom", (await annRoom.JoinAsync(room)).Kind);
        Assert.Equal(JoinFailure.NotAdmitted, (await samRoom.JoinAsync(room)).Data);

        var made = bobRoom.Client.CurrentRoom!;
        Assert.Equal((false, (byte)2), (made.IsVisible, made.MaxPlayers));
        Assert.Equal((3, 250), (made.CustomProperties[MatchRoomProperties.Table].AsInteger(), made.CustomProperties[MatchRoomProperties.Fee].AsInteger()));
        Assert.Equal(new[] { ann.Id, bob.Id }.Order(StringComparer.Ordinal), annRoom.Client.CurrentRoom!.Players.Select(p => p.UserId).Order(StringComparer.Ordinal));

        // The match machinery takes the stakes at the invitation's table.
        Assert.True(annRoom.Client.StartMatch());
        Assert.True(bobRoom.Client.StartMatch());
        var started = await bobRoom.Notes.WaitAsync<MatchStart>("MatchStarted");
        Assert.Equal((3, 250, 500, 20_000L - 250), (started.Table, started.Fee, started.Pot, started.Coins));
    }

    [Fact]
    public async Task A_refused_invitation_closes_the_room_and_a_friend_short_of_the_fee_can_neither_accept_nor_sit()
    {
        await using var services = await TestServices.StartAsync();
        var (ann, bob) = (await services.NewUserAsync(), await services.NewUserAsync());
        await ChatFriends.StartAsync(services, ann, bob);
        await using var annChat = await ChatPlayer.OnlineAsync(services, ann);
        await using var bobChat = await ChatPlayer.OnlineAsync(services, bob);
        using var bobRoom = await RealtimePlayer.ConnectAsync(services, bob);
        var room = bob.Id + ann.Id;

        await SayAsync(annChat, bobChat, bob.Id, $"INVITE_SEND;{room};Ann;1000;5");
        await Coins.SetAsync(services, bob, 999);
        Assert.True(bobChat.Client.SendPrivateMessage(ann.Id, $"INVITE_ACCEPT;{room};Bob"));
        var shortOfCoins = await bobChat.Notes.WaitAsync<ChatMessageRefusal>("MessageRefused");
        Assert.Equal(JoinFailure.InsufficientCoins, (await bobRoom.JoinOrCreateAsync(room)).Data);

        await SayAsync(bobChat, annChat, ann.Id, $"INVITE_REJECT;{room};Bob");
        await Coins.SetAsync(services, bob, 1000);
        Assert.Equal(JoinFailure.NotAdmitted, (await bobRoom.JoinOrCreateAsync(room)).Data);
        Assert.True(bobChat.Client.SendPrivateMessage(ann.Id, $"INVITE_ACCEPT;{room};Bob"));
        var closed = await bobChat.Notes.WaitAsync<ChatMessageRefusal>("MessageRefused", r => r.Reason != ChatRefusalReason.InsufficientCoins);

        Assert.Equal(ChatRefusalReason.InsufficientCoins, shortOfCoins.Reason);
        Assert.Equal(ChatRefusalReason.InvalidInvitation, closed.Reason);
        Assert.Equal(1000, await Coins.OfAsync(services, bob));
    }

    [Fact]
    public async Task A_sender_over_its_message_limit_on_all_its_connections_is_told_when_to_try_again()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var services = await TestServices.StartAsync(
            new Dictionary<string, string?> { ["Chat:SenderMessageLimit"] = "4", ["Chat:SenderMessageWindowSeconds"] = "10" }, clock);
        var (ann, bob) = (await services.NewUserAsync(), await services.NewUserAsync());
        await TestServices.MutualFriendsAsync(ann, bob);
        await using var first = await ChatPlayer.OnlineAsync(services, ann);
        await using var second = await ChatPlayer.OnlineAsync(services, ann);
        await using var bobChat = await ChatPlayer.OnlineAsync(services, bob);

        for (var i = 1; i <= 3; i++)
        {
            Assert.True(first.Client.SendPrivateMessage(bob.Id, "flood " + i));
        }

        await bobChat.Notes.WaitAsync<(string, string Message, string)>("Private", m => m.Message == "flood 3");
        for (var i = 4; i <= 6; i++)
        {
            Assert.True(second.Client.SendPrivateMessage(bob.Id, "flood " + i));
        }

        var refusal = await second.Notes.WaitAsync<ChatMessageRefusal>("MessageRefused");
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True(second.Client.SendPrivateMessage(bob.Id, "later"));
        await bobChat.Notes.WaitAsync<(string, string Message, string)>("Private", m => m.Message == "later");

        Assert.Equal((ChatRefusalReason.TooManyMessages, "flood 5", bob.Id), (refusal.Reason, refusal.Message, refusal.Target));
        Assert.InRange(refusal.RetryAfterSeconds, 0.1f, 10f);
        Assert.Equal(["flood 1", "flood 2", "flood 3", "flood 4", "later"], bobChat.MessagesFrom(ann.Id));
        Assert.DoesNotContain(second.Notes.All, n => n.Kind == "MessageRefused" && ((ChatMessageRefusal)n.Data!).Message == "flood 6");
    }

    /// <summary>Sends a private message and waits until its receiver has it.</summary>
    private static async Task SayAsync(ChatPlayer from, ChatPlayer to, string toId, string text)
    {
        Assert.True(from.Client.SendPrivateMessage(toId, text));
        await to.Notes.WaitAsync<(string, string Message, string)>("Private", m => m.Message == text);
    }
}

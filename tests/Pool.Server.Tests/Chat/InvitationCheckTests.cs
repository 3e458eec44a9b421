using Pool.Protocol.Chat;
using Pool.Server.Realtime.Challenges;
using Pool.Server.Tests.Matches;

namespace Pool.Server.Tests.Chat;

/// <summary>
/// What a client may not say on the chat: each message below, sent by Ann, is answered with its refusal,
/// reaches nobody and opens no challenge.
/// </summary>
public sealed class InvitationCheckTests(ChatFriends friends) : IClassFixture<ChatFriends>
{
    [Theory]
    [InlineData("to a stranger", "S", "INVITE_SEND;{S}{A};Ann;250;3", ChatRefusalReason.NotFriends)]
    [InlineData("to a player Ann added who did not add her back", "E", "INVITE_SEND;{E}{A};Ann;250;3", ChatRefusalReason.NotFriends)]
    [InlineData("a plain message to a stranger", "S", "hello", ChatRefusalReason.NotFriends)]
    [InlineData("the room with the ids swapped", "B", "INVITE_SEND;{A}{B};Ann;250;3", ChatRefusalReason.InvalidInvitation)]
    [InlineData("a room of another inviter", "B", "INVITE_SEND;{B}{S};Ann;250;3", ChatRefusalReason.InvalidInvitation)]
    [InlineData("the friend's name as the sender's", "B", "INVITE_SEND;{B}{A};Bob;250;3", ChatRefusalReason.InvalidInvitation)]
    [InlineData("a stake that is not the table's fee", "B", "INVITE_SEND;{B}{A};Ann;100;3", ChatRefusalReason.InvalidInvitation)]
    [InlineData("a negative stake", "B", "INVITE_SEND;{B}{A};Ann;-250;3", ChatRefusalReason.InvalidInvitation)]
    [InlineData("a stake with a leading zero", "B", "INVITE_SEND;{B}{A};Ann;0250;3", ChatRefusalReason.InvalidInvitation)]
    [InlineData("a table that does not exist", "B", "INVITE_SEND;{B}{A};Ann;250;9", ChatRefusalReason.InvalidInvitation)]
    [InlineData("a name with the separator shifting the fields", "B", "INVITE_SEND;{B}{A};An;n;250;3", ChatRefusalReason.InvalidInvitation)]
    [InlineData("the marker inside other text", "B", "see INVITE_SEND;{B}{A};Ann;250;3", ChatRefusalReason.InvalidInvitation)]
    [InlineData("an acceptance of nothing open", "B", "INVITE_ACCEPT;{A}{B};Ann", ChatRefusalReason.InvalidInvitation)]
    [InlineData("a start of nothing open", "B", "INVITE_START;{B}{A};Ann", ChatRefusalReason.InvalidInvitation)]
    [InlineData("an invitation to oneself", "A", "INVITE_SEND;{A}{A};Ann;250;3", ChatRefusalReason.InvalidInvitation)]
    [InlineData("an invitation Ann cannot pay", "B", "INVITE_SEND;{B}{A};Ann;10000;8", ChatRefusalReason.InsufficientCoins)]
    [InlineData("an invitation to a friend with no chat connection", "C", "INVITE_SEND;{C}{A};Ann;250;3", ChatRefusalReason.RecipientOffline)]
    public async Task A_message_that_is_not_true_to_its_sender_is_refused_and_changes_nothing(string why, string target, string template, ChatRefusalReason expected)
    {
        Assert.NotEmpty(why);
        await Coins.SetAsync(friends.Services, friends.Ann, 9_999);
        var to = friends.Fill("{" + target + "}");
        var text = friends.Fill(template);

        Assert.True(friends.AnnChat.Client.SendPrivateMessage(to, text));

        var refusal = await friends.AnnChat.Notes.WaitAsync<ChatMessageRefusal>("MessageRefused", r => r.Message == text);
        Assert.Equal((expected, true, to), (refusal.Reason, refusal.Private, refusal.Target));
        Assert.NotEmpty(refusal.Text);
        // Ann's messages are handled in order: once Bob has the next one, the refused one would have come first.
        var next = Guid.NewGuid().ToString();
        Assert.True(friends.AnnChat.Client.SendPrivateMessage(friends.Bob.Id, next));
        await friends.BobChat.Notes.WaitAsync<(string, string Message, string)>("Private", m => m.Message == next);
        Assert.DoesNotContain(text, friends.BobChat.MessagesFrom(friends.Ann.Id));
        Assert.DoesNotContain(text, friends.AnnChat.MessagesFrom(friends.Ann.Id));
        var book = friends.Services.Server.Get<IChallengeBook>();
        Assert.Null(await book.FindAsync(friends.Bob.Id + friends.Ann.Id, default));
        Assert.Null(await book.FindAsync(friends.Ann.Id + friends.Bob.Id, default));
        Assert.Null(await book.FindAsync(to + friends.Ann.Id, default));
    }

    [Theory]
    [InlineData(ChatChannels.Invitations, ChatRefusalReason.ReadOnlyChannel)]
    [InlineData("lobby", ChatRefusalReason.NotInChannel)]
    public async Task A_channel_message_goes_only_to_a_followed_channel_that_takes_messages(string channel, ChatRefusalReason expected)
    {
        var text = Guid.NewGuid().ToString();
        Assert.True(friends.AnnChat.Client.PublishMessage(channel, text));

        var refusal = await friends.AnnChat.Notes.WaitAsync<ChatMessageRefusal>("MessageRefused", r => r.Message == text);
        Assert.Equal((expected, false, channel), (refusal.Reason, refusal.Private, refusal.Target));
    }
}

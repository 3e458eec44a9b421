using Pool.Protocol.Chat;

namespace Pool.Server.Tests.Chat;

/// <summary>The invitation texts the game and the server share: written as the game sends them, and read back whole or not at all.</summary>
public sealed class InvitationTextTests
{
    [Theory]
    [InlineData(InvitationKind.Send, "INVITE_SEND;B2A1;Ann;250;3")]
    [InlineData(InvitationKind.Accept, "INVITE_ACCEPT;B2A1;Ann")]
    [InlineData(InvitationKind.Reject, "INVITE_REJECT;B2A1;Ann")]
    [InlineData(InvitationKind.Start, "INVITE_START;B2A1;Ann")]
    [InlineData(InvitationKind.Stop, "INVITE_STOP;B2A1;Ann")]
    public void Each_kind_is_written_as_sent_and_read_back(InvitationKind kind, string text)
    {
        var invitation = kind == InvitationKind.Send ? Invitation.Offer("B2", "A1", "Ann", 250, 3) : new Invitation(kind, Invitation.RoomNameOf("B2", "A1"), "Ann");

        Assert.Equal(text, invitation.Format());
        Assert.Equal(invitation, Invitation.Parse(text));
        Assert.True(Invitation.IsInvitationText(text));
    }

    [Theory]
    [InlineData("INVITE_SEND;B2A1;An;n;250;3")]
    [InlineData("INVITE_SEND;B2A1;Ann;250")]
    [InlineData("INVITE_SEND;B2A1;Ann;+250;3")]
    [InlineData("INVITE_SEND;B2A1;Ann;250;3.0")]
    [InlineData("INVITE_SEND;B2A1;Ann;99999999999;3")]
    [InlineData("INVITE_ACCEPT;B2A1;Ann;250;3")]
    [InlineData("INVITE_ACCEPT;;Ann")]
    [InlineData("INVITE_STOP;B2A1;")]
    [InlineData("XINVITE_SEND;B2A1;Ann;250;3")]
    [InlineData("")]
    public void A_text_not_in_one_of_the_five_forms_reads_as_none(string text) => Assert.Null(Invitation.Parse(text));
}

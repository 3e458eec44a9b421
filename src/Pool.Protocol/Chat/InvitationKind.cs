namespace Pool.Protocol.Chat;

/// <summary>The five messages by which two friends agree on a challenge.</summary>
public enum InvitationKind
{
    /// <summary>The inviter asks: "INVITE_SEND;room;name;stake;table".</summary>
    Send,

    /// <summary>The invited friend agrees and waits in the room: "INVITE_ACCEPT;room;name".</summary>
    Accept,

    /// <summary>The invited friend cannot play: "INVITE_REJECT;room;name".</summary>
    Reject,

    /// <summary>The inviter comes to the room: "INVITE_START;room;name".</summary>
    Start,

    /// <summary>The inviter calls it off after the friend agreed: "INVITE_STOP;room;name".</summary>
    Stop,
}

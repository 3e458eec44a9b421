using Pool.Server.Realtime;

namespace Pool.Server.Chat;

/// <summary>Settings of the chat and presence service (configuration section "Chat").</summary>
public sealed class ChatOptions : IHubLimits
{
    public const string Section = "Chat";

    /// <summary>Application versions the service accepts; when empty, any.</summary>
    public string[] AppVersions { get; set; } = [];

    /// <summary>A client silent for this long counts as gone, and its friends see it offline.</summary>
    public double ClientTimeoutSeconds { get; set; } = 15;

    public double PingIntervalSeconds { get; set; } = 5;

    /// <summary>Chat is typed by people; a friends list given one name at a time still fits in the burst.</summary>
    public double MessagesPerSecond { get; set; } = 10;

    public int MessageBurst { get; set; } = 50;

    public int MaxConnectionsPerUser { get; set; } = 8;

    /// <summary>
    /// Private and channel messages one player may send in <see cref="SenderMessageWindowSeconds"/>, over all
    /// its connections (0: no limit). A person typing, or two friends agreeing on a challenge, stays far below.
    /// </summary>
    public int SenderMessageLimit { get; set; } = 20;

    public double SenderMessageWindowSeconds { get; set; } = 10;

    /// <summary>How long an invitation stays open for its friend to accept and both to come to its room.</summary>
    public double InvitationLifetimeSeconds { get; set; } = 1800;

    public string HubName => Section;
}

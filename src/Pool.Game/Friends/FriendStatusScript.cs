using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Engine.UI;

namespace Pool.Game.Friends;

/// <summary>Ties an entry of the friends list to the friend's backend id, and shows the friend's presence.</summary>
public sealed class FriendStatusScript : Behaviour
{
    public static readonly Color OnlineColour = new(0.2f, 0.85f, 0.35f);
    public static readonly Color OfflineColour = new(0.9f, 0.25f, 0.22f);

    public string? backendID;
    public Image? statusIndicator;
    public Text? statusIndicatorText;

    /// <summary>Code 0 shows offline, 2 online; any other code leaves the indicator as it was.</summary>
    public void Show(int status)
    {
        var (words, colour) = status switch
        {
            Pool.Protocol.Chat.ChatUserStatus.Offline => (FriendMessages.Offline, OfflineColour),
            Pool.Protocol.Chat.ChatUserStatus.Online => (FriendMessages.Online, OnlineColour),
            _ => ((string?)null, default(Color)),
        };
        if (words is null)
        {
            return;
        }

        if (statusIndicatorText.Exists())
        {
            statusIndicatorText!.text = words;
        }

        if (statusIndicator.Exists())
        {
            statusIndicator!.color = colour;
        }
    }
}

using Pool.Game.Core;
using Pool.Game.Online;

namespace Pool.Game.Menus;

/// <summary>The quick messages a player can send: the free ones, then the messages of each owned pack in pack order.</summary>
public static class QuickMessageCatalog
{
    public static IReadOnlyList<string> For(string? ownedChats)
    {
        var messages = new List<string>(StaticStrings.chatMessages);
        for (var pack = 0; pack < StaticStrings.chatMessagesExtended.Length; pack++)
        {
            if (OwnedItems.Owns(ownedChats, pack))
            {
                messages.AddRange(StaticStrings.chatMessagesExtended[pack]);
            }
        }

        return messages;
    }
}

using Pool.Game.Core;
using Pool.Game.Menus;

namespace Pool.Game.Tests.Menus;

public sealed class QuickMessageCatalogTests
{
    [Theory]
    [InlineData("", 15)]
    [InlineData("'0'", 19)]
    [InlineData("'3'", 21)]
    [InlineData("'0';'7'", 25)]
    [InlineData("'10'", 15)]
    public void The_free_messages_come_first_then_each_owned_pack_in_order(string owned, int count)
    {
        var messages = QuickMessageCatalog.For(owned);

        Assert.Equal(count, messages.Count);
        Assert.Equal(StaticStrings.chatMessages, messages.Take(15));
        if (owned.Contains("'0'", StringComparison.Ordinal))
        {
            Assert.Equal(StaticStrings.chatMessagesExtended[0], messages.Skip(15).Take(4));
        }
    }
}

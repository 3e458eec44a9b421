using Pool.Server.Tests.Matches;
using Pool.Server.Tests.Realtime;

namespace Pool.Server.Tests.Chat;

/// <summary>
/// One server with Ann and Bob, mutual friends with names and coins, both online on the chat; Eve, whom
/// Ann added but who never added her back; Cid, Ann's mutual friend who is not on the chat; and Sam, a
/// stranger to all of them.
/// </summary>
public sealed class ChatFriends : IAsyncLifetime
{
    private TestServices? services;

    internal TestServices Services => services!;

    internal TestUser Ann { get; private set; } = null!;

    internal TestUser Bob { get; private set; } = null!;

    internal TestUser Eve { get; private set; } = null!;

    internal TestUser Sam { get; private set; } = null!;

    internal TestUser Cid { get; private set; } = null!;

    internal ChatPlayer AnnChat { get; private set; } = null!;

    internal ChatPlayer BobChat { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        // The cases send more than a person would; the limit has a test of its own.
        services = await TestServices.StartAsync(new Dictionary<string, string?> { ["Chat:SenderMessageLimit"] = "0" });
        (Ann, Bob, Eve, Sam) = (await services.NewUserAsync(), await services.NewUserAsync(), await services.NewUserAsync(), await services.NewUserAsync());
        await StartAsync(services, Ann, Bob);
        await TestServices.BefriendAsync(Ann, Eve);
        Cid = await services.NewUserAsync();
        await TestServices.MutualFriendsAsync(Ann, Cid);
        AnnChat = await ChatPlayer.OnlineAsync(services, Ann);
        BobChat = await ChatPlayer.OnlineAsync(services, Bob);
    }

    public async Task DisposeAsync()
    {
        await AnnChat.DisposeAsync();
        await BobChat.DisposeAsync();
        await Services.DisposeAsync();
    }

    /// <summary>Ann and Bob as mutual friends, named and with enough coins for any table.</summary>
    internal static async Task StartAsync(TestServices services, TestUser ann, TestUser bob)
    {
        await TestServices.MutualFriendsAsync(ann, bob);
        await TestServices.NameAsync(ann, "Ann");
        await TestServices.NameAsync(bob, "Bob");
        await Coins.SetAsync(services, ann, 20_000);
        await Coins.SetAsync(services, bob, 20_000);
    }

    /// <summary>The text with {A}, {B}, {C}, {E} and {S} replaced by the five ids.</summary>
    internal string Fill(string template) =>
        template.Replace("{A}", Ann.Id, StringComparison.Ordinal).Replace("{B}", Bob.Id, StringComparison.Ordinal)
            .Replace("{E}", Eve.Id, StringComparison.Ordinal).Replace("{S}", Sam.Id, StringComparison.Ordinal).Replace("{C}", Cid.Id, StringComparison.Ordinal);
}

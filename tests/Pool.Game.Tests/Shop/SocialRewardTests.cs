using Pool.Game.Tests.Online;

namespace Pool.Game.Tests.Shop;

/// <summary>The share reward through the social stand-in: paid by the server for a post it finds, once a day; nothing for a guest.</summary>
public sealed class SocialRewardTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>, IDisposable
{
    private readonly string profiles = Directory.CreateTempSubdirectory("pool-share-").FullName;

    public void Dispose() => Directory.Delete(profiles, recursive: true);

    [Fact]
    public void A_shared_link_pays_fifty_once_a_day_and_a_guest_shares_nothing()
    {
        using (var game = GameClient.SocialInTheMenu(fixture.Services.Address, Path.Combine(profiles, "social"), $"sam{Guid.NewGuid():N}@example.com", "Sam"))
        {
            Assert.Equal(100, game.Game.coinsCount);
            for (var share = 1; share <= 2; share++)
            {
                game.Host.World.MakeCurrent();
                game.Game.onlineManager!.shareGameLink();
                var answered = share == 1 ? "Wallet read: 150 coins." : "Wallet: the share reward was refused (RewardAlreadyPaid)";
                game.Until(() => game.Lines.Any(l => l.Contains(answered, StringComparison.Ordinal)), "the share answered " + share);
                Assert.Equal(150, game.Game.coinsCount);
            }
        }

        using var guest = GameClient.GuestInTheMenu(fixture.Services.Address, Path.Combine(profiles, "guest"));
        guest.Host.World.MakeCurrent();
        guest.Game.onlineManager!.shareGameLink();
        guest.Steps(30);
        Assert.Equal(100, guest.Game.coinsCount);
        Assert.DoesNotContain(guest.Lines, l => l.Contains("share reward", StringComparison.Ordinal) || l.Contains("ShareLink", StringComparison.Ordinal));
    }
}

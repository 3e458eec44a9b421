using Pool.Engine.Input;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Game.Tests.Online;

namespace Pool.Game.Tests.Shop;

/// <summary>
/// The share reward through the social stand-in's share sheet: a cancelled sheet posts and pays nothing;
/// a post is paid by the server once a day; nothing for a guest.
/// </summary>
public sealed class SocialRewardTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>, IDisposable
{
    private const string Refused = "Wallet: the share reward was refused ";

    private readonly string profiles = Directory.CreateTempSubdirectory("pool-share-").FullName;

    public void Dispose() => Directory.Delete(profiles, recursive: true);

    [Fact]
    public void A_cancelled_sheet_posts_nothing_and_a_post_pays_fifty_once_a_day()
    {
        using var game = GameClient.SocialInTheMenu(fixture.Services.Address, Path.Combine(profiles, "social"), $"sam{Guid.NewGuid():N}@example.com", "Sam").AdvertsOff();
        Assert.Equal(100, game.Game.coinsCount);

        // Cancelled by its button, then by Escape: no post and no claim.
        foreach (var cancel in new Action[] { () => game.Click("SocialShareCancel"), () => game.Press(Key.Escape) })
        {
            OpenSheet(game);
            Assert.Equal(StaticStrings.socialShareLinkAndroid, game.TextOf("SocialShareLink"));
            Assert.Equal(StaticStrings.socialShareLinkTitle, game.TextOf("SocialShareTitle"));
            var cancelledBefore = game.Lines.Count(l => l.Contains("cancelled the share", StringComparison.Ordinal));
            cancel();
            game.Until(() => game.Lines.Count(l => l.Contains("cancelled the share", StringComparison.Ordinal)) > cancelledBefore, "the cancel answered");
            Assert.False(game.Shows("SocialShareDialog"));
        }

        Assert.DoesNotContain(game.Lines, l => l.Contains("share reward", StringComparison.Ordinal));

        // Claiming anyway proves the cancelled sheets left nothing on the feed.
        game.Host.World.MakeCurrent();
        game.Game.onlineManager!.ShareCallback(new ShareLinkResult(false, null, null));
        game.Until(() => game.Lines.Any(l => l.Contains(Refused + "(RewardNotEarned)", StringComparison.Ordinal)), "the claim without a post refused");
        Assert.Equal(100, game.Game.coinsCount);

        for (var share = 1; share <= 2; share++)
        {
            OpenSheet(game);
            game.Click("SocialSharePostButton");
            var answered = share == 1 ? "Wallet read: 150 coins." : Refused + "(RewardAlreadyPaid)";
            game.Until(() => game.Lines.Any(l => l.Contains(answered, StringComparison.Ordinal)), "the share answered " + share);
            Assert.Equal(150, game.Game.coinsCount);
        }
    }

    [Fact]
    public void A_guest_shares_nothing()
    {
        using var guest = GameClient.GuestInTheMenu(fixture.Services.Address, Path.Combine(profiles, "guest")).AdvertsOff();
        guest.Host.World.MakeCurrent();
        guest.Game.onlineManager!.shareGameLink();
        guest.Steps(30);
        Assert.False(guest.Shows("SocialShareDialog"));
        Assert.Equal(100, guest.Game.coinsCount);
        Assert.DoesNotContain(guest.Lines, l => l.Contains("share reward", StringComparison.Ordinal) || l.Contains("ShareLink", StringComparison.Ordinal));
    }

    private static void OpenSheet(GameClient game)
    {
        game.Host.World.MakeCurrent();
        game.Game.onlineManager!.shareGameLink();
        game.Until(() => game.Shows("SocialShareDialog"), "the share sheet");
    }
}

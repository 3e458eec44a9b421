using System.Globalization;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Menus.Shop;
using Pool.Game.Tests.Online;

namespace Pool.Game.Tests.Shop;

/// <summary>The shop's panels played against the services in this process: cues, chat packs, coin packs through the payment sheet, videos.</summary>
public sealed class ShopTests(ShopServicesFixture fixture) : IClassFixture<ShopServicesFixture>, IDisposable
{
    private readonly string profiles = Directory.CreateTempSubdirectory("pool-shop-").FullName;

    private LocalServices Services => fixture.Services;

    public void Dispose() => Directory.Delete(profiles, recursive: true);

    [Fact]
    public async Task Videos_pay_only_when_watched_to_the_end_and_a_cue_at_the_whole_balance_is_bought_then_put_in_use()
    {
        using var game = InTheShopMenu(out _);
        game.Click("FreeCoinsButton");
        game.Until(() => game.Shows("VideoAdPanel"), "the video");
        game.Click("VideoAdSkip");
        Assert.False(game.Shows("VideoAdPanel"));
        game.Steps(60);
        Assert.Equal(100, game.Game.coinsCount);
        Assert.True(game.Game.videoAds!.IsReady("rewardedVideo"));

        // Four videos to the end: 300 coins, the price of cue 1.
        for (var watched = 1; watched <= 4; watched++)
        {
            game.Click("FreeCoinsButton");
            game.Until(() => game.Game.coinsCount == 100 + (50 * watched), $"video {watched} paid");
        }

        game.Click("ShopButton");
        // The buttons read "Buy" before the catalog comes; its prices replace the placeholder.
        game.Until(() => game.ShownText("Cue1Price") is not (null or "…"), "the catalog's cues");
        Assert.Equal(CueShopController.BuyLabel, game.LabelOf("CueBuy1"));
        Assert.Equal("300", game.TextOf("Cue1Price"));
        Assert.False(game.Shows("Cue0Price"));
        game.Click("CueBuy1");
        game.Until(() => game.LabelOf("CueBuy1") == CueShopController.UseLabel, "cue 1 bought");
        Assert.Equal((0, 0, CueShopController.UsingLabel), (game.Game.coinsCount, game.Game.cueIndex, game.LabelOf("CueBuy0")));

        game.Click("CueBuy1");
        game.Until(() => game.LabelOf("CueBuy1") == CueShopController.UsingLabel, "cue 1 in use");
        Assert.Equal(CueShopController.UseLabel, game.LabelOf("CueBuy0"));
        using var owner = await Owner(game);
        var wallet = await owner.Wallet();
        Assert.Equal((0L, "'1';'2';'1';'1'"), (wallet.Coins, wallet.UsedCue));
        Assert.True(Pool.Game.Online.OwnedItems.Owns(wallet.Cues, 1));

        game.Click("CueBuy2");
        Assert.True(game.Shows("LackOfCoinsDialog"));
        Assert.Contains("costs 600 coins and you have 0", game.TextOf("LackOfCoinsText"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Pack_zero_shows_four_bubbles_and_once_bought_with_the_whole_balance_reads_owned_and_cannot_be_pressed()
    {
        using var game = InTheShopMenu(out _);
        game.Click("ShopButton");
        game.Click("ChatsTab");
        game.Until(() => game.Shows("ChatBuy0"), "the chat packs");
        game.Steps(2); // laid out
        Assert.Equal([true, true, true, true, false, false], Enumerable.Range(0, 6).Select(k => game.Shows($"ChatPack0Bubble{k}")));
        Assert.Equal("Let's play again", BubbleText(game, 0, 0));
        Assert.Equal(":)", BubbleText(game, 2, 0));
        Assert.Equal("100 000", game.TextOf("ChatPrice7"));

        game.Click("ChatBuy1");
        Assert.True(game.Shows("LackOfCoinsDialog"));
        game.Click("LackOfCoinsOk");

        game.Click("ChatBuy0");
        game.Until(() => game.LabelOf("ChatBuy0") == ChatShopController.OwnedLabel, "pack 0 owned");
        Assert.Equal(0, game.Game.coinsCount);
        game.Host.World.MakeCurrent();
        Assert.False(GameObject.Find("ChatBuy0")!.GetComponent<Button>()!.interactable);
        using var owner = await Owner(game);
        Assert.True(Pool.Game.Online.OwnedItems.Owns((await owner.Wallet()).Chats, 0));
    }

    [Fact]
    public async Task Coin_packs_pay_through_the_sheet_and_an_order_paid_by_a_client_that_died_is_credited_once_at_the_next_start()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            string profile;
            using (var game = InTheShopMenu(out profile))
            {
                game.Click("CoinsShopButton");
                // The store's prices and the catalog's coins come in two answers, in either order.
                game.Until(() => game.TextOf("CoinPack1Price").Length > 0 && game.TextOf("CoinPack1Coins") != "…", "the store's prices and the catalog");
                Assert.Equal(("0,99 €", "1 000"), (game.TextOf("CoinPack1Price"), game.TextOf("CoinPack1Coins")));

                foreach (var answer in new[] { "PaymentCancel", "PaymentDecline", "PaymentConfirm" })
                {
                    game.Click("CoinPackBuy1");
                    game.Until(() => game.Shows("PaymentSheet"), "the payment sheet");
                    Assert.Equal(("1 000 coins", "Pay 0,99 €"), (game.TextOf("PaymentProduct"), game.LabelOf("PaymentConfirm")));
                    game.Click(answer);
                    game.Until(() => !game.Shows("PaymentSheet"), "the sheet closed by " + answer);
                }

                game.Until(() => game.Game.coinsCount == 1100 && game.Lines.Any(l => l.EndsWith(" complete.", StringComparison.Ordinal)), "the paid pack credited and confirmed");
                using var owner = await Owner(game);
                Assert.Empty((await owner.PendingOrders()).Orders);

                // A client that paid and died before it confirmed: a pack and a product no pack credits.
                await owner.PaidOrder("pool_5000_coins");
                await owner.PaidOrder(ShopServicesFixture.GiftProduct);
                Assert.Equal(2, (await owner.PendingOrders()).Orders.Count);
            }

            for (var start = 0; start < 2; start++)
            {
                using var again = new GameClient(Services.Address, profile);
                again.Start();
                again.Until(() => again.Scene == Pool.Game.Scenes.SceneNames.Menu && again.Game.coinsCount == 6100, "the menu with the paid pack's coins");
                if (start == 0)
                {
                    again.Until(() => again.Lines.Count(l => l.EndsWith(" complete.", StringComparison.Ordinal)) == 2, "both orders confirmed");
                    Assert.Contains(again.Lines, l => l.Contains(ShopServicesFixture.GiftProduct + " is no coin pack", StringComparison.Ordinal));
                }

                again.Steps(30);
                Assert.Equal(6100, again.Game.coinsCount);
                using var owner = await Owner(again);
                Assert.Equal(6100, (await owner.Wallet()).Coins);
                Assert.Empty((await owner.PendingOrders()).Orders);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public async Task A_store_whose_set_up_failed_shows_no_prices_and_its_buttons_do_nothing()
    {
        await using var closed = await LocalServices.StartAsync(new Dictionary<string, string> { ["Pool:Store:Available"] = "false" });
        using var game = GameClient.GuestInTheMenu(closed.Address, Path.Combine(profiles, "closed"));
        game.Until(() => game.Lines.Any(l => l.StartsWith("IAP Initizalization FAILED!! ", StringComparison.Ordinal)), "the store's failed set-up");
        AdSwitches(game).AllOff();
        game.Click("CoinsShopButton");
        game.Until(() => game.TextOf("CoinPack1Coins") == "1 000", "the catalog");
        game.Click("CoinPackBuy1");
        game.Steps(30);
        Assert.Equal(string.Empty, game.TextOf("CoinPack1Price"));
        Assert.False(game.Shows("PaymentSheet"));
        Assert.Equal(100, game.Game.coinsCount);
    }

    private static string BubbleText(GameClient game, int pack, int bubble)
    {
        game.Host.World.MakeCurrent();
        return GameObject.Find($"ChatPack{pack}Bubble{bubble}")!.GetComponentInChildren<Text>()!.text;
    }

    private static AdSwitches AdSwitches(GameClient game)
    {
        game.Host.World.MakeCurrent();
        return Pool.Game.Core.AdSwitches.Current;
    }

    /// <summary>A guest in the menu with the screen switches' advertisements off, so the shop opens straight away.</summary>
    private GameClient InTheShopMenu(out string profile)
    {
        profile = Path.Combine(profiles, Guid.NewGuid().ToString("N"));
        var game = GameClient.GuestInTheMenu(Services.Address, profile);
        AdSwitches(game).AllOff();
        return game;
    }

    /// <summary>The player's own account seen from outside the game, logged in as the same guest.</summary>
    private async Task<Backend> Owner(GameClient game)
    {
        var owner = new Backend(Services.Address);
        await owner.LoginAsGuest(game.Settings.GetString(Pool.Game.Online.StoredLogin.UniqueIdentifierKey));
        return owner;
    }
}

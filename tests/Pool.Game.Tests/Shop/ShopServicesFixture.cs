using Pool.Game.Tests.Online;

namespace Pool.Game.Tests.Shop;

/// <summary>
/// Services for the shop's tests: videos that pay after a fraction of a second, and a store shelf
/// with the five coin packs and one product no coin pack credits.
/// </summary>
public sealed class ShopServicesFixture : IAsyncLifetime
{
    public const string GiftProduct = "pool_gift";

    private LocalServices? services;

    internal LocalServices Services => services ?? throw new InvalidOperationException("Not started.");

    public async Task InitializeAsync()
    {
        var settings = new Dictionary<string, string> { ["Pool:Rewards:VideoMinimumWatch"] = "00:00:00.3" };
        string[] products = ["pool_1000_coins", "pool_5000_coins", "pool_10000_coins", "pool_50000_coins", "pool_100000_coins", GiftProduct];
        for (var i = 0; i < products.Length; i++)
        {
            settings[$"Pool:Store:Products:{i}:ProductId"] = products[i];
            settings[$"Pool:Store:Products:{i}:Prices:USD"] = "0.99";
            settings[$"Pool:Store:Products:{i}:Prices:EUR"] = "0.99";
        }

        services = await LocalServices.StartAsync(settings);
    }

    public async Task DisposeAsync()
    {
        if (services is not null)
        {
            await services.DisposeAsync();
        }
    }
}

using Pool.Engine;
using Pool.Game.Platform;
using Pool.Protocol.Shop;

namespace Pool.Game.Menus.Shop;

/// <summary>The server's catalog as last read in this world: what the shop's items show and charge.</summary>
public sealed class ShopCatalog : IWorldService<ShopCatalog>
{
    private ShopCatalog()
    {
    }

    public static ShopCatalog Current => World.Current.Services.Get<ShopCatalog>();

    public CatalogResult? Catalog { get; private set; }

    static ShopCatalog IWorldService<ShopCatalog>.Create(World world) => new();

    /// <summary>Reads the catalog again; prices may change between two visits of the shop.</summary>
    public void Load(IBackendClient backend, Action<CatalogResult> loaded, Action<BackendError> failed)
    {
        ArgumentNullException.ThrowIfNull(backend);
        backend.GetCatalog(
            catalog =>
            {
                Catalog = catalog;
                loaded(catalog);
            },
            failed);
    }
}

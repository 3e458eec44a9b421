namespace Pool.Engine.Rendering;

/// <summary>
/// The draw item a component fills in every frame. A component copied field by field (instantiating an
/// object) copies this too, but the item stays its first owner's: the copy makes its own on first use.
/// </summary>
public struct OwnedItem<T>
    where T : RenderItem, new()
{
    private T? item;

    public T For(object owner)
    {
        if (item is null || !ReferenceEquals(item.Owner, owner))
        {
            item = new T { Owner = owner };
        }

        return item;
    }
}

using System.Numerics;
using Pool.Engine;
using Pool.Engine.Rendering;
using Pool.Game.Art;
using Pool.Game.Scenes;

namespace Pool.Game.Replay;

/// <summary>
/// The table's pictures (tray channel, cloth seen through the pockets, cloth, rails) at the table's depths,
/// drawn at a sorting order of their own: above the live table, a replay covers it without touching it.
/// </summary>
public static class TableVisuals
{
    public static GameObject Build(string name, int sortingOrder, int tableNumber)
    {
        var root = new GameObject(name);
        Sprite(root, "TrayBed", TableArt.TrayBed(), new Vector3(TableArt.TrayCentre, 6f), sortingOrder, GameLayers.Table);
        Sprite(root, "TableDownside", TableArt.Cloth(tableNumber), new Vector3(TableShape.Centre, 1.2f), sortingOrder, GameLayers.Table).color = new Color(0.55f, 0.55f, 0.55f);
        Sprite(root, "Table", TableArt.Cloth(tableNumber), new Vector3(TableShape.Centre, 1f), sortingOrder, GameLayers.Table);
        Sprite(root, "Rails", TableArt.Rails(), new Vector3(TableShape.Centre, 0.5f), sortingOrder, GameLayers.Table);
        return root;
    }

    internal static SpriteRenderer Sprite(GameObject parent, string name, Sprite sprite, Vector3 position, int sortingOrder, string layer)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        go.transform.position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingOrder = sortingOrder;
        renderer.sortingLayerName = layer;
        return renderer;
    }
}

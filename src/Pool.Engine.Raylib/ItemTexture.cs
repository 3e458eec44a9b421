using Pool.Engine.Rendering;
using EngineTexture = Pool.Engine.Imaging.Texture2D;

namespace Pool.Engine.Raylib;

/// <summary>The picture an item shows, if it shows one.</summary>
internal static class ItemTexture
{
    public static EngineTexture? Of(RenderItem item) => item switch
    {
        SpriteItem { Sprite: { } sprite } => sprite.texture,
        SphereItem { Texture: { } texture } => texture,
        _ => null,
    };

    /// <summary>The version of the item's picture (0 without one): a new version is a new picture.</summary>
    public static int VersionOf(RenderItem item) => Of(item)?.Version ?? 0;

    /// <summary>Whether the item can be drawn now: it has no picture, or its picture is painted.</summary>
    public static bool IsReady(RenderItem item) => Of(item) is not { } texture || texture.IsPainted;
}

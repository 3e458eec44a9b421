using System.Numerics;
using Pool.Engine.Imaging;
using Pool.Engine.Rendering;

namespace Pool.Game.Art;

/// <summary>A texture laid over a world rectangle, so table parts can be drawn in world units.</summary>
internal sealed class WorldPainter
{
    private WorldPainter(Texture2D texture, Vector2 worldCentre, float pixelsPerUnit)
    {
        Texture = texture;
        Centre = worldCentre;
        PixelsPerUnit = pixelsPerUnit;
        Min = worldCentre - (new Vector2(texture.width, texture.height) / pixelsPerUnit / 2f);
        Max = Min + (new Vector2(texture.width, texture.height) / pixelsPerUnit);
    }

    public Texture2D Texture { get; }

    public Vector2 Centre { get; }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public float PixelsPerUnit { get; }

    /// <summary>
    /// A sprite over the world rectangle, centred on it, whose picture <paramref name="paint"/> draws in
    /// world units when it is first needed.
    /// </summary>
    public static Sprite Sprite(string name, Vector2 worldCentre, Vector2 worldSize, float pixelsPerUnit, Action<WorldPainter> paint)
    {
        var w = (int)MathF.Ceiling(worldSize.X * pixelsPerUnit);
        var h = (int)MathF.Ceiling(worldSize.Y * pixelsPerUnit);
        var texture = Texture2D.Painted(w, h, name, t => paint(new WorldPainter(t, worldCentre, pixelsPerUnit)));
        return Pool.Engine.Rendering.Sprite.Create(texture, new Rect(0, 0, w, h), new Vector2(0.5f), pixelsPerUnit);
    }

    public Vector2 ToPixel(Vector2 world) => new((world.X - Min.X) * PixelsPerUnit, (Max.Y - world.Y) * PixelsPerUnit);

    public Vector2 ToWorld(Vector2 pixel) => new(Min.X + (pixel.X / PixelsPerUnit), Max.Y - (pixel.Y / PixelsPerUnit));

    /// <summary>The pixel box round a world point, for drawing small shapes without visiting every pixel.</summary>
    public Vector4 Around(Vector2 world, float radius)
    {
        var p = ToPixel(world);
        var r = radius * PixelsPerUnit;
        return new Vector4(p.X - r, p.Y - r, 2f * r, 2f * r);
    }

    /// <summary>A distance field given in world units, measured in pixels.</summary>
    public DistanceField Field(DistanceField world) => p => world(ToWorld(p)) * PixelsPerUnit;
}

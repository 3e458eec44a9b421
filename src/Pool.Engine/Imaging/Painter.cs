using System.Numerics;

namespace Pool.Engine.Imaging;

/// <summary>
/// Antialiased drawing into a <see cref="Texture2D"/> from distance fields. Big areas are drawn several
/// rows at once on the thread pool (each writing only its own row of the pixels the caller holds), so
/// the shape and colour functions are called from several threads: they must only read.
/// </summary>
public static class Painter
{
    /// <summary>Below this many pixels one thread is quicker than handing out bands.</summary>
    private const int ParallelPixels = 128 * 128;

    /// <summary>
    /// Paints the shape: each pixel in <paramref name="bounds"/> (x, y, width, height in pixels) is covered
    /// by how far inside the edge it lies, over <paramref name="feather"/> pixels.
    /// </summary>
    public static void Draw(Texture2D target, DistanceField shape, Func<Vector2, Color> paint, Vector4? bounds = null, float feather = 1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(paint);
        var (x0, y0, x1, y1) = Clip(target, bounds);
        var f = MathF.Max(feather, 0.01f);
        var px = target.Pixels;
        var width = target.width;
        Rows(x0, y0, x1, y1, y =>
        {
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - (shape(p) / f), 0f, 1f);
                if (coverage > 0f)
                {
                    Texture2D.BlendAt(px, ((y * width) + x) * 4, paint(p), coverage);
                }
            }
        });
    }

    public static void Draw(Texture2D target, DistanceField shape, Color colour, Vector4? bounds = null, float feather = 1f) =>
        Draw(target, shape, _ => colour, bounds, feather);

    /// <summary>
    /// A soft glow or shadow outside a shape: opacity falls off smoothly from the edge outward over
    /// <paramref name="spread"/> pixels; the inside is left as it is.
    /// </summary>
    public static void Glow(Texture2D target, DistanceField shape, Color colour, float spread, Vector4? bounds = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(shape);
        var (x0, y0, x1, y1) = Clip(target, bounds);
        var px = target.Pixels;
        var width = target.width;
        Rows(x0, y0, x1, y1, y =>
        {
            for (var x = x0; x < x1; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                if (d < -0.5f)
                {
                    continue;
                }

                var t = 1f - Math.Clamp(d / spread, 0f, 1f);
                if (t > 0f)
                {
                    Texture2D.BlendAt(px, ((y * width) + x) * 4, colour, t * t * (3f - (2f * t)));
                }
            }
        });
    }

    /// <summary>Sets every pixel from a function of its centre (for whole-picture patterns such as cloth and wood).</summary>
    public static void Shade(Texture2D target, Func<int, int, Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(pixel);
        var px = target.Pixels;
        var width = target.width;
        Rows(0, 0, width, target.height, y =>
        {
            for (var x = 0; x < width; x++)
            {
                Texture2D.Write(px, ((y * width) + x) * 4, pixel(x, y));
            }
        });
    }

    public static Vector4 Box(float x, float y, float width, float height) => new(x, y, width, height);

    /// <summary>Runs <paramref name="row"/> for rows y0..y1; each row writes only its own pixels, so big areas go in parallel.</summary>
    private static void Rows(int x0, int y0, int x1, int y1, Action<int> row)
    {
        if ((long)Math.Max(0, x1 - x0) * Math.Max(0, y1 - y0) < ParallelPixels)
        {
            for (var y = y0; y < y1; y++)
            {
                row(y);
            }

            return;
        }

        Parallel.For(y0, y1, row);
    }

    private static (int X0, int Y0, int X1, int Y1) Clip(Texture2D target, Vector4? bounds)
    {
        var b = bounds ?? new Vector4(0, 0, target.width, target.height);
        var x0 = Math.Max(0, (int)MathF.Floor(b.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(b.Y) - 1);
        var x1 = Math.Min(target.width, (int)MathF.Ceiling(b.X + b.Z) + 1);
        var y1 = Math.Min(target.height, (int)MathF.Ceiling(b.Y + b.W) + 1);
        return (x0, y0, x1, y1);
    }
}

using StbImageSharp;
using StbImageWriteSharp;

namespace Pool.Engine.Imaging;

/// <summary>
/// An RGBA8 picture in memory, top row first, straight (not premultiplied) alpha. Code draws into it;
/// the renderer uploads it again whenever <see cref="Version"/> changes. A texture made with
/// <see cref="Painted"/> knows its size at once and paints its pixels the first time anyone asks for
/// them, so a run that never draws (headless) never pays for its pictures.
/// </summary>
public sealed class Texture2D
{
    [ThreadStatic]
    private static int paintedOnThisThread;

    private readonly Lock gate = new();
    private byte[]? pixels;
    private Action<Texture2D>? painter;
    private int paintingThread;

    public Texture2D(int width, int height, string name = "")
    {
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, string name, Action<Texture2D> paint)
    {
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        this.name = name;
        painter = paint;
        PaintsOnFirstUse = true;
    }

    public int width { get; }

    public int height { get; }

    public string name { get; set; }

    /// <summary>RGBA bytes, row by row from the top; a painted texture paints them on first use.</summary>
    public byte[] Pixels => Volatile.Read(ref painter) is null ? pixels! : PixelsBeforePainted();

    /// <summary>How many pictures made with <see cref="Painted"/> the calling thread has painted (a run without a window paints none).</summary>
    internal static int PaintedOnThisThread => paintedOnThisThread;

    /// <summary>Whether it was made by <see cref="Painted"/>, painted or not yet.</summary>
    internal bool PaintsOnFirstUse { get; }

    /// <summary>Whether the pixels exist yet (always, unless the texture is painted on first use and nobody has asked).</summary>
    public bool IsPainted => Volatile.Read(ref painter) is null;

    /// <summary>Changes each time <see cref="Apply"/> is called.</summary>
    public int Version { get; private set; }

    /// <summary>Smaller copies for minified drawing (a detailed picture drawn small on screen needs them).</summary>
    public bool useMipmaps { get; set; }

    /// <summary>Repeat rather than clamp when sampled past the edges (the sphere's seam needs it).</summary>
    public bool wrapRepeat { get; set; }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        var px = Pixels;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c) => Write(Pixels, Index(x, y), c);

    /// <summary>Lays <paramref name="c"/> over the pixel with the given coverage (0..1), straight-alpha "over".</summary>
    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height)
        {
            BlendAt(Pixels, Index(x, y), c, coverage);
        }
    }

    /// <summary>Sets the pixel at byte <paramref name="i"/> of <paramref name="px"/> (for painters holding the pixels).</summary>
    internal static void Write(byte[] px, int i, Color c)
    {
        px[i] = ToByte(c.r);
        px[i + 1] = ToByte(c.g);
        px[i + 2] = ToByte(c.b);
        px[i + 3] = ToByte(c.a);
    }

    /// <summary><see cref="Blend"/> at byte <paramref name="i"/> of <paramref name="px"/>.</summary>
    internal static void BlendAt(byte[] px, int i, Color c, float coverage)
    {
        var a = Math.Clamp(c.a * coverage, 0f, 1f);
        if (a <= 0f)
        {
            return;
        }

        var da = px[i + 3] / 255f;
        var outA = a + (da * (1f - a));
        if (outA <= 0f)
        {
            return;
        }

        px[i] = ToByte(((c.r * a) + (px[i] / 255f * da * (1f - a))) / outA);
        px[i + 1] = ToByte(((c.g * a) + (px[i + 1] / 255f * da * (1f - a))) / outA);
        px[i + 2] = ToByte(((c.b * a) + (px[i + 2] / 255f * da * (1f - a))) / outA);
        px[i + 3] = ToByte(outA);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                SetPixel(x, y, c);
            }
        }
    }

    /// <summary>Marks the pixels as changed so the renderer uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// A texture of this size whose pixels <paramref name="paint"/> draws, from transparent black, the
    /// first time they are read or drawn into (by the renderer, or by code on any thread; others wait).
    /// </summary>
    public static Texture2D Painted(int width, int height, string name, Action<Texture2D> paint, bool useMipmaps = false, bool wrapRepeat = false)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Texture2D(width, height, name, paint) { useMipmaps = useMipmaps, wrapRepeat = wrapRepeat };
    }

    /// <summary>The painter's own thread sees the pixels it is painting; any other waits until they are done.</summary>
    private byte[] PixelsBeforePainted() => Volatile.Read(ref paintingThread) == Environment.CurrentManagedThreadId ? pixels! : Paint();

    private byte[] Paint()
    {
        lock (gate)
        {
            if (Volatile.Read(ref painter) is not { } paint)
            {
                return pixels!;
            }

            pixels = new byte[width * height * 4];
            Volatile.Write(ref paintingThread, Environment.CurrentManagedThreadId);
            try
            {
                paint(this);
                paintedOnThisThread++;

                // Painted pixels are new pixels: whatever was made of the blank texture is out of date.
                Version++;
                Volatile.Write(ref painter, null);
            }
            catch
            {
                pixels = null;
                throw;
            }
            finally
            {
                Volatile.Write(ref paintingThread, 0);
            }

            return pixels;
        }
    }

    public byte[] EncodeToPNG()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(Pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Decodes a PNG or JPEG; null when the bytes are not a picture this can read.</summary>
    public static Texture2D? Decode(byte[] data, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            var image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0 || (long)image.Width * image.Height > 16L * 1024 * 1024)
            {
                return null;
            }

            var texture = new Texture2D(image.Width, image.Height, name);
            Buffer.BlockCopy(image.Data, 0, texture.Pixels, 0, texture.Pixels.Length);
            return texture;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width} x {height} pixels is not allowed.");
        }
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {width} x {height}.");
        }

        return ((y * width) + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

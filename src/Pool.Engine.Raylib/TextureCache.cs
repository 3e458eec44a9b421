using Raylib_cs;
using EngineTexture = Pool.Engine.Imaging.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Pool.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first use and again when their version changes;
/// copies not drawn for a while are freed (downloaded avatars come and go).
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int EvictAfterFrames = 900;
    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> unused = [];
    private int frame;

    public void BeginFrame()
    {
        frame++;
        if (frame % 300 != 0)
        {
            return;
        }

        foreach (var (key, entry) in entries)
        {
            if (frame - entry.LastUsed > EvictAfterFrames)
            {
                Raylib_cs.Raylib.UnloadTexture(entry.Texture);
                unused.Add(key);
            }
        }

        foreach (var key in unused)
        {
            entries.Remove(key);
        }

        unused.Clear();
    }

    public unsafe RlTexture Get(EngineTexture source)
    {
        if (entries.TryGetValue(source, out var entry))
        {
            if (entry.Version != source.Version)
            {
                fixed (byte* pixels = source.Pixels)
                {
                    Raylib_cs.Raylib.UpdateTexture(entry.Texture, pixels);
                }

                var texture = entry.Texture;
                if (source.useMipmaps)
                {
                    Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
                }

                entry = entry with { Texture = texture, Version = source.Version, PlainWhite = IsPlainWhite(source.Pixels) };
            }

            entries[source] = entry with { LastUsed = frame };
            return entry.Texture;
        }

        RlTexture uploaded;
        fixed (byte* pixels = source.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = source.width,
                Height = source.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        if (source.useMipmaps)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref uploaded);
            Raylib_cs.Raylib.SetTextureFilter(uploaded, TextureFilter.Trilinear);
        }
        else
        {
            Raylib_cs.Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        }

        Raylib_cs.Raylib.SetTextureWrap(uploaded, source.wrapRepeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        entries[source] = new Entry(uploaded, source.Version, frame, IsPlainWhite(source.Pixels));
        return uploaded;
    }

    /// <summary>
    /// Whether the picture (uploaded by <see cref="Get"/>) is white and opaque in every pixel: drawn
    /// with a tint, it shows the tint alone, so it can be drawn as a plain rectangle without sampling it.
    /// </summary>
    public bool IsPlainWhite(EngineTexture source) => entries.TryGetValue(source, out var entry) && entry.PlainWhite && entry.Version == source.Version;

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        }

        entries.Clear();
    }

    /// <summary>Stops at the first byte that is not 255, so a real picture costs next to nothing.</summary>
    private static bool IsPlainWhite(byte[] pixels) => pixels.Length > 0 && !pixels.AsSpan().ContainsAnyExcept((byte)255);

    private readonly record struct Entry(RlTexture Texture, int Version, int LastUsed, bool PlainWhite);
}

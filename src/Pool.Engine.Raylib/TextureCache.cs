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

                entry = entry with { Texture = texture, Version = source.Version };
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
        entries[source] = new Entry(uploaded, source.Version, frame);
        return uploaded;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        }

        entries.Clear();
    }

    private readonly record struct Entry(RlTexture Texture, int Version, int LastUsed);
}

using Pool.Engine.Rendering;
using Raylib_cs;

namespace Pool.Engine.Raylib;

/// <summary>
/// A texture the size of the window holding some of a frame's items drawn in order, and which items
/// they were (each at the revision and picture version it was drawn at).
/// </summary>
internal sealed class BakedLevel : IDisposable
{
    private readonly List<Entry> items = [];
    private readonly HashSet<RenderItem> members = new(ReferenceEqualityComparer.Instance);
    private RenderTexture2D target;

    public int Count => items.Count;

    /// <summary>The window pixels its items cover, summed (what drawing them would cost).</summary>
    public float Area { get; private set; }

    /// <summary>The frame it was last drawn into.</summary>
    public int BakedAt { get; private set; }

    public uint FramebufferId => target.Id;

    /// <summary>The colour texture the level is drawn into.</summary>
    public Texture2D Texture => target.Texture;

    /// <summary>
    /// Finds its items among the frame's first ones, in order and each as it was drawn, with others
    /// between them that it does not hold (listed in <paramref name="others"/>): returns the index after
    /// the last of its items, or -1 when one is missing, changed or out of order.
    /// </summary>
    public int Match(IReadOnlyList<RenderItem> frameItems, List<int> others)
    {
        others.Clear();
        var next = 0;
        var end = -1;
        for (var i = 0; i < frameItems.Count && next < items.Count; i++)
        {
            var item = frameItems[i];
            if (ReferenceEquals(items[next].Item, item))
            {
                if (!items[next].Matches(item))
                {
                    return -1;
                }

                next++;
                end = i + 1;
            }
            else if (members.Contains(item))
            {
                return -1;
            }
            else
            {
                others.Add(i);
            }
        }

        return next == items.Count && next > 0 ? end : -1;
    }

    /// <summary>Whether its <paramref name="index"/>th item is <paramref name="item"/>, as it was drawn.</summary>
    public bool Holds(int index, RenderItem item) => index < items.Count && items[index].Matches(item);

    /// <summary>Whether its <paramref name="index"/>th item is <paramref name="item"/>, changed or not.</summary>
    public bool IsAt(int index, RenderItem item) => index < items.Count && ReferenceEquals(items[index].Item, item);

    /// <summary>Notes that it is being drawn afresh now, covering <paramref name="area"/> window pixels.</summary>
    public void Start(float area, int frame)
    {
        items.Clear();
        members.Clear();
        Area = area;
        BakedAt = frame;
    }

    /// <summary>Notes an item drawn into it, after the others, and where it lies on the window (<paramref name="box"/>, <paramref name="area"/> pixels).</summary>
    public void Add(RenderItem item, Pool.Engine.Rendering.Rect box = default, float area = 0f)
    {
        items.Add(new Entry(item, item.Revision, ItemTexture.VersionOf(item), box, area));
        members.Add(item);
    }

    /// <summary>
    /// Forgets its <paramref name="index"/>th item, which the caller takes out of the texture by drawing
    /// its box again without it; returns that box.
    /// </summary>
    public Pool.Engine.Rendering.Rect Remove(int index)
    {
        var entry = items[index];
        items.RemoveAt(index);
        members.Remove(entry.Item);
        Area -= entry.Area;
        return entry.Box;
    }

    public void Clear()
    {
        items.Clear();
        members.Clear();
        Area = 0f;
    }

    /// <summary>Makes the texture, or remakes it at a new size; false if the driver cannot draw into one.</summary>
    public bool Ensure(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
        {
            return true;
        }

        Unload();
        target = Load(width, height);
        return target.Id != 0;
    }

    /// <summary>Draws go into it until <see cref="Raylib_cs.Raylib.EndTextureMode"/>.</summary>
    public void Begin() => Raylib_cs.Raylib.BeginTextureMode(target);

    public void Dispose()
    {
        Unload();
        items.Clear();
        members.Clear();
    }

    /// <summary>A colour texture in a framebuffer of its own: no depth buffer, nothing here tests depth.</summary>
    private static RenderTexture2D Load(int width, int height)
    {
        unsafe
        {
            var fbo = Rlgl.LoadFramebuffer();
            var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (fbo == 0 || texture == 0 || !Rlgl.FramebufferComplete(fbo))
            {
                if (texture != 0)
                {
                    Rlgl.UnloadTexture(texture);
                }

                if (fbo != 0)
                {
                    Rlgl.UnloadFramebuffer(fbo);
                }

                return default;
            }

            return new RenderTexture2D
            {
                Id = fbo,
                Texture = new Raylib_cs.Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
        }
    }

    private void Unload()
    {
        if (target.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }

        target = default;
    }

    private readonly record struct Entry(RenderItem Item, int Revision, int TextureVersion, Pool.Engine.Rendering.Rect Box, float Area)
    {
        public bool Matches(RenderItem item) =>
            ReferenceEquals(Item, item) && Revision == item.Revision && TextureVersion == ItemTexture.VersionOf(item);
    }
}

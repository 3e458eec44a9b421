using System.Collections.Concurrent;
using Pool.Engine.Diagnostics;
using Pool.Engine.Rendering;
using EngineTexture = Pool.Engine.Imaging.Texture2D;

namespace Pool.Engine.Raylib;

/// <summary>
/// Pictures painted on first use (see <see cref="EngineTexture.Painted"/>) are painted on the thread
/// pool, not in the middle of a frame: a frame that needs one that is not ready yet is drawn without
/// it, and one that waits for a big one (a table's cloth) shows the loading screen instead.
/// </summary>
internal sealed class PicturePainting
{
    /// <summary>Waiting pictures of this many pixels or more take longer than a few frames to paint.</summary>
    private const long WorthWaitingFor = 256 * 1024;

    private readonly HashSet<EngineTexture> started = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineTexture> failed = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<(EngineTexture Texture, Exception Error)> failures = new();
    private readonly Logger log = Log.Current;

    /// <summary>
    /// Starts painting every picture the frame needs that is not painted yet; true when the frame should
    /// wait for them (the loading screen), false when it can be drawn, without those still missing.
    /// </summary>
    public bool MustWait(IReadOnlyList<RenderItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        while (failures.TryDequeue(out var failure))
        {
            // Drawn without it from now on, rather than waited for for ever.
            failed.Add(failure.Texture);
            log.Error($"Painting the picture '{failure.Texture.name}' failed: {failure.Error}");
        }

        var waiting = 0L;
        for (var i = 0; i < items.Count; i++)
        {
            if (ItemTexture.Of(items[i]) is not { IsPainted: false } texture || failed.Contains(texture))
            {
                continue;
            }

            if (started.Add(texture))
            {
                ThreadPool.QueueUserWorkItem(Paint, texture, preferLocal: false);
            }

            waiting += (long)texture.width * texture.height;
        }

        if (waiting == 0 && started.Count > 0)
        {
            started.RemoveWhere(t => t.IsPainted);
        }

        return waiting >= WorthWaitingFor;
    }

    private void Paint(EngineTexture texture)
    {
        try
        {
            _ = texture.Pixels;
        }
        catch (Exception ex)
        {
            failures.Enqueue((texture, ex));
        }
    }
}

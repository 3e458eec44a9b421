using System.Diagnostics;
using Pool.Engine.Diagnostics;
using Pool.Engine.Imaging;

namespace Pool.Game.Art;

/// <summary>
/// Every picture the table scene shows is painted the first time it is drawn. A window paints them
/// ahead, on the thread pool, while the player is still at the login and the menu, so the table opens
/// at once; a run without a window never paints any.
/// </summary>
public static class TablePictures
{
    /// <summary>The pictures of a match on table <paramref name="tableNumber"/>, biggest first.</summary>
    public static IReadOnlyList<Texture2D> Of(int tableNumber)
    {
        var textures = new List<Texture2D>
        {
            TableArt.Rails().texture,
            TableArt.Cloth(tableNumber).texture,
            TableArt.TrayBed().texture,
            TableArt.BallShadow().texture,
            TableArt.PocketWell().texture,
            UiArt.Panel().texture,
            UiArt.Button().texture,
            UiArt.Bubble().texture,
            UiArt.Ring().texture,
            UiArt.Disc().texture,
            UiArt.Outline().texture,
            UiArt.White().texture,
            UiArt.PowerBar().texture,
            UiArt.PowerKnob().texture,
            IconArt.Coin().texture,
            IconArt.Hand().texture,
            IconArt.SpinBall().texture,
            ResultArt.Banner(won: true).texture,
            ResultArt.Banner(won: false).texture,
            AvatarArt.Avatar("player-1").texture,
            AvatarArt.Avatar("player-2").texture,
        };
        for (var n = 0; n <= 15; n++)
        {
            textures.Add(BallArt.Face(n));
        }

        for (var n = 1; n <= 15; n++)
        {
            textures.Add(BallArt.Icon(n).texture);
        }

        textures.AddRange(CueArt.All().Select(c => c.texture));
        textures.Sort((a, b) => ((long)b.width * b.height).CompareTo((long)a.width * a.height));
        return textures;
    }

    /// <summary>Paints the table's pictures on the thread pool, leaving a core to the window.</summary>
    public static Task PaintInBackground(int tableNumber, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return Task.Run(() =>
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
                Parallel.ForEach(Of(tableNumber), options, texture => _ = texture.Pixels);
                log.Debug($"The table's pictures were painted in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
            }
            catch (AggregateException ex)
            {
                // The window paints what is missing when it is drawn, and says if that fails too.
                log.Error($"Painting the table's pictures ahead failed: {ex.InnerException ?? ex}");
            }
        });
    }
}

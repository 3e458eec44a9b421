using System.Globalization;
using Pool.Engine.Rendering;

namespace Pool.Engine.Raylib;

/// <summary>
/// Proves the baked textures and holes: a frame as the window drew it is read back, drawn again in full
/// (every item in order, no textures kept), read back again and compared pixel by pixel. Filtering into
/// a texture rounds a level differently from filtering into the window, so a level or two apart is the
/// same picture; a wrong order or a missing item is many levels apart.
/// </summary>
internal sealed class DrawingCheck
{
    private int compared;
    private int withHoles;
    private int dimmed;
    private int worst;
    private int worstPixels;
    private int worstFrame;

    public void Compare(RaylibRenderer renderer, RenderFrame frame, int frameNumber)
    {
        var drawn = ReadWindow();
        var holes = renderer.LastFrameHadHoles;
        var dim = renderer.LastFrameDimmed;
        renderer.RenderInFull(frame);
        var full = ReadWindow();
        var most = 0;
        var differing = 0;
        for (var i = 0; i < drawn.Length; i++)
        {
            var d = Math.Max(Math.Abs(drawn[i].R - full[i].R), Math.Max(Math.Abs(drawn[i].G - full[i].G), Math.Abs(drawn[i].B - full[i].B)));
            if (d > 0)
            {
                differing++;
                most = Math.Max(most, d);
            }
        }

        compared++;
        withHoles += holes ? 1 : 0;
        dimmed += dim ? 1 : 0;
        if (most > worst)
        {
            worst = most;
            worstPixels = differing;
            worstFrame = frameNumber;
        }
    }

    /// <summary>"Drawing check: N frames compared (H with holes, D with the dimmed copy), largest difference L of 255 (P pixels, frame F)".</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"Drawing check: {compared} frames compared ({withHoles} with holes, {dimmed} with the dimmed copy), largest difference {worst} of 255 ({worstPixels} pixels, frame {worstFrame})");

    private static Raylib_cs.Color[] ReadWindow()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            unsafe
            {
                var colours = Raylib_cs.Raylib.LoadImageColors(image);
                try
                {
                    return new ReadOnlySpan<Raylib_cs.Color>(colours, image.Width * image.Height).ToArray();
                }
                finally
                {
                    Raylib_cs.Raylib.UnloadImageColors(colours);
                }
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}

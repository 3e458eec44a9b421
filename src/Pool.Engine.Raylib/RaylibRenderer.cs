using System.Numerics;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Raylib_cs;
using EngineColor = Pool.Engine.Color;
using EngineRect = Pool.Engine.Rendering.Rect;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Pool.Engine.Raylib;

/// <summary>
/// Draws a frame in the window: world items through the orthographic camera (which fills the window
/// by height), then canvas items on the 1280 x 720 canvas, letterboxed to the window.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly TextureCache textures = new();
    private readonly SphereShader sphere = new();
    private readonly FlatShader flat = new();
    private readonly FontSet fonts = new();
    private readonly Dictionary<int, RlTexture> lineTextures = [];
    private readonly PicturePainting pictures = new();
    private readonly TextMeasures measures;
    private readonly StaticLayer still;

    public RaylibRenderer()
    {
        measures = new TextMeasures(fonts);
        still = new StaticLayer(new ItemBounds(measures));
    }

    public ITextMeasurer TextMeasurer => fonts;

    /// <summary>Whether the last frame showed the loading screen, waiting for its pictures to be painted.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>Whether the last frame drew holes' boxes again after the copy of a texture.</summary>
    public bool LastFrameHadHoles { get; private set; }

    /// <summary>Whether the last frame copied a texture darkened by the sheet over it.</summary>
    public bool LastFrameDimmed { get; private set; }

    /// <summary>Draws the frame again over the whole window, every item in order, without the baked textures.</summary>
    public void RenderInFull(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Rlgl.DisableBackfaceCulling();
        var view = new FrameView(frame);
        Raylib_cs.Raylib.ClearBackground(RaylibColors.From(frame.Camera.Background));
        foreach (var item in frame.Items)
        {
            Draw(item, view);
        }

        Raylib_cs.Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Render(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        textures.BeginFrame();
        Rlgl.DisableBackfaceCulling();
        var view = new FrameView(frame);
        var items = frame.Items;
        IsWaiting = pictures.MustWait(items);
        if (IsWaiting)
        {
            DrawLoading(frame, view);
            Rlgl.EnableBackfaceCulling();
            return;
        }

        var plan = still.Plan(frame, view);
        LastFrameHadHoles = plan.LowerCount > 0 && still.HoleCount > 0;
        LastFrameDimmed = false;
        if (plan.BakesLower)
        {
            still.BeginLower(frame.Camera.Background);
            for (var i = plan.LowerFrom; i < plan.LowerCount; i++)
            {
                if (still.BakesLower(i))
                {
                    Draw(items[i], view);
                }
            }

            still.EndBake();
        }

        if (plan.ShowsUpper && !plan.BakesUpper)
        {
            PatchUpper(items, view);
        }

        if (plan.BakesUpper)
        {
            still.BeginUpper();
            for (var i = plan.LowerCount; i < items.Count; i++)
            {
                if (still.BakesUpper(i))
                {
                    Draw(items[i], view);
                }
            }

            still.EndBake();
        }

        var dimmed = -1;
        if (plan.LowerCount > 0)
        {
            dimmed = DimmingCover(plan, items, view);
            LastFrameDimmed = dimmed >= 0;
            if (dimmed >= 0)
            {
                DrawDimmed(plan, items, view, dimmed, frame.Camera.Background);
            }
            else
            {
                still.Draw(plan);
                DrawHoles(items, view, frame.Camera.Background);
            }
        }
        else
        {
            Raylib_cs.Raylib.ClearBackground(RaylibColors.From(frame.Camera.Background));
        }

        for (var i = 0; i < items.Count; i++)
        {
            if (i > dimmed && !still.Shows(plan, i))
            {
                Draw(items[i], view);
            }
        }

        Raylib_cs.Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        still.Dispose();
        textures.Dispose();
        foreach (var t in lineTextures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(t);
        }

        lineTextures.Clear();
        sphere.Dispose();
        flat.Dispose();
        fonts.Dispose();
    }

    /// <summary>Boxes of the upper texture an item left drawn again without it: the lower texture there, then its items.</summary>
    private void PatchUpper(IReadOnlyList<RenderItem> items, FrameView view)
    {
        for (var patch = 0; patch < still.PatchCount; patch++)
        {
            if (!still.BeginPatch(patch))
            {
                continue;
            }

            for (var i = 0; i < items.Count; i++)
            {
                if (still.Patches(patch, i))
                {
                    Draw(items[i], view);
                }
            }

            still.EndPatch();
        }

        still.Patched();
    }

    /// <summary>Each hole's box drawn again in order: what the textures hold there, with the holes' items in their places.</summary>
    private void DrawHoles(IReadOnlyList<RenderItem> items, FrameView view, EngineColor background)
    {
        for (var hole = 0; hole < still.HoleCount; hole++)
        {
            var box = still.HoleAt(hole);
            if (!still.BeginBox(box, items, background, out var fromLower))
            {
                continue;
            }

            for (var i = 0; i < items.Count; i++)
            {
                if (still.Redraws(box, i, fromLower))
                {
                    Draw(items[i], view);
                }
            }

            still.EndHole();
        }
    }

    /// <summary>
    /// The baked texture copied darkened by the sheet at <paramref name="sheet"/>; then each box the copy
    /// leaves wrong (an item drawn anew beneath the sheet, a hole) is drawn again: everything before the
    /// sheet that meets it in order, the sheet over it.
    /// </summary>
    private void DrawDimmed(LayerPlan plan, IReadOnlyList<RenderItem> items, FrameView view, int sheet, EngineColor background)
    {
        still.DrawDimmed(plan, RaylibColors.From(items[sheet].Color).A);
        for (var i = plan.LowerCount; i < sheet; i++)
        {
            if (!still.Shows(plan, i))
            {
                DrawUnderSheet(items, view, sheet, i, background);
            }
        }

        for (var hole = 0; hole < still.HoleCount; hole++)
        {
            DrawUnderSheet(items, view, sheet, still.HoleAt(hole), background);
        }
    }

    /// <summary>Item <paramref name="box"/>'s box as drawing in order would leave it, up to and with the sheet.</summary>
    private void DrawUnderSheet(IReadOnlyList<RenderItem> items, FrameView view, int sheet, int box, EngineColor background)
    {
        if (!still.BeginBox(box, items, background, out var fromLower))
        {
            return;
        }

        for (var i = 0; i < sheet; i++)
        {
            if (still.RedrawsUnder(box, i, fromLower))
            {
                Draw(items[i], view);
            }
        }

        Draw(items[sheet], view);
        Raylib_cs.Raylib.EndScissorMode();
    }

    /// <summary>The share of the window the items drawn anew under a dimming sheet may cover for it to be folded into the copy.</summary>
    private const float MostUnderSheet = 0.4f;

    /// <summary>
    /// The item drawn first over the baked texture when it is a plain black sheet over the whole window
    /// (the spin selector's backdrop), so the copy can darken the texture as it goes; -1 otherwise.
    /// </summary>
    private int DimmingCover(LayerPlan plan, IReadOnlyList<RenderItem> items, FrameView view)
    {
        var first = plan.LowerCount;
        while (first < items.Count && still.Shows(plan, first))
        {
            first++;
        }

        for (var i = 0; i < first; i++)
        {
            if (!still.Shows(plan, i))
            {
                return -1;
            }
        }

        // Items drawn anew under the sheet are drawn again box by box afterwards; past a share of the
        // window that costs more than the pass over the window it saves.
        var under = 0f;
        var screen = (float)Raylib_cs.Raylib.GetRenderWidth() * Raylib_cs.Raylib.GetRenderHeight();
        var sheetAt = first;
        while (sheetAt < items.Count && !(items[sheetAt] is SpriteItem big && still.Area(sheetAt, big) >= screen))
        {
            if (!still.Shows(plan, sheetAt))
            {
                under += still.Area(sheetAt, items[sheetAt]);
                if (items[sheetAt] is ClipItem || under > MostUnderSheet * screen)
                {
                    return -1;
                }
            }

            sheetAt++;
        }

        if (sheetAt >= items.Count || items[sheetAt] is not SpriteItem sheet || sheet.Fill is not null || sheet.Crop is not null)
        {
            return -1;
        }

        var colour = RaylibColors.From(sheet.Color);
        if (RaylibColors.IsInvisible(sheet.Color.a) || colour.R != 0 || colour.G != 0 || colour.B != 0 || MathF.Abs(sheet.RotationDegrees % 360f) >= 1e-4f
            || (sheet.Sprite is not null && (sheet.Sliced || !textures.IsPlainWhite(sheet.Sprite.texture))))
        {
            return -1;
        }

        var centre = view.Point(sheet.Space, sheet.Center);
        var size = sheet.Size * view.Scale(sheet.Space);
        var w = Raylib_cs.Raylib.GetRenderWidth();
        var h = Raylib_cs.Raylib.GetRenderHeight();
        return centre.X - size.X / 2f <= 0f && centre.Y - size.Y / 2f <= 0f && centre.X + size.X / 2f >= w && centre.Y + size.Y / 2f >= h ? sheetAt : -1;
    }

    private void Draw(RenderItem item, FrameView view)
    {
        // Nothing blended at alpha 0 changes a pixel: the fade-in backdrop waits at 0 most of the game.
        if (RaylibColors.IsInvisible(item.Color.a) && item is not ClipItem && (item is not LineItem { EndColor: { } end } || RaylibColors.IsInvisible(end.a)))
        {
            return;
        }

        // A picture still being painted shows up a frame or two later.
        if (!ItemTexture.IsReady(item))
        {
            return;
        }

        switch (item)
        {
            case SpriteItem sprite:
                DrawSprite(sprite, view);
                break;
            case SphereItem ball:
                DrawSphere(ball, view);
                break;
            case LineItem line:
                DrawLine(line, view);
                break;
            case TextItem text:
                DrawText(text, view);
                break;
            case ClipItem clip:
                Clip(clip, view);
                break;
        }
    }

    private void DrawSprite(SpriteItem item, FrameView view)
    {
        var centre = view.Point(item.Space, item.Center);
        var size = item.Size * view.Scale(item.Space);
        if (size.X < 0.01f || size.Y < 0.01f)
        {
            return;
        }

        var colour = RaylibColors.From(item.Color);
        if (item.Sprite is null)
        {
            if (item.Fill is { } plainFill)
            {
                DrawPie(null, default, centre, size, plainFill, colour);
                return;
            }

            flat.DrawRectangle(new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2f, -item.RotationDegrees, colour);
            return;
        }

        var texture = textures.Get(item.Sprite.texture);
        if (item.Fill is null && (!item.Sliced || MathF.Abs(item.RotationDegrees % 360f) < 1e-4f) && textures.IsPlainWhite(item.Sprite.texture))
        {
            // A white picture tinted shows its tint alone: a plain rectangle draws the same pixels
            // without filtering the picture under each of them (the spin selector's backdrop covers
            // the window). A sliced one is drawn unturned, so only an unturned one is the same rectangle.
            flat.DrawRectangle(new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2f, -item.RotationDegrees, colour);
            return;
        }

        var source = SourceRect(item);
        if (item.Fill is { } fill)
        {
            DrawPie(texture, source, centre, size, fill, colour);
            return;
        }

        if (item.Sliced)
        {
            DrawSliced(texture, item, centre, size, item.BorderScale * view.Scale(item.Space), colour);
            return;
        }

        var flipped = new Rectangle(source.X, source.Y, item.FlipX ? -source.Width : source.Width, item.FlipY ? -source.Height : source.Height);
        Raylib_cs.Raylib.DrawTexturePro(texture, flipped, new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2f, -item.RotationDegrees, colour);
    }

    private static Rectangle SourceRect(SpriteItem item)
    {
        var r = item.Sprite!.rect;
        if (item.Crop is not { } c)
        {
            return new Rectangle(r.x, r.y, r.width, r.height);
        }

        return new Rectangle(r.x + (c.x * r.width), r.y + (c.y * r.height), c.width * r.width, c.height * r.height);
    }

    /// <summary>Nine pieces: corners kept at their scaled size, edges and middle stretched.</summary>
    private static void DrawSliced(RlTexture texture, SpriteItem item, Vector2 centre, Vector2 size, float borderScale, RlColor colour)
    {
        var r = item.Sprite!.rect;
        var b = item.Sprite.border;
        var left = b.X * borderScale;
        var bottom = b.Y * borderScale;
        var right = b.Z * borderScale;
        var top = b.W * borderScale;
        var fit = MathF.Min(1f, MathF.Min(size.X / MathF.Max(left + right, 0.001f), size.Y / MathF.Max(top + bottom, 0.001f)));
        left *= fit;
        right *= fit;
        top *= fit;
        bottom *= fit;
        var x0 = centre.X - (size.X / 2f);
        var y0 = centre.Y - (size.Y / 2f);
        ReadOnlySpan<float> dx = [x0, x0 + left, x0 + size.X - right, x0 + size.X];
        ReadOnlySpan<float> dy = [y0, y0 + top, y0 + size.Y - bottom, y0 + size.Y];
        ReadOnlySpan<float> sx = [r.x, r.x + b.X, r.xMax - b.Z, r.xMax];
        ReadOnlySpan<float> sy = [r.y, r.y + b.W, r.yMax - b.Y, r.yMax];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var dw = dx[i + 1] - dx[i];
                var dh = dy[j + 1] - dy[j];
                if (dw <= 0.01f || dh <= 0.01f)
                {
                    continue;
                }

                Raylib_cs.Raylib.DrawTexturePro(texture, new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]), new Rectangle(dx[i], dy[j], dw, dh), Vector2.Zero, 0f, colour);
            }
        }
    }

    /// <summary>A pie of the rectangle: a fan of triangles from the centre to its edge, textured to match.</summary>
    private static void DrawPie(RlTexture? texture, Rectangle source, Vector2 centre, Vector2 size, RadialFill fill, RlColor colour)
    {
        var amount = Math.Clamp(fill.Amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        var steps = Math.Max(2, (int)MathF.Ceiling(amount * 96f));
        var half = size / 2f;
        var tw = texture?.Width ?? 1;
        var th = texture?.Height ?? 1;
        Vector2 Uv(Vector2 p)
        {
            var t = ((p - centre) / size) + new Vector2(0.5f);
            return texture is null ? Vector2.Zero : new Vector2((source.X + (t.X * source.Width)) / tw, (source.Y + (t.Y * source.Height)) / th);
        }

        Vector2 Edge(float degrees)
        {
            // 0 degrees is up; clockwise on screen is increasing angle.
            var (s, c) = MathF.SinCos(float.DegreesToRadians(degrees));
            var dir = new Vector2(s, -c);
            var k = MathF.Min(half.X / MathF.Max(MathF.Abs(dir.X), 1e-5f), half.Y / MathF.Max(MathF.Abs(dir.Y), 1e-5f));
            return centre + (dir * k);
        }

        // Quads (the last corner repeated) keep the texture: a change to triangle mode would start a
        // new batch entry with the default texture.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var sweep = 360f * amount * (fill.Clockwise ? 1f : -1f);
        var centreUv = Uv(centre);
        for (var i = 0; i < steps; i++)
        {
            var a = Edge(fill.StartDegrees + (sweep * i / steps));
            var b = Edge(fill.StartDegrees + (sweep * (i + 1) / steps));
            Vertex(centre, centreUv);
            Vertex(a, Uv(a));
            Vertex(b, Uv(b));
            Vertex(b, Uv(b));
        }

        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Vertex(Vector2 p, Vector2 uv)
        {
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private void DrawSphere(SphereItem item, FrameView view)
    {
        var centre = view.Point(item.Space, new Vector2(item.Center.X, item.Center.Y));
        var diameter = item.Radius * 2f * view.Scale(item.Space);
        if (diameter < 0.5f)
        {
            return;
        }

        var colour = RaylibColors.From(item.Color);
        if (!sphere.IsReady)
        {
            Raylib_cs.Raylib.DrawCircleV(centre, diameter / 2f, colour);
            return;
        }

        var texture = item.Texture is null ? default : textures.Get(item.Texture);
        var drawn = item.Texture is null ? new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } : texture;
        sphere.Begin(item.Rotation, drawn.Width, item.Texture is not null);
        Raylib_cs.Raylib.DrawTexturePro(drawn, new Rectangle(0, 0, drawn.Width, drawn.Height), new Rectangle(centre.X, centre.Y, diameter, diameter), new Vector2(diameter / 2f), 0f, colour);
        sphere.End();
    }

    /// <summary>
    /// Each segment is a quad textured with a soft-edged profile of the line's width, so lines are
    /// smooth without multisampling (which costs software renderers a third of the frame).
    /// </summary>
    private void DrawLine(LineItem item, FrameView view)
    {
        var width = MathF.Max(1f, item.Width * view.Scale(item.Space));
        var bin = Math.Clamp((int)MathF.Round(width * 2f), 2, 128);
        var texture = LineTexture(bin);
        var drawnHeight = (bin / 2f) + 2f;
        var count = item.Points.Count;
        var segments = item.Loop ? count : count - 1;
        var start = item.Color;
        var end = item.EndColor ?? item.Color;
        for (var i = 0; i < segments; i++)
        {
            var a = view.Point(item.Space, item.Points[i]);
            var b = view.Point(item.Space, item.Points[(i + 1) % count]);
            var length = Vector2.Distance(a, b);
            if (length < 0.01f)
            {
                continue;
            }

            var colour = RaylibColors.From(EngineColor.Lerp(start, end, segments <= 1 ? 0f : i / (float)(segments - 1)));
            var mid = (a + b) / 2f;
            var angle = float.RadiansToDegrees(MathF.Atan2(b.Y - a.Y, b.X - a.X));
            var drawnLength = length + (item.Loop ? 0.5f : 0f);
            Raylib_cs.Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(mid.X, mid.Y, drawnLength, drawnHeight), new Vector2(drawnLength / 2f, drawnHeight / 2f), angle, colour);
        }
    }

    /// <summary>A 2-pixel-wide strip whose alpha across is a line of width bin / 2 pixels with a one-pixel soft edge.</summary>
    private unsafe RlTexture LineTexture(int bin)
    {
        if (lineTextures.TryGetValue(bin, out var cached))
        {
            return cached;
        }

        var w = bin / 2f;
        var total = w + 2f;
        var rows = (int)MathF.Ceiling(total) * 8;
        var pixels = new byte[rows * 2 * 4];
        for (var j = 0; j < rows; j++)
        {
            var y = (((j + 0.5f) / rows) * total) - (total / 2f);
            var alpha = (byte)(Math.Clamp((w / 2f) + 0.5f - MathF.Abs(y), 0f, 1f) * 255f);
            for (var x = 0; x < 2; x++)
            {
                var k = ((j * 2) + x) * 4;
                pixels[k] = pixels[k + 1] = pixels[k + 2] = 255;
                pixels[k + 3] = alpha;
            }
        }

        RlTexture texture;
        fixed (byte* data = pixels)
        {
            texture = Raylib_cs.Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = data, Width = 2, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }

        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        lineTextures[bin] = texture;
        return texture;
    }

    private void DrawText(TextItem item, FrameView view)
    {
        var box = view.Box(item.Space, item.Box);
        var size = item.FontSize * view.Scale(item.Space);
        if (size < 1f)
        {
            return;
        }

        var font = fonts.For(item.Bold);
        var lines = measures.Lines(item.Text);
        var lineHeight = size * item.LineSpacing;
        var total = (lineHeight * (lines.Length - 1)) + size;
        var column = (int)item.Alignment % 3;
        var row = (int)item.Alignment / 3;
        var y = row switch
        {
            0 => box.y,
            1 => box.y + ((box.height - total) / 2f),
            _ => box.yMax - total,
        };
        var colour = RaylibColors.From(item.Color);
        foreach (var line in lines)
        {
            var width = fonts.Width(line, size, item.Bold);
            var x = column switch
            {
                0 => box.x,
                1 => box.x + ((box.width - width) / 2f),
                _ => box.xMax - width,
            };
            Raylib_cs.Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, colour);
            y += lineHeight;
        }
    }

    /// <summary>The room's colour, "Loading" and a turning arc, while a frame waits for its pictures.</summary>
    private void DrawLoading(RenderFrame frame, FrameView view)
    {
        Raylib_cs.Raylib.ClearBackground(RaylibColors.From(frame.Camera.Background));
        var scale = view.Scale(RenderSpace.Canvas);
        var centre = view.Point(RenderSpace.Canvas, new Vector2(CanvasSpace.Width / 2f, CanvasSpace.Height / 2f));
        var size = 30f * scale;
        const string Text = "Loading";
        var width = fonts.Width(Text, size, true);
        var colour = new RlColor(220, 226, 235, 255);
        Raylib_cs.Raylib.DrawTextEx(fonts.For(true), Text, new Vector2(MathF.Round(centre.X - (width / 2f)), MathF.Round(centre.Y + (24f * scale))), size, 0f, colour);
        var turn = (float)(Raylib_cs.Raylib.GetTime() * 300.0 % 360.0);
        Raylib_cs.Raylib.DrawRing(centre - new Vector2(0f, 14f * scale), 15f * scale, 20f * scale, turn, turn + 270f, 48, colour);
    }

    private static void Clip(ClipItem item, FrameView view)
    {
        Raylib_cs.Raylib.EndScissorMode();
        if (item.Area is { } area)
        {
            var box = view.Box(RenderSpace.Canvas, area);
            Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(box.x), (int)MathF.Floor(box.y), (int)MathF.Ceiling(box.width), (int)MathF.Ceiling(box.height));
        }
    }
}

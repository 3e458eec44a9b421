using Pool.Engine.Diagnostics;
using Pool.Engine.Rendering;
using Raylib_cs;
using EngineColor = Pool.Engine.Color;
using EngineRect = Pool.Engine.Rendering.Rect;

namespace Pool.Engine.Raylib;

/// <summary>
/// What has not changed for a while, drawn once into textures the size of the window and copied to the
/// window every frame after, for as long as it stays the same; only the rest is drawn anew. A software
/// renderer pays for every pixel of every layer, and the table's layers cover the window three times
/// over: the copy covers it once.
/// </summary>
/// <remarks>
/// Two textures. The lower holds the frame's first items as far as the big layers go (the room, the
/// table, its rails), remade only when one of them changes, which costs a frame of drawing them. The
/// upper is a copy of the lower with every later item drawn on top that has settled (balls at rest, the
/// idle cue, the heads-up display) and that no item still drawn each frame comes before and overlaps:
/// where boxes do not meet, the order of drawing does not matter, so the picture is the one drawn in
/// order. It is remade whenever that stops being true (a ball rolls over a resting one), by a copy of
/// the lower and the settled items; a shot never costs the table.
/// Small items that keep changing among the lower texture's (the balls are drawn in the table's own
/// layer, beneath its rails, down its pockets and in its tray) are left out of it as holes: each frame,
/// within a hole's box only, everything the lower texture holds there is drawn again in order with the
/// hole's item in its place, so the box shows what drawing in order would.
/// </remarks>
internal sealed class StaticLayer(ItemBounds bounds) : IDisposable
{
    /// <summary>An item must have stayed the same this many frames to be baked (more after bakes that did not last).</summary>
    private const int SettledFrames = 10;

    /// <summary>Remaking the lower texture costs a frame of drawing: worth it for a quarter of the window's pixels or more.</summary>
    private const float WorthBakingLow = 0.25f;

    /// <summary>Remaking the upper one costs a copy of the lower: worth it for a twentieth of the window's pixels.</summary>
    private const float WorthBakingHigh = 0.05f;

    /// <summary>Holes are drawn again each frame with what lies beneath them: worth it while they stay this small together.</summary>
    private const float MostInHoles = 0.05f;

    private const int MostHoles = 32;

    private readonly Dictionary<RenderItem, Seen> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderItem> forget = [];
    private readonly BakedLevel lower = new();
    private readonly BakedLevel upper = new();

    // This frame's items by index: their boxes on the window, how many frames they have stayed the same
    // (-1: never to be baked), whether the upper texture holds them; the pixels of the settled first
    // items, summed (prefix[i] is 0..i).
    private readonly List<EngineRect> boxes = [];
    private readonly List<int> ages = [];
    private readonly List<bool> inUpper = [];
    private readonly List<float> prefix = [];
    private readonly List<EngineRect> blockers = [];

    // The frame's items among the lower texture's that it does not hold, and where its items end.
    private readonly List<int> holes = [];
    private readonly List<bool> inHole = [];
    private int lowerEnd;
    private CameraView? camera;
    private int frame;
    private int settleFrames = SettledFrames;
    private int upperSettleFrames = SettledFrames;
    private int pickSettleFrames = SettledFrames;
    private int width;
    private int height;
    private bool unavailable;

    /// <summary>
    /// Whether the window shows item <paramref name="index"/> from a texture this frame (by <paramref name="plan"/>),
    /// or, for a hole, through <see cref="BeginHole"/>.
    /// </summary>
    public bool Shows(LayerPlan plan, int index) => index < lowerEnd || (plan.ShowsUpper && inUpper[index]);

    /// <summary>Whether the lower texture is made with item <paramref name="index"/> (its holes are not).</summary>
    public bool BakesLower(int index) => index < lowerEnd && !inHole[index];

    /// <summary>The holes to draw after the copy of the window, each with <see cref="BeginHole"/> and <see cref="EndHole"/>.</summary>
    public int HoleCount => holes.Count;

    /// <summary>Where the lower texture's items end: a hole's box shows again the items before this that meet it.</summary>
    public int LowerEnd => lowerEnd;

    /// <summary>
    /// Draws go to hole <paramref name="hole"/>'s box only, cleared to the frame's background; false when
    /// it shows nothing (off the window, or invisible).
    /// </summary>
    public bool BeginHole(int hole, IReadOnlyList<RenderItem> items, EngineColor background)
    {
        var index = holes[hole];
        var box = boxes[index].Intersect(new EngineRect(0, 0, width, height));
        if (!IsDrawn(items[index]) || box.width <= 0f || box.height <= 0f)
        {
            return false;
        }

        Scissor(box);
        Raylib_cs.Raylib.ClearBackground(RaylibColors.From(background));
        return true;
    }

    /// <summary>
    /// Draws go to item <paramref name="index"/>'s box only (the window pixels it may touch); false when
    /// that box is off the window.
    /// </summary>
    public bool BeginBox(int index)
    {
        var box = boxes[index].Intersect(new EngineRect(0, 0, width, height));
        if (box.width <= 0f || box.height <= 0f)
        {
            return false;
        }

        Scissor(box);
        return true;
    }

    /// <summary>Draws go to the whole pixels <paramref name="box"/> touches.</summary>
    private static void Scissor(EngineRect box)
    {
        var x0 = (int)MathF.Floor(box.xMin);
        var y0 = (int)MathF.Floor(box.yMin);
        Raylib_cs.Raylib.BeginScissorMode(x0, y0, (int)MathF.Ceiling(box.xMax) - x0, (int)MathF.Ceiling(box.yMax) - y0);
    }

    /// <summary>The window pixels item <paramref name="index"/> covers.</summary>
    public float Area(int index, RenderItem item) => Covered(item, boxes[index]);

    /// <summary>Whether item <paramref name="index"/> is drawn again in hole <paramref name="hole"/>'s box.</summary>
    public bool InHole(int hole, int index) => index < lowerEnd && Meets(boxes[index], boxes[holes[hole]]);

    public void EndHole() => Raylib_cs.Raylib.EndScissorMode();

    /// <summary>Whether the upper texture is remade with item <paramref name="index"/>.</summary>
    public bool BakesUpper(int index) => inUpper[index];

    /// <summary>Looks at this frame's items and says what to draw into the textures first, and which texture to show.</summary>
    public LayerPlan Plan(RenderFrame frameToDraw, FrameView view)
    {
        ArgumentNullException.ThrowIfNull(frameToDraw);
        frame++;
        var items = frameToDraw.Items;
        lowerEnd = 0;
        holes.Clear();
        Settle(items, view);

        // A window whose pixels are not its size in points (a high-density screen) is drawn directly.
        if (unavailable || Raylib_cs.Raylib.GetRenderWidth() != frameToDraw.ScreenWidth || Raylib_cs.Raylib.GetRenderHeight() != frameToDraw.ScreenHeight)
        {
            Drop();
            return LayerPlan.None;
        }

        if (frameToDraw.ScreenWidth != width || frameToDraw.ScreenHeight != height || frameToDraw.Camera != camera)
        {
            // A new window size or a moved camera changes every pixel.
            Drop();
            seen.Clear();
            width = frameToDraw.ScreenWidth;
            height = frameToDraw.ScreenHeight;
            camera = frameToDraw.Camera;
            Settle(items, view);
        }

        var screen = (float)width * height;
        lowerEnd = lower.Count > 0 ? lower.Match(items, holes) : -1;
        if (lowerEnd < 0 || !SmallHoles(items, screen))
        {
            return RemakeLower(items, screen);
        }

        MarkHoles(items.Count);

        if (frame - lower.BakedAt > 600)
        {
            settleFrames = SettledFrames;
        }

        var upperHolds = upper.Count > 0 && UpperHolds(items);
        if (upper.Count > 0)
        {
            // An upper texture lost soon after it was made: things move about, trust them less; one
            // that lasts: trust them again.
            if (!upperHolds && frame - upper.BakedAt < 60)
            {
                upperSettleFrames = Math.Min(upperSettleFrames * 2, 240);
            }
            else if (upperHolds && frame - upper.BakedAt > 600)
            {
                upperSettleFrames = SettledFrames;
            }
        }

        pickSettleFrames = UpperSettleFrames(items);
        var candidates = Pick(items, mark: false) + SheetOver(items, screen);
        if (upperHolds && candidates - upper.Area < WorthBakingHigh * screen)
        {
            return new LayerPlan(-1, lowerEnd, false, true);
        }

        if (candidates >= WorthBakingHigh * screen && upper.Ensure(width, height))
        {
            ClearUpperMarks(items.Count);
            upper.Start(Pick(items, mark: true), frame);
            for (var i = lowerEnd; i < items.Count; i++)
            {
                if (inUpper[i])
                {
                    upper.Add(items[i]);
                }
            }

            return new LayerPlan(-1, lowerEnd, true, true);
        }

        upper.Clear();
        ClearUpperMarks(items.Count);
        return new LayerPlan(-1, lowerEnd, false, false);
    }

    /// <summary>Draws go into the lower texture, over the frame's background, until <see cref="EndBake"/>.</summary>
    public void BeginLower(EngineColor background)
    {
        lower.Begin();
        Raylib_cs.Raylib.ClearBackground(RaylibColors.From(background));
        KeepOpaque();
    }

    /// <summary>Draws go into the upper texture, a fresh copy of the lower, until <see cref="EndBake"/>.</summary>
    public void BeginUpper()
    {
        Copy(lower.FramebufferId, upper.FramebufferId);
        upper.Begin();
        KeepOpaque();
    }

    public void EndBake()
    {
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>
    /// Colours blend as in the window, but the textures' alpha stays whole: <see cref="DrawDimmed"/>
    /// takes its darkening from the fragment's alpha, which is the texture's times the sheet's.
    /// </summary>
    private static void KeepOpaque()
    {
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, Zero, One, FuncAdd, FuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Copies the texture the plan shows over the whole window, pixel for pixel, as a framebuffer blit:
    /// a software renderer copies it for about half what a textured quad over the window costs.
    /// </summary>
    public void Draw(LayerPlan plan) => Copy(plan.ShowsUpper ? upper.FramebufferId : lower.FramebufferId, 0);

    /// <summary>
    /// Draws the texture the plan shows over the whole window darkened as a black sheet of
    /// <paramref name="alpha"/> over it would, in one pass: the texture times one less its alpha,
    /// through the same blending arithmetic the sheet would use on the copy.
    /// </summary>
    public void DrawDimmed(LayerPlan plan, byte alpha)
    {
        var level = plan.ShowsUpper ? upper : lower;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactors(OneMinusSrcAlpha, Zero, FuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib_cs.Raylib.DrawTextureRec(level.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, alpha));
        Raylib_cs.Raylib.EndBlendMode();
    }

    private const int Zero = 0;
    private const int One = 1;
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int FuncAdd = 0x8006;

    public void Dispose()
    {
        lower.Dispose();
        upper.Dispose();
        seen.Clear();
    }

    private LayerPlan RemakeLower(IReadOnlyList<RenderItem> items, float screen)
    {
        if (lower.Count > 0 && frame - lower.BakedAt < 120)
        {
            // What was baked changed soon after: wait longer before trusting things to stay put.
            settleFrames = Math.Min(settleFrames * 2, 240);
        }

        Drop();
        var settledArea = prefix.Count == 0 ? 0f : prefix[^1];
        if (settledArea < WorthBakingLow * screen)
        {
            return LayerPlan.None;
        }

        if (!lower.Ensure(width, height))
        {
            unavailable = true;
            Log.Current.Info("The graphics driver cannot draw into a texture: every frame is drawn in full.");
            return LayerPlan.None;
        }

        // Only as far as the big layers go: what comes after them is the upper texture's, which is
        // cheap to lose when it moves. Half the margin of a new bake, so what is left out never adds
        // up to one at once.
        var count = 1;
        while (count < prefix.Count && prefix[count - 1] < settledArea - (WorthBakingLow * screen / 2f))
        {
            count++;
        }

        // A hole at the end would only be drawn twice.
        while (count > 1 && ages[count - 1] < settleFrames)
        {
            count--;
        }

        lower.Start(prefix[count - 1], frame);
        for (var i = 0; i < count; i++)
        {
            if (ages[i] >= settleFrames)
            {
                lower.Add(items[i]);
            }
            else
            {
                holes.Add(i);
            }
        }

        lowerEnd = count;
        MarkHoles(items.Count);
        return new LayerPlan(0, count, false, false);
    }

    /// <summary>
    /// Notes what changed since the last frame and where each item lies; which items have stayed the
    /// same long enough to bake (a picture still being painted is left out of the frame, and nothing
    /// after a clip is baked), and the pixels of the first of them, summed.
    /// </summary>
    private void Settle(IReadOnlyList<RenderItem> items, FrameView view)
    {
        boxes.Clear();
        ages.Clear();
        prefix.Clear();
        var clipped = false;
        var inHoles = 0f;
        var holeCount = 0;
        var screen = (float)width * height;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var version = ItemTexture.VersionOf(item);
            if (!seen.TryGetValue(item, out var s) || s.Revision != item.Revision || s.TextureVersion != version)
            {
                s = new Seen(item.Revision, version, frame, frame);
            }

            seen[item] = s with { LastFrame = frame };
            clipped |= item is ClipItem;
            var box = bounds.Of(item, view);
            var age = clipped || !ItemTexture.IsReady(item) ? -1 : frame - s.SinceFrame;
            boxes.Add(box);
            ages.Add(age);
            if (prefix.Count != i)
            {
                continue;
            }

            var before = i == 0 ? 0f : prefix[^1];
            if (age >= settleFrames)
            {
                prefix.Add(before + Covered(item, box));
            }
            else if (!clipped && holeCount < MostHoles && inHoles + Covered(item, box) <= MostInHoles * screen)
            {
                // Small enough to leave out of a bake and draw again in its place.
                inHoles += Covered(item, box);
                holeCount++;
                prefix.Add(before);
            }
        }

        if (inUpper.Count < items.Count)
        {
            inUpper.AddRange(Enumerable.Repeat(false, items.Count - inUpper.Count));
            inHole.AddRange(Enumerable.Repeat(false, items.Count - inHole.Count));
        }

        ForgetUnseen();
    }

    /// <summary>
    /// Whether the upper texture still shows what drawing in order would: its items all here, in order
    /// and unchanged, none overlapped by an item drawn each frame that comes before it. Marks its items.
    /// </summary>
    private bool UpperHolds(IReadOnlyList<RenderItem> items)
    {
        ClearUpperMarks(items.Count);
        BlockHoles(items);
        var held = 0;
        for (var i = lowerEnd; i < items.Count; i++)
        {
            var item = items[i];
            if (upper.IsAt(held, item))
            {
                if (!upper.Holds(held, item) || Overlaps(boxes[i]))
                {
                    return false;
                }

                inUpper[i] = true;
                held++;
            }
            else if (IsDrawn(item))
            {
                blockers.Add(boxes[i]);
            }
        }

        return held == upper.Count;
    }

    /// <summary>
    /// The settled items after the lower texture's that no item drawn each frame comes before and
    /// overlaps, in order; returns the pixels they cover, and marks them when asked.
    /// </summary>
    private float Pick(IReadOnlyList<RenderItem> items, bool mark)
    {
        BlockHoles(items);
        var area = 0f;
        for (var i = lowerEnd; i < items.Count; i++)
        {
            if (ages[i] >= pickSettleFrames && !Overlaps(boxes[i]))
            {
                area += Covered(items[i], boxes[i]);
                if (mark)
                {
                    inUpper[i] = true;
                }
            }
            else if (IsDrawn(items[i]))
            {
                blockers.Add(boxes[i]);
            }
        }

        return area;
    }

    /// <summary>
    /// The pixels of a big item still changing that comes straight after every item the upper texture
    /// would take (the spin selector's backdrop as it fades): with what lies under it baked, the copy to
    /// the window can darken the texture on its way instead of the item being blended over the window.
    /// </summary>
    private float SheetOver(IReadOnlyList<RenderItem> items, float screen)
    {
        for (var i = lowerEnd; i < items.Count; i++)
        {
            if (!IsDrawn(items[i]))
            {
                continue;
            }

            if (ages[i] < pickSettleFrames)
            {
                var covered = Covered(items[i], boxes[i]);
                return covered >= WorthBakingLow * screen ? covered : 0f;
            }

            if (Overlaps(boxes[i]))
            {
                return 0f;
            }
        }

        return 0f;
    }

    /// <summary>
    /// How long the items after the lower texture's must have stayed the same to go into the upper
    /// one: longer after bakes that did not last; but once an item as big as a quarter of the window
    /// has settled there (the spin selector's backdrop dimming the table), the usual while: that item
    /// costs more each frame it is drawn than a bake does, and it can only be baked over what lies
    /// beneath it.
    /// </summary>
    private int UpperSettleFrames(IReadOnlyList<RenderItem> items)
    {
        if (upperSettleFrames <= SettledFrames)
        {
            return upperSettleFrames;
        }

        var big = WorthBakingLow * width * height;
        for (var i = lowerEnd; i < items.Count; i++)
        {
            if (Covered(items[i], boxes[i]) >= big)
            {
                return SettledFrames;
            }
        }

        return upperSettleFrames;
    }

    private bool Overlaps(EngineRect box)
    {
        foreach (var other in blockers)
        {
            if (Meets(box, other))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Meets(EngineRect a, EngineRect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>Holes are drawn each frame before everything after the lower texture: nothing they meet can be baked above.</summary>
    private void BlockHoles(IReadOnlyList<RenderItem> items)
    {
        blockers.Clear();
        foreach (var i in holes)
        {
            if (IsDrawn(items[i]))
            {
                blockers.Add(boxes[i]);
            }
        }
    }

    /// <summary>Whether this frame's holes are few and small enough to draw again in place.</summary>
    private bool SmallHoles(IReadOnlyList<RenderItem> items, float screen)
    {
        if (holes.Count > MostHoles)
        {
            return false;
        }

        var area = 0f;
        foreach (var i in holes)
        {
            // A clip changes everything drawn after it, not only its box.
            if (items[i] is ClipItem)
            {
                return false;
            }

            area += Covered(items[i], boxes[i]);
        }

        return area <= MostInHoles * screen;
    }

    private void MarkHoles(int count)
    {
        for (var i = 0; i < count; i++)
        {
            inHole[i] = false;
        }

        foreach (var i in holes)
        {
            inHole[i] = true;
        }
    }

    /// <summary>Whether drawing the item this frame changes pixels (a clip changes what comes after it).</summary>
    private static bool IsDrawn(RenderItem item) => item is ClipItem || (!RaylibColors.IsInvisible(item.Color.a) && ItemTexture.IsReady(item));

    /// <summary>The window pixels an item's box covers, none for an invisible one.</summary>
    private float Covered(RenderItem item, EngineRect box)
    {
        if (RaylibColors.IsInvisible(item.Color.a))
        {
            return 0f;
        }

        var visible = box.Intersect(new EngineRect(0, 0, width, height));
        return visible.width * visible.height;
    }

    private void ClearUpperMarks(int count)
    {
        for (var i = 0; i < count; i++)
        {
            inUpper[i] = false;
        }
    }

    private void Copy(uint from, uint to)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, from);
        Rlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, to);
        NativeRlgl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, NativeRlgl.ColorBufferBit);
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, 0);
    }

    private void Drop()
    {
        lower.Clear();
        upper.Clear();
        lowerEnd = 0;
        holes.Clear();
        for (var i = 0; i < inUpper.Count; i++)
        {
            inUpper[i] = false;
        }
    }

    /// <summary>Items not drawn for a while (their component gone) are let go.</summary>
    private void ForgetUnseen()
    {
        if (frame % 300 != 0)
        {
            return;
        }

        foreach (var (item, s) in seen)
        {
            if (frame - s.LastFrame > 60)
            {
                forget.Add(item);
            }
        }

        foreach (var item in forget)
        {
            seen.Remove(item);
        }

        forget.Clear();
    }

    /// <summary>An item as last seen: its revision and picture, since when it has looked so, and when it was last drawn.</summary>
    private readonly record struct Seen(int Revision, int TextureVersion, int SinceFrame, int LastFrame);
}

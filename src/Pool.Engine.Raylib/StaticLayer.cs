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
/// Small items that keep changing among either texture's are left out of it as holes (among the lower's:
/// the balls, drawn in the table's own layer, beneath its rails, down its pockets and in its tray; among
/// the upper's: the spin selector's dot beneath its backdrop): each frame, within a hole's box only,
/// everything the textures hold there is drawn again in order with the holes' items in their places, so
/// the box shows what drawing in order would, and what settled above a hole can still be baked.
/// </remarks>
internal sealed class StaticLayer(ItemBounds bounds) : IDisposable
{
    /// <summary>An item must have stayed the same this many frames to be baked (more after bakes it did not last in).</summary>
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
    private readonly List<int> waits = [];
    private readonly List<bool> inUpper = [];
    private readonly List<bool> inUpperHole = [];
    private readonly List<float> prefix = [];
    private readonly List<EngineRect> blockers = [];

    // The frame's items among the lower texture's that it does not hold, and where its items end.
    private readonly List<int> holes = [];
    private readonly List<bool> inHole = [];

    // Small items that keep changing among the upper texture's: left out of it and drawn again in their
    // boxes with what the textures hold there, so what settled above them can be baked.
    private readonly List<int> upperHoles = [];
    private float upperHoleArea;

    // Boxes of the upper texture to draw again without an item of it that changed, which then leaves it.
    private readonly List<EngineRect> patches = [];
    private int lowerEnd;
    private CameraView? camera;
    private int frame;
    private int settleFrames = SettledFrames;
    private int width;
    private int height;
    private bool unavailable;
    private bool copiesPrepared;

    /// <summary>
    /// Whether the window shows item <paramref name="index"/> from a texture this frame (by <paramref name="plan"/>),
    /// or, for a hole, through <see cref="BeginBox"/>.
    /// </summary>
    public bool Shows(LayerPlan plan, int index) => index < lowerEnd || (plan.ShowsUpper && (inUpper[index] || inUpperHole[index]));

    /// <summary>Whether the lower texture is made with item <paramref name="index"/> (its holes are not).</summary>
    public bool BakesLower(int index) => index < lowerEnd && !inHole[index];

    /// <summary>The holes, the lower texture's then the upper's, to draw after the copy of the window, each with <see cref="BeginBox"/> and <see cref="EndHole"/>.</summary>
    public int HoleCount => holes.Count + upperHoles.Count;

    /// <summary>
    /// Draws go to item <paramref name="index"/>'s box only (the window pixels it may touch), which starts
    /// as the lower texture there when no hole of its meets the box (<paramref name="fromLower"/>: the
    /// lower texture's items need not be drawn again), else cleared to the frame's background; false when
    /// it shows nothing (off the window, or invisible).
    /// </summary>
    public bool BeginBox(int index, IReadOnlyList<RenderItem> items, EngineColor background, out bool fromLower)
    {
        var box = boxes[index].Intersect(new EngineRect(0, 0, width, height));
        fromLower = false;
        if (!IsDrawn(items[index]) || box.width <= 0f || box.height <= 0f)
        {
            return false;
        }

        Scissor(box);
        fromLower = !MeetsLowerHole(index);
        if (fromLower)
        {
            Copy(lower.FramebufferId, 0);
        }
        else
        {
            Raylib_cs.Raylib.ClearBackground(RaylibColors.From(background));
        }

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

    /// <summary>The item of hole <paramref name="hole"/>.</summary>
    public int HoleAt(int hole) => hole < holes.Count ? holes[hole] : upperHoles[hole - holes.Count];

    /// <summary>
    /// Whether item <paramref name="index"/> is drawn again in the box of the hole at item
    /// <paramref name="hole"/>: what either texture holds there, and the holes, in order.
    /// </summary>
    public bool Redraws(int hole, int index, bool fromLower) => Redrawn(index) && (!fromLower || index >= lowerEnd) && Meets(boxes[index], boxes[hole]);

    /// <summary>
    /// Whether item <paramref name="index"/> is drawn again in the box of item <paramref name="box"/> beneath
    /// the dimming sheet: everything before the sheet that meets it, the lower texture's items only when
    /// the box did not start from it.
    /// </summary>
    public bool RedrawsUnder(int box, int index, bool fromLower) => (!fromLower || index >= lowerEnd) && Meets(boxes[index], boxes[box]);

    private bool MeetsLowerHole(int index)
    {
        foreach (var hole in holes)
        {
            if (Meets(boxes[hole], boxes[index]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What a hole's box shows again: the textures' items and the holes.</summary>
    private bool Redrawn(int index) => index < lowerEnd || inUpper[index] || inUpperHole[index];

    public void EndHole() => Raylib_cs.Raylib.EndScissorMode();

    /// <summary>Whether the upper texture is remade with item <paramref name="index"/>.</summary>
    public bool BakesUpper(int index) => inUpper[index];

    /// <summary>Boxes of the upper texture to draw again before it is shown, each with <see cref="BeginPatch"/> and <see cref="EndPatch"/>.</summary>
    public int PatchCount => patches.Count;

    /// <summary>
    /// Draws go into the upper texture within patch <paramref name="patch"/>'s box, which starts as the
    /// lower texture there; false when the box is off the window.
    /// </summary>
    public bool BeginPatch(int patch)
    {
        var box = patches[patch].Intersect(new EngineRect(0, 0, width, height));
        if (box.width <= 0f || box.height <= 0f)
        {
            return false;
        }

        // The scissor holds the copy to the box, and stays for the drawing into the texture after it.
        Scissor(box);
        Copy(lower.FramebufferId, upper.FramebufferId);
        upper.Begin();
        KeepOpaque();
        return true;
    }

    /// <summary>Whether item <paramref name="index"/> is drawn again in patch <paramref name="patch"/>'s box.</summary>
    public bool Patches(int patch, int index) => inUpper[index] && Meets(boxes[index], patches[patch]);

    public void EndPatch()
    {
        Raylib_cs.Raylib.EndScissorMode();
        EndBake();
    }

    /// <summary>The patches are drawn: the upper texture no longer holds what they took out.</summary>
    public void Patched() => patches.Clear();

    /// <summary>Looks at this frame's items and says what to draw into the textures first, and which texture to show.</summary>
    public LayerPlan Plan(RenderFrame frameToDraw, FrameView view)
    {
        ArgumentNullException.ThrowIfNull(frameToDraw);
        frame++;
        patches.Clear();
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

        // Picking uses the marks as scratch: it goes first, so the texture's own marks stand after.
        var candidates = Pick(items, mark: false) + SheetOver(items, screen);
        var upperHolds = upper.Count > 0 && UpperHolds(items);
        if (upperHolds && candidates - upper.Area < WorthBakingHigh * screen)
        {
            return new LayerPlan(-1, lowerEnd, false, true);
        }

        if (candidates >= WorthBakingHigh * screen && upper.Ensure(width, height))
        {
            ClearUpperMarks(items.Count);
            patches.Clear();
            upper.Start(Pick(items, mark: true), frame);
            for (var i = lowerEnd; i < items.Count; i++)
            {
                if (inUpper[i])
                {
                    upper.Add(items[i], boxes[i], Covered(items[i], boxes[i]));
                }
            }

            return new LayerPlan(-1, lowerEnd, true, true);
        }

        upper.Clear();
        patches.Clear();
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
        if (!copiesPrepared)
        {
            // The software renderer prepares a copy under a scissor the first time it makes one (about
            // 30 ms); make it here, where the frame already pays for a bake, not in the middle of play.
            // One pixel, the same in all three: the upper was just copied and the window is copied next.
            copiesPrepared = true;
            Raylib_cs.Raylib.BeginScissorMode(0, 0, 1, 1);
            Copy(lower.FramebufferId, upper.FramebufferId);
            Copy(lower.FramebufferId, 0);
            Raylib_cs.Raylib.EndScissorMode();
        }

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
    /// <paramref name="alpha"/> over it would, in one pass: each texel times one less the sheet's alpha,
    /// by the tint, with blending off, so the window's pixels are written without being read.
    /// </summary>
    public void DrawDimmed(LayerPlan plan, byte alpha)
    {
        var level = plan.ShowsUpper ? upper : lower;
        var keep = (byte)(255 - alpha);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib_cs.Raylib.DrawTextureRec(level.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, new Raylib_cs.Color(keep, keep, keep, (byte)255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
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
        waits.Clear();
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
                s = new Seen(item.Revision, version, frame, frame, s.Wait == 0 ? SettledFrames : s.Wait);
            }
            else if (s.Wait > SettledFrames && frame - s.SinceFrame > 600)
            {
                // Still for ten seconds: trusted again.
                s = s with { Wait = SettledFrames };
            }

            seen[item] = s with { LastFrame = frame };
            clipped |= item is ClipItem;
            var box = bounds.Of(item, view);
            var age = clipped || !ItemTexture.IsReady(item) ? -1 : frame - s.SinceFrame;
            boxes.Add(box);
            ages.Add(age);
            waits.Add(s.Wait);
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
            inUpperHole.AddRange(Enumerable.Repeat(false, items.Count - inUpperHole.Count));
        }

        ForgetUnseen();
    }

    /// <summary>
    /// Whether the upper texture still shows what drawing in order would: its items all here, in order
    /// and unchanged, none overlapped by an item drawn each frame that comes before it (its holes aside).
    /// Marks its items and its holes.
    /// </summary>
    private bool UpperHolds(IReadOnlyList<RenderItem> items)
    {
        ClearUpperMarks(items.Count);
        blockers.Clear();
        var held = 0;
        for (var i = lowerEnd; i < items.Count; i++)
        {
            var item = items[i];
            if (upper.IsAt(held, item))
            {
                if (!upper.Holds(held, item))
                {
                    Distrust(item);
                    if (!TryUpperHole(i, item))
                    {
                        return false;
                    }

                    // Small and free to be drawn in its place each frame: out of the texture it goes,
                    // its old box drawn again without it, instead of the whole texture remade.
                    patches.Add(upper.Remove(held));
                    continue;
                }

                if (Overlaps(boxes[i]))
                {
                    return false;
                }

                inUpper[i] = true;
                held++;
            }
            else if (IsDrawn(item) && !TryUpperHole(i, item))
            {
                blockers.Add(boxes[i]);
            }
        }

        if (held != upper.Count)
        {
            return false;
        }

        KeepUpperHoles(items.Count);
        return true;
    }

    /// <summary>An item of the upper texture changed: if soon after the bake, it waits longer before the next.</summary>
    private void Distrust(RenderItem item)
    {
        if (frame - upper.BakedAt < 60 && seen.TryGetValue(item, out var s))
        {
            seen[item] = s with { Wait = Math.Min(s.Wait * 2, 240) };
        }
    }

    /// <summary>
    /// Whether item <paramref name="index"/>, not in the upper texture, may be one of its holes: small, no
    /// clip, and nothing drawn each frame before it overlaps it (its box is drawn again in order, before
    /// those). A hole does not stop what settled above it from being baked.
    /// </summary>
    private bool TryUpperHole(int index, RenderItem item)
    {
        var covered = Covered(item, boxes[index]);
        if (item is ClipItem || ages[index] < 0 || upperHoles.Count >= MostHoles
            || upperHoleArea + covered > MostInHoles * width * height || Overlaps(boxes[index]))
        {
            return false;
        }

        upperHoles.Add(index);
        upperHoleArea += covered;
        return true;
    }

    /// <summary>
    /// Keeps as holes only those that something baked or another hole after them meets; the rest are
    /// drawn in their place with the other items drawn each frame, which costs less than a box drawn again.
    /// </summary>
    private void KeepUpperHoles(int count)
    {
        for (var k = upperHoles.Count - 1; k >= 0; k--)
        {
            var hole = upperHoles[k];
            var met = false;
            for (var j = hole + 1; j < count && !met; j++)
            {
                met = (inUpper[j] || inUpperHole[j]) && Meets(boxes[hole], boxes[j]);
            }

            if (met)
            {
                inUpperHole[hole] = true;
            }
            else
            {
                upperHoles.RemoveAt(k);
            }
        }
    }

    /// <summary>
    /// The settled items after the lower texture's that no item drawn each frame comes before and
    /// overlaps, in order; returns the pixels they cover, and marks them when asked.
    /// </summary>
    private float Pick(IReadOnlyList<RenderItem> items, bool mark)
    {
        ClearUpperMarks(items.Count);
        blockers.Clear();
        var area = 0f;
        for (var i = lowerEnd; i < items.Count; i++)
        {
            if (ages[i] >= waits[i] && !Overlaps(boxes[i]))
            {
                area += Covered(items[i], boxes[i]);
                inUpper[i] = true;
            }
            else if (IsDrawn(items[i]) && !TryUpperHole(i, items[i]))
            {
                blockers.Add(boxes[i]);
            }
        }

        if (mark)
        {
            KeepUpperHoles(items.Count);
        }
        else
        {
            ClearUpperMarks(items.Count);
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

            if (ages[i] < waits[i])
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
            inUpperHole[i] = false;
        }

        upperHoles.Clear();
        upperHoleArea = 0f;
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
        patches.Clear();
        lower.Clear();
        upper.Clear();
        lowerEnd = 0;
        holes.Clear();
        ClearUpperMarks(inUpper.Count);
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
    /// <param name="Wait">How long it must stay the same to go into the upper texture: longer each time it changed soon after a bake.</param>
    private readonly record struct Seen(int Revision, int TextureVersion, int SinceFrame, int LastFrame, int Wait);
}

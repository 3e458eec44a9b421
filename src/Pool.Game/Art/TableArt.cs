using System.Collections.Concurrent;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Imaging;
using Pool.Engine.Rendering;
using Pool.Physics.Table;

namespace Pool.Game.Art;

/// <summary>
/// The table's pictures: a cloth per table number (bed, cushions with their jaws, lamp light, nap),
/// the wooden rails with diamonds, the pockets' leather and the tray slot, the dark well seen through
/// each pocket's hole, the tray's bed seen through the slot, and the soft shadow under a ball. The holes
/// are cut out of the cloth and the rails, so a potted ball drawn beneath them goes down into the well.
/// </summary>
public static class TableArt
{
    private const float PixelsPerUnit = 100f;
    private const float ShadowMargin = 0.32f;

    /// <summary>How far a pocket's leather reaches round its hole.</summary>
    private const float PocketLeather = 0.1f;
    private static readonly ConcurrentDictionary<int, Lazy<Sprite>> ClothCache = new();
    private static readonly Lazy<Sprite> RailsSprite = new(BuildRails);
    private static readonly Lazy<Sprite> TraySprite = new(BuildTray);
    private static readonly Lazy<Sprite> ShadowSprite = new(BuildShadow);
    private static readonly Lazy<Sprite> WellSprite = new(BuildWell);

    /// <summary>The cloth of table <paramref name="tableNumber"/>, centred on the table, cushions included.</summary>
    public static Sprite Cloth(int tableNumber) =>
        ClothCache.GetOrAdd(Math.Abs(tableNumber) % ArtColors.ClothCount, n => new Lazy<Sprite>(() => BuildCloth(n))).Value;

    /// <summary>The rails, pockets and diamonds, centred on the table, with the table's drop shadow round it.</summary>
    public static Sprite Rails() => RailsSprite.Value;

    /// <summary>The tray's channel floor, centred on the slot, to draw behind the balls in it.</summary>
    public static Sprite TrayBed() => TraySprite.Value;

    public static Vector2 TrayCentre => new((TableShape.TrayInner + TableShape.TrayOuter) / 2f, (TableShape.TrayTop + TableShape.TrayBottom) / 2f);

    /// <summary>A soft round shadow about 0.5 units across.</summary>
    public static Sprite BallShadow() => ShadowSprite.Value;

    /// <summary>The inside of a pocket, a little wider than its hole, to draw beneath the cloth, the rails and a potted ball.</summary>
    public static Sprite PocketWell() => WellSprite.Value;

    private static Sprite BuildCloth(int tableNumber) =>
        WorldPainter.Sprite($"Cloth{tableNumber}", TableShape.Centre, TableShape.ClothSize, PixelsPerUnit, painter => PaintCloth(painter, tableNumber));

    private static void PaintCloth(WorldPainter painter, int tableNumber)
    {
        var baseColour = ArtColors.Cloth(tableNumber);
        var half = TableShape.ClothSize / 2f;
        Painter.Shade(painter.Texture, (x, y) =>
        {
            var p = painter.ToWorld(new Vector2(x + 0.5f, y + 0.5f));
            var rel = (p - TableShape.Centre) / half;
            var lamp = 1.16f - (0.26f * ((rel.X * rel.X * 0.7f) + (rel.Y * rel.Y)));
            var nap = (Noise.Fractal(p * 22f, 3, 7) - 0.5f) * 0.07f;
            var fibre = (Noise.Value(new Vector2(p.X * 260f, p.Y * 90f), 3) - 0.5f) * 0.035f;
            var edge = EdgeShade(p);
            var pocket = PocketShade(p);
            return ArtColors.Scale(baseColour, (lamp + nap + fibre) * edge * pocket);
        });

        foreach (var (from, to, outline) in TableShape.Cushions())
        {
            DrawCushion(painter, (from, to), outline, baseColour);
        }

        var spot = ArtColors.Ivory.WithAlpha(0.55f);
        foreach (var at in new[] { TableGeometry.HeadSpot, TableGeometry.FootSpot })
        {
            Painter.Draw(painter.Texture, painter.Field(Shapes.Circle(at, 0.032f)), spot, painter.Around(at, 0.05f));
        }

        foreach (var pocket in TableShape.Pockets)
        {
            CutHole(painter, pocket);
        }
    }

    /// <summary>The bed darkens a little under the cushions' lip.</summary>
    private static float EdgeShade(Vector2 p)
    {
        var dx = MathF.Min(p.X - TableShape.NoseLeft, TableShape.NoseRight - p.X);
        var dy = MathF.Min(p.Y - TableShape.NoseBottom, TableShape.NoseTop - p.Y);
        var d = MathF.Min(dx, dy);
        return d < 0f ? 1f : 1f - (0.16f * MathF.Exp(-d / 0.05f));
    }

    /// <summary>The cloth falls away into each pocket's throat.</summary>
    private static float PocketShade(Vector2 p)
    {
        var k = 1f;
        foreach (var pocket in TableShape.Pockets)
        {
            var d = Vector2.Distance(p, pocket);
            k *= 1f - (0.45f * (1f - Smooth(TableShape.PocketRadius, TableShape.PocketRadius + 0.35f, d)));
        }

        return k;
    }

    private static void DrawCushion(WorldPainter painter, (Vector2, Vector2) nose, Vector2[] polygon, Color cloth)
    {
        var field = Shapes.Polygon(polygon);
        var lo = painter.ToPixel(new Vector2(polygon.Min(p => p.X), polygon.Max(p => p.Y)));
        var hi = painter.ToPixel(new Vector2(polygon.Max(p => p.X), polygon.Min(p => p.Y)));
        var box = new Vector4(lo.X - 2f, lo.Y - 2f, hi.X - lo.X + 4f, hi.Y - lo.Y + 4f);
        var dark = ArtColors.Scale(cloth, 0.8f);
        var light = ArtColors.Scale(cloth, 1.2f);
        Painter.Draw(painter.Texture, painter.Field(field), px =>
        {
            // Lit along the nose, darker toward the rail.
            var w = painter.ToWorld(px);
            var d = Shapes.SegmentDistance(w, nose.Item1, nose.Item2);
            var t = Math.Clamp(d / TableShape.CushionWidth, 0f, 1f);
            var grain = (Noise.Value(w * 70f, 11) - 0.5f) * 0.05f;
            return ArtColors.Scale(ArtColors.Mix(light, dark, MathF.Sqrt(t)), 1f + grain);
        }, box);
        Painter.Draw(painter.Texture, painter.Field(Shapes.Capsule(nose.Item1, nose.Item2, 0.018f)), ArtColors.Scale(cloth, 1.35f).WithAlpha(0.55f), box);
    }

    private static Sprite BuildRails()
    {
        var outerHalf = TableShape.OuterSize / 2f;
        var innerHalf = TableShape.ClothSize / 2f;

        // Below the frame the tray runs on in a wooden housing, the table's ball return, so the balls at
        // its low end sit in the table's own wood rather than out on the floor.
        var frameBottom = TableShape.CentreY - outerHalf.Y;
        var housingTop = frameBottom + 0.3f;
        var housingBottom = TableShape.TrayBottom - 0.14f;
        var housing = Shapes.RoundedBox(
            new Vector2(TrayCentre.X, (housingTop + housingBottom) / 2f),
            new Vector2(((TableShape.TrayOuter - TableShape.TrayInner) / 2f) + 0.14f, (housingTop - housingBottom) / 2f),
            0.12f);
        var below = MathF.Max(0f, frameBottom - housingBottom);
        var size = TableShape.OuterSize + new Vector2(2f * ShadowMargin, 2f * (ShadowMargin + below));
        var outer = Shapes.Union(Shapes.RoundedBox(TableShape.Centre, outerHalf, 0.32f), housing);
        var inner = Shapes.RoundedBox(TableShape.Centre, innerHalf, 0.02f);
        var slot = Shapes.RoundedBox(TrayCentre, new Vector2((TableShape.TrayOuter - TableShape.TrayInner) / 2f, (TableShape.TrayTop - TableShape.TrayBottom) / 2f), 0.12f);

        // The side pockets' leather reaches past the rail's outer edge: the frame bulges round it.
        foreach (var pocket in TableGeometry.Standard.Pockets.Where(p => !p.IsCorner))
        {
            outer = Shapes.Union(outer, Shapes.Circle(TableShape.Pockets[pocket.Number - 1], TableShape.PocketRadius + PocketLeather + 0.04f));
        }

        var frame = Shapes.Subtract(Shapes.Subtract(outer, inner), slot);
        return WorldPainter.Sprite("Rails", TableShape.Centre, size, PixelsPerUnit, painter => PaintRails(painter, outer, inner, slot, frame));
    }

    private static void PaintRails(WorldPainter painter, DistanceField outer, DistanceField inner, DistanceField slot, DistanceField frame)
    {
        Painter.Glow(painter.Texture, painter.Field(outer), new Color(0f, 0f, 0f, 0.6f), ShadowMargin * PixelsPerUnit);
        Painter.Draw(painter.Texture, painter.Field(frame), px => Wood(painter.ToWorld(px), outer, inner));

        // A dark lip round the tray slot.
        var slotLo = painter.ToPixel(new Vector2(TableShape.TrayInner - 0.05f, TableShape.TrayTop + 0.05f));
        var slotHi = painter.ToPixel(new Vector2(TableShape.TrayOuter + 0.05f, TableShape.TrayBottom - 0.05f));
        Painter.Draw(painter.Texture, painter.Field(p => MathF.Abs(slot(p) + 0.02f) - 0.02f), new Color(0.05f, 0.03f, 0.02f, 0.85f), new Vector4(slotLo, slotHi.X - slotLo.X, slotHi.Y - slotLo.Y));

        foreach (var at in TableShape.Diamonds())
        {
            DrawDiamond(painter, at);
        }

        for (var k = 0; k < TableShape.Pockets.Count; k++)
        {
            DrawPocket(painter, TableShape.Pockets[k], TableShape.Throats[k], inner);
        }
    }

    /// <summary>Walnut with grain along each rail, a light lip at the cloth and a rounded, darker outer edge.</summary>
    private static Color Wood(Vector2 p, DistanceField outer, DistanceField inner)
    {
        var rel = p - TableShape.Centre;
        var half = TableShape.ClothSize / 2f;
        var alongX = MathF.Abs(rel.Y) - half.Y > MathF.Abs(rel.X) - half.X;
        var along = alongX ? p.X : p.Y;
        var across = alongX ? p.Y : p.X;
        var grain = Noise.Fractal(new Vector2(along * 0.9f, across * 14f), 4, alongX ? 21 : 22);
        var streak = MathF.Sin((across * 95f) + (grain * 14f)) * 0.5f;
        var dark = Color.FromHex("#3B1F0E");
        var light = Color.FromHex("#8A5129");
        var wood = ArtColors.Mix(dark, light, Math.Clamp((grain * 1.25f) - 0.1f + (streak * 0.12f), 0f, 1f));

        var toOuter = -outer(p);
        var toInner = inner(p);
        var rounding = 0.72f + (0.28f * Smooth(0f, 0.16f, toOuter));
        var lip = 1f + (0.28f * (1f - Smooth(0f, 0.05f, toInner)));
        var varnish = 1f + (0.12f * MathF.Exp(-MathF.Pow((toOuter - 0.14f) / 0.06f, 2f)));
        return ArtColors.Scale(wood, rounding * lip * varnish);
    }

    private static void DrawDiamond(WorldPainter painter, Vector2 at)
    {
        var horizontalRail = MathF.Abs(at.Y - TableShape.CentreY) > TableShape.ClothSize.Y / 2f;
        var a = horizontalRail ? new Vector2(0.075f, 0f) : new Vector2(0f, 0.075f);
        var b = horizontalRail ? new Vector2(0f, 0.04f) : new Vector2(0.04f, 0f);
        var shape = Shapes.Polygon([at + a, at + b, at - a, at - b]);
        var box = painter.Around(at, 0.12f);
        Painter.Glow(painter.Texture, painter.Field(shape), new Color(0f, 0f, 0f, 0.35f), 3f, box);
        Painter.Draw(painter.Texture, painter.Field(shape), px =>
        {
            var w = painter.ToWorld(px);
            var t = Math.Clamp(((w - at).Y + 0.04f) / 0.08f, 0f, 1f);
            return ArtColors.Mix(Color.FromHex("#BFC9CC"), Color.FromHex("#FFFDF4"), t);
        }, box);
    }

    /// <summary>
    /// A pocket's leather, round its hole and down its mouth behind the cushions, with a highlight on its
    /// lip; the hole itself is cut out, so what lies beneath (the well, a ball going down) shows through.
    /// </summary>
    private static void DrawPocket(WorldPainter painter, Vector2 centre, Vector2[] throat, DistanceField cloth)
    {
        var r = TableShape.PocketRadius;
        // On the cloth the mouth stays cloth, since balls roll there; the leather closes round it.
        var mouth = Shapes.Polygon(throat);
        var leather = Shapes.Subtract(Shapes.Union(Shapes.Circle(centre, r + PocketLeather), mouth), Shapes.Intersect(mouth, cloth));
        var box = painter.Around(centre, r + 0.5f);
        Painter.Glow(painter.Texture, painter.Field(Shapes.Circle(centre, r + PocketLeather)), new Color(0f, 0f, 0f, 0.45f), 8f, box);
        Painter.Draw(painter.Texture, painter.Field(leather), px =>
        {
            var w = painter.ToWorld(px);
            var shade = 0.75f + (0.45f * Math.Clamp(Vector2.Dot(Vector2.Normalize(w - centre + new Vector2(1e-4f)), new Vector2(-0.6f, 0.8f)), -1f, 1f));
            return ArtColors.Scale(Color.FromHex("#2B1B12"), shade);
        }, box);
        Painter.Draw(painter.Texture, painter.Field(Shapes.Ring(centre, r + 0.03f, 0.016f)), new Color(1f, 0.92f, 0.8f, 0.22f), box);
        CutHole(painter, centre);
    }

    /// <summary>Clears a pocket's hole to transparent, with a soft edge a pixel wide.</summary>
    private static void CutHole(WorldPainter painter, Vector2 centre)
    {
        var texture = painter.Texture;
        var hole = painter.Field(Shapes.Circle(centre, TableShape.PocketRadius));
        var box = painter.Around(centre, TableShape.PocketRadius + 0.03f);
        var x0 = Math.Max(0, (int)MathF.Floor(box.X));
        var y0 = Math.Max(0, (int)MathF.Floor(box.Y));
        var x1 = Math.Min(texture.width, (int)MathF.Ceiling(box.X + box.Z));
        var y1 = Math.Min(texture.height, (int)MathF.Ceiling(box.Y + box.W));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var inside = Math.Clamp(0.5f - hole(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (inside > 0f)
                {
                    var c = texture.GetPixel(x, y);
                    texture.SetPixel(x, y, c.WithAlpha(c.a * (1f - inside)));
                }
            }
        }
    }

    /// <summary>The well: black at the bottom, the liner's dark brown up its sides, a little wider than the hole.</summary>
    private static Sprite BuildWell()
    {
        const float Margin = 0.06f;
        var r = TableShape.PocketRadius + Margin;
        return WorldPainter.Sprite("PocketWell", Vector2.Zero, new Vector2(2f * r), PixelsPerUnit, painter =>
            Painter.Draw(painter.Texture, painter.Field(Shapes.Circle(Vector2.Zero, r)), px =>
            {
                var d = Math.Clamp(painter.ToWorld(px).Length() / TableShape.PocketRadius, 0f, 1f);
                var k = 0.015f + (0.09f * d * d * d);
                return new Color(k * 1.3f, k, k * 0.8f);
            }));
    }

    private static Sprite BuildTray()
    {
        var size = new Vector2(TableShape.TrayOuter - TableShape.TrayInner + 0.4f, TableShape.TrayTop - TableShape.TrayBottom + 0.3f);
        return WorldPainter.Sprite("Tray", TrayCentre, size, PixelsPerUnit, PaintTray);
    }

    private static void PaintTray(WorldPainter painter)
    {
        Painter.Shade(painter.Texture, (x, y) =>
        {
            var p = painter.ToWorld(new Vector2(x + 0.5f, y + 0.5f));
            var across = Math.Clamp((p.X - TableShape.TrayInner) / (TableShape.TrayOuter - TableShape.TrayInner), 0f, 1f);
            var k = 0.1f + (0.08f * MathF.Sin(across * MathF.PI)) + ((Noise.Value(p * 60f, 5) - 0.5f) * 0.03f);
            return new Color(k * 0.9f, k * 0.8f, k * 0.7f);
        });
    }

    private static Sprite BuildShadow()
    {
        const int size = 64;
        var texture = Texture2D.Painted(size, size, "BallShadow", t => Painter.Shade(t, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
            var a = MathF.Exp(-d * d * 4.2f) * (1f - Smooth(0.85f, 1f, d));
            return new Color(0f, 0f, 0f, a * 0.7f);
        }));
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), size / 0.56f);
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}

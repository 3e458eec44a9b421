using System.Numerics;
using Pool.Physics;
using Pool.Physics.Table;

namespace Pool.Game.Bot;

/// <summary>
/// The shots worth simulating from one cue-ball spot: ghost-ball pots of the easier target and pocket
/// pairs at a few powers and spins; safeties (full to thin hits on a legal ball at soft powers) when no
/// pot is easy; one-cushion kicks when no legal ball can be struck straight.
/// </summary>
internal static class CandidateBuilder
{
    private const float Radius = BallConstants.Radius;

    /// <summary>Pots this easy leave no need to look at safeties.</summary>
    private const double EasyPot = 0.75;

    /// <summary>Centre, follow, draw, side, and side with draw, each within the dot's reach.</summary>
    private static readonly Vector3[] PotSpins =
    [
        Vector3.Zero,
        new(0f, 0f, -0.04f),
        new(0f, 0f, -0.08f),
        new(0f, 0f, 0.04f),
        new(0f, 0f, 0.08f),
        new(0f, -0.06f, 0f),
        new(0f, 0.06f, 0f),
        new(0f, -0.05f, 0.05f),
        new(0f, 0.05f, 0.05f),
    ];

    /// <summary>Multiples of the softest strike that still pots.</summary>
    private static readonly float[] PotPowerScales = [1f, 1.35f, 1.8f, 2.4f, 3.2f, 4.3f];

    /// <summary>The smaller set for a quick look ahead.</summary>
    private static readonly Vector3[] QuickSpins = [Vector3.Zero, new(0f, 0f, -0.06f), new(0f, 0f, 0.06f), new(0f, -0.06f, 0f), new(0f, 0.06f, 0f)];

    private static readonly float[] QuickPowerScales = [1f, 1.6f, 2.5f, 4f];

    /// <summary>A beginner strikes the middle of the cue ball.</summary>
    private static readonly Vector3[] PlainSpins = [Vector3.Zero];

    /// <summary>Never the softest: a beginner hits firmly enough to be sure of reaching the pocket.</summary>
    private static readonly float[] PlainPowerScales = [1.35f, 2.4f, 3.6f];

    private static readonly float[] SafetyFractions = [0f, 0.5f, -0.5f, 0.85f, -0.85f];

    private static readonly float[] SafetyPowerScales = [1.5f, 2.5f, 4f];

    private static readonly Vector3[] SafetySpins = [Vector3.Zero, new(0f, 0f, 0.05f)];

    private static readonly float[] KickPowerScales = [1.3f, 2.2f];

    /// <summary>
    /// Target and pocket pairs open from <paramref name="cue"/>, easiest first (ties in the order found),
    /// at most <paramref name="max"/>, into <paramref name="lines"/>.
    /// </summary>
    public static void PotLines(TableProbe probe, TableSnapshot table, Vector2 cue, int max, List<PotLine> lines)
    {
        lines.Clear();
        for (var n = 1; n < TableSnapshot.BallCount; n++)
        {
            if (!table.IsTarget(n))
            {
                continue;
            }

            foreach (var pocket in SimulationTable.Pockets)
            {
                if (PotLine.Find(probe, cue, n, pocket) is { } line)
                {
                    lines.Add(line);
                }
            }
        }

        Ranking.SortByDescending(lines, static l => l.Ease);
        if (lines.Count > max)
        {
            lines.RemoveRange(max, lines.Count - max);
        }
    }

    /// <summary>
    /// Adds to the bench every candidate for one cue-ball spot; the bench's probe must hold the table
    /// with the cue ball there. A look ahead (<paramref name="quick"/>) tries no more than the quick set
    /// and no kicks.
    /// </summary>
    public static void Add(Workbench bench, TableSnapshot table, int template, Vector2 cue, Vector2? placement, bool quick = false)
    {
        var options = bench.Options;
        var into = bench.Candidates;
        var variety = quick && options.Variety > ShotVariety.Quick ? ShotVariety.Quick : options.Variety;
        var (powerScales, spins) = variety switch
        {
            ShotVariety.Plain => (PlainPowerScales, PlainSpins),
            ShotVariety.Quick => (QuickPowerScales, QuickSpins),
            _ => (PotPowerScales, PotSpins),
        };
        var lines = bench.Lines;
        PotLines(bench.Probe, table, cue, options.MaxPotPairs, lines);
        Span<int> powers = stackalloc int[PotPowerScales.Length];
        foreach (var line in lines)
        {
            var called = table.CallRequired ? line.Pocket.Number : 0;
            var count = Powers(PotSteps(line, table.CuePower), powerScales, powers);
            foreach (var steps in powers[..count])
            {
                foreach (var spin in spins)
                {
                    var shot = ShotInput.FromAngle(line.AimAngle, steps, spin, placement, called);
                    into.Add(ShotKind.Pot, template, shot, line.Ball, line.Pocket.Number, line);
                }
            }
        }

        if (lines.Count > 0 && (lines[0].Ease >= EasyPot || !options.PlaySafeties))
        {
            return;
        }

        var struck = AddSafeties(into, bench.Probe, table, template, cue, placement);
        if (!struck && !quick)
        {
            AddKicks(into, table, template, cue, placement);
        }
    }

    /// <summary>Hits of each legal ball from full to thin; false when no legal ball can be struck straight.</summary>
    private static bool AddSafeties(CandidateList into, TableProbe probe, TableSnapshot table, int template, Vector2 cue, Vector2? placement)
    {
        var any = false;
        Span<int> powers = stackalloc int[SafetyPowerScales.Length];
        for (var n = 1; n < TableSnapshot.BallCount; n++)
        {
            if (!table.InPlay(n) || !table.IsLegalFirstBall(n))
            {
                continue;
            }

            var target = table.Position(n);
            var toBall = target - cue;
            var distance = toBall.Length();
            var centreAngle = MathF.Atan2(toBall.Y, toBall.X);
            foreach (var fraction in SafetyFractions)
            {
                var offset = fraction * 2 * Radius;
                if (MathF.Abs(offset) >= distance)
                {
                    continue;
                }

                var angle = centreAngle + MathF.Asin(offset / distance);
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                probe.FreeDistance(cue, dir, distance + (2 * Radius), out var first);
                if (first != n)
                {
                    continue;
                }

                any = true;
                var called = table.CallRequired ? NearestPocket(target) : 0;
                var count = Powers(RollSteps(distance, table.CuePower), SafetyPowerScales, powers);
                foreach (var steps in powers[..count])
                {
                    foreach (var spin in SafetySpins)
                    {
                        into.Add(ShotKind.Safety, template, ShotInput.FromAngle(angle, steps, spin, placement, called), n, 0);
                    }
                }
            }
        }

        return any;
    }

    /// <summary>One-cushion kicks: aim at the ball's mirror image in each rail's line of ball centres.</summary>
    private static void AddKicks(CandidateList into, TableSnapshot table, int template, Vector2 cue, Vector2? placement)
    {
        Span<int> powers = stackalloc int[KickPowerScales.Length];
        for (var n = 1; n < TableSnapshot.BallCount; n++)
        {
            if (!table.InPlay(n) || !table.IsLegalFirstBall(n))
            {
                continue;
            }

            var target = table.Position(n);
            var called = table.CallRequired ? NearestPocket(target) : 0;
            foreach (var rail in Rails)
            {
                var path = Mirror(target, rail) - cue;
                var angle = MathF.Atan2(path.Y, path.X);
                var count = Powers(RollSteps(path.Length(), table.CuePower), KickPowerScales, powers);
                foreach (var steps in powers[..count])
                {
                    into.Add(ShotKind.Kick, template, ShotInput.FromAngle(angle, steps, Vector3.Zero, placement, called), n, 0, note: rail);
                }
            }
        }
    }

    private static readonly string[] Rails = ["top", "bottom", "left", "right"];

    /// <summary>The ball's image in the rail's line of ball centres.</summary>
    private static Vector2 Mirror(Vector2 b, string rail) => rail switch
    {
        "top" => new Vector2(b.X, (2 * (TableGeometry.Top - Radius)) - b.Y),
        "bottom" => new Vector2(b.X, (2 * (TableGeometry.Bottom + Radius)) - b.Y),
        "left" => new Vector2((2 * (TableGeometry.Left + Radius)) - b.X, b.Y),
        _ => new Vector2((2 * (TableGeometry.Right - Radius)) - b.X, b.Y),
    };

    /// <summary>
    /// The softest strike that still sends the object ball to the pocket: each ball slides to rolling at
    /// five sevenths of its speed, then rolls against the cloth's resistance.
    /// </summary>
    public static float PotSteps(in PotLine line, int cuePower)
    {
        var a = BallConstants.Gravity * BallConstants.RollingResistance;
        // A ball must still be rolling firmly at the mouth to drop rather than stop on the lip.
        const float arrival = 1.3f;
        var objectRolling = MathF.Sqrt((arrival * arrival) + (2 * a * line.ObjectDistance));
        var objectSpeed = objectRolling * 7f / 5f;
        var cueAtContact = objectSpeed / (0.975f * MathF.Max(line.CutCos, 0.2f));
        var cueRolling = MathF.Sqrt((cueAtContact * cueAtContact) + (2 * a * line.CueDistance));
        return SpeedToSteps(cueRolling * 7f / 5f, cuePower);
    }

    /// <summary>The strike that rolls the cue ball about <paramref name="distance"/> and a bit beyond.</summary>
    private static float RollSteps(float distance, int cuePower)
    {
        var a = BallConstants.Gravity * BallConstants.RollingResistance;
        return SpeedToSteps(MathF.Sqrt(0.25f + (2 * a * distance)) * 7f / 5f, cuePower);
    }

    private static float SpeedToSteps(float speed, int cuePower) => speed * BallConstants.Mass / CueStrike.ImpulsePerStep(cuePower);

    /// <summary>The strikes for each scale of <paramref name="baseSteps"/>, repeats dropped, into <paramref name="into"/>; gives how many.</summary>
    private static int Powers(float baseSteps, float[] scales, Span<int> into)
    {
        var count = 0;
        var last = 0;
        foreach (var scale in scales)
        {
            var steps = System.Math.Clamp((int)MathF.Ceiling(baseSteps * scale), 1, CueStrike.MaxSteps);
            if (steps != last)
            {
                last = steps;
                into[count++] = steps;
            }
        }

        return count;
    }

    private static int NearestPocket(Vector2 at)
    {
        var best = 1;
        var bestDistance = float.MaxValue;
        foreach (var pocket in SimulationTable.Pockets)
        {
            var d = Vector2.Distance(pocket.Mouth, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = pocket.Number;
            }
        }

        return best;
    }
}

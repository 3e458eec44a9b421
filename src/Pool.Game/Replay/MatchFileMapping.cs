using Pool.Game.Table;
using Pool.Physics;
using Pool.Physics.Recording;
using static Pool.Game.Replay.MatchFileDocument;

namespace Pool.Game.Replay;

/// <summary>
/// A <see cref="MatchRecord"/> as a <see cref="MatchFileDocument"/> and back. The colliders, settings and
/// layers every shot shares are written once; a shot lists only the colliders that differ.
/// </summary>
internal static class MatchFileMapping
{
    /// <summary>Ten minutes of steps: no shot runs so long, so a recording that does is damaged.</summary>
    public const int MaxStepsPerShot = 240 * 600;

    public static MatchFileDocument ToDocument(MatchRecord m, DateTimeOffset savedAt)
    {
        var shared = m.Shots.Count > 0 ? m.Shots[0].Start : null;
        return new MatchFileDocument
        {
            Format = MatchFile.FormatName,
            Version = MatchFile.FormatVersion,
            Game = m.GameVersion,
            SavedAt = savedAt,
            Mode = m.Online ? "online" : "offline",
            TableNumber = m.TableNumber,
            Players = [.. m.Players.Select(p => new PlayerJson { Number = p.Number, Name = p.Name, Computer = p.Computer })],
            Seed = m.Seed,
            Rack = [.. m.Rack.Select(Ball)],
            Finished = m.Finished,
            Winner = m.Winner,
            Table = m.FinalTable,
            World = shared is null ? null : new WorldJson
            {
                Settings = PhysicsJson.Settings(shared.Settings),
                IgnoredLayers = [.. shared.IgnoredLayers],
                Statics = [.. shared.Statics.Select(s => PhysicsJson.Static(s, slot: null))],
            },
            Shots = [.. m.Shots.Select(s => Shot(s, shared!))],
        };
    }

    public static MatchRecord FromDocument(MatchFileDocument d)
    {
        var players = PhysicsJson.Need(d.Players, "the match", "players");
        var match = new MatchRecord
        {
            GameVersion = d.Game ?? "unknown",
            Online = d.Mode == "online",
            TableNumber = d.TableNumber,
            Players = [.. players.Select(p => new MatchPlayer(p.Number, p.Name ?? $"Player {p.Number}", p.Computer))],
            Seed = d.Seed,
            Rack = [.. (d.Rack ?? []).Select(b => Ball(b, "the rack"))],
            Finished = d.Finished,
            Winner = d.Winner is >= 0 and <= 2 ? d.Winner : throw PhysicsJson.Damaged("the match", $"the winner {d.Winner} is not 0, 1 or 2"),
        };

        var shots = PhysicsJson.Need(d.Shots, "the match", "shots");
        if (shots.Count == 0)
        {
            return match;
        }

        var world = PhysicsJson.Need(d.World, "the match", "world");
        var settings = PhysicsJson.Settings(world.Settings, "the world");
        var layers = PhysicsJson.Layers(world.IgnoredLayers, "the world");
        var statics = PhysicsJson.Need(world.Statics, "the world", "statics").Select((s, k) => PhysicsJson.Static(s, $"the world's collider {k}")).ToArray();
        for (var k = 0; k < shots.Count; k++)
        {
            match.Shots.Add(Shot(shots[k], k + 1, settings, layers, statics));
        }

        return match;
    }

    private static ShotJson Shot(ShotRecord s, WorldState shared)
    {
        var start = s.Start;
        var changed = new List<StaticJson>();
        for (var k = 0; k < start.Statics.Count; k++)
        {
            if (k >= shared.Statics.Count || start.Statics[k] != shared.Statics[k])
            {
                changed.Add(PhysicsJson.Static(start.Statics[k], k));
            }
        }

        return new ShotJson
        {
            Number = s.Number,
            Player = s.Player,
            Break = s.Break,
            Strike = new StrikeJson
            {
                Power = s.Strike.Power,
                Direction = PhysicsJson.Floats(s.Strike.Direction),
                Spin = PhysicsJson.Floats(s.Strike.Spin),
                Impulse = PhysicsJson.Floats(s.Strike.Impulse),
                Point = PhysicsJson.Floats(s.Strike.Point),
                CueBall = PhysicsJson.Floats(s.Strike.CueBall),
                CueBallInHand = s.Strike.CueBallInHand,
                CalledPocket = s.Strike.CalledPocket,
            },
            Result = PhysicsJson.Name(s.Result),
            Fault = s.FaultMessage.Length > 0 ? s.FaultMessage : null,
            Start = new StartJson
            {
                Time = start.Time,
                TriggersPending = start.TriggersPending,
                Bodies = [.. start.Bodies.Select(PhysicsJson.Body)],
                Touches = [.. start.Touches.Select(t => new[] { t.Body, t.Other, t.Static })],
                StaticSlots = start.Statics.Count,
                Statics = changed.Count > 0 ? changed : null,
                Settings = PhysicsJson.SameSettings(start.Settings, shared.Settings) ? null : PhysicsJson.Settings(start.Settings),
                IgnoredLayers = start.IgnoredLayers.SequenceEqual(shared.IgnoredLayers) ? null : [.. start.IgnoredLayers],
            },
            Journal = [.. s.Journal.Select(e => PhysicsJson.Entry(e))],
            End = [.. s.End.Select(Ball)],
        };
    }

    private static ShotRecord Shot(ShotJson j, int index, WorldSettings settings, uint[] layers, StaticState[] statics)
    {
        var where = $"shot {index}";
        if (j.Player is not (1 or 2))
        {
            throw PhysicsJson.Damaged(where, $"the player {j.Player} is not 1 or 2");
        }

        var strike = PhysicsJson.Need(j.Strike, where, "strike");
        var journal = PhysicsJson.Need(j.Journal, where, "journal").Select((e, k) => PhysicsJson.Entry(e, $"{where}, journal entry {k + 1}")).ToArray();
        var steps = journal.Where(e => e.Op == JournalOp.Step).Sum(e => (long)e.Repeat);
        if (steps > MaxStepsPerShot)
        {
            throw PhysicsJson.Damaged(where, $"its recording runs {steps} steps, longer than any shot");
        }

        var end = PhysicsJson.Need(j.End, where, "end").Select(b => Ball(b, where)).ToArray();
        if (end.Length != 16 || end.Where((b, n) => b.Ball != n).Any())
        {
            throw PhysicsJson.Damaged(where, "'end' does not list balls 0 to 15 in order");
        }

        return new ShotRecord
        {
            Number = j.Number,
            Player = j.Player,
            Break = j.Break,
            Strike = new ShotStrike(
                strike.Power,
                PhysicsJson.Vector2Of(strike.Direction, where, "strike.direction"),
                PhysicsJson.Vector(strike.Spin, where, "strike.spin"),
                PhysicsJson.Vector(strike.Impulse, where, "strike.impulse"),
                PhysicsJson.Vector(strike.Point, where, "strike.point"),
                PhysicsJson.Vector2Of(strike.CueBall, where, "strike.cueBall"),
                strike.CueBallInHand,
                strike.CalledPocket),
            Start = Start(PhysicsJson.Need(j.Start, where, "start"), where, settings, layers, statics),
            Journal = journal,
            End = end,
            Result = PhysicsJson.ByName<ShotResult>(j.Result, where, "a shot's result"),
            FaultMessage = j.Fault ?? string.Empty,
        };
    }

    private static WorldState Start(StartJson j, string where, WorldSettings settings, uint[] layers, StaticState[] shared)
    {
        if (j.StaticSlots < 0 || j.StaticSlots > 4096)
        {
            throw PhysicsJson.Damaged(where, $"{j.StaticSlots} collider slots is not a table");
        }

        var statics = new StaticState?[j.StaticSlots];
        for (var k = 0; k < statics.Length && k < shared.Length; k++)
        {
            statics[k] = shared[k];
        }

        foreach (var c in j.Statics ?? [])
        {
            var slot = PhysicsJson.Need(c.Slot, where, "statics[].slot");
            if (slot < 0 || slot >= statics.Length)
            {
                throw PhysicsJson.Damaged(where, $"collider slot {slot} is beyond the table's {statics.Length}");
            }

            statics[slot] = PhysicsJson.Static(c, $"{where}, collider {slot}");
        }

        var state = new WorldState
        {
            Time = j.Time,
            Settings = j.Settings is null ? settings.Clone() : PhysicsJson.Settings(j.Settings, where),
            IgnoredLayers = j.IgnoredLayers is null ? layers : PhysicsJson.Layers(j.IgnoredLayers, where),
            Statics = [.. statics.Select((s, k) => s ?? throw PhysicsJson.Damaged(where, $"collider slot {k} is not described"))],
            Bodies = [.. PhysicsJson.Need(j.Bodies, where, "bodies").Select((b, k) => PhysicsJson.Body(b, $"{where}, body {k}"))],
            Touches = [.. (j.Touches ?? []).Select(t => t.Length == 3 ? new TouchState(t[0], t[1], t[2]) : throw PhysicsJson.Damaged(where, "a contact needs 3 numbers"))],
            TriggersPending = j.TriggersPending,
        };

        try
        {
            // Built once here so a damaged state is found when the file is opened, not halfway through watching it.
            PhysicsWorld.FromState(state);
        }
        catch (ArgumentException ex)
        {
            throw PhysicsJson.Damaged(where, MatchFileException.Reason(ex).TrimEnd('.'));
        }

        return state;
    }

    private static BallJson Ball(BallAtRest b) => new() { Ball = b.Ball, X = b.X, Y = b.Y, Potted = b.Potted ? true : null };

    private static BallAtRest Ball(BallJson b, string where) =>
        b.Ball is >= 0 and <= 15 && double.IsFinite(b.X) && double.IsFinite(b.Y)
            ? new BallAtRest(b.Ball, b.X, b.Y, b.Potted == true)
            : throw PhysicsJson.Damaged(where, $"ball {b.Ball} is not a ball on a table");
}

using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Physics;
using Pool.Engine.Settings;
using Pool.Game.Balls;
using Pool.Game.Core;
using Pool.Game.Players;
using Pool.Game.Table;
using Pool.Physics;
using Pool.Physics.Recording;

namespace Pool.Game.Replay;

/// <summary>
/// Records the match on this world's table: at each strike it takes the table's whole state and starts
/// the physics journal, and when the balls are at rest it closes the shot with its journal, where the
/// balls lay and the verdict. Nothing is done per frame in between beyond the journal's own bookkeeping.
/// The last shot is what the instant replay shows; the whole match is what a match file holds.
/// </summary>
public sealed class MatchRecorder : IWorldService<MatchRecorder>, IDisposable
{
    private readonly PhysicsJournal journal = new();
    private PhysicsWorld? recording;
    private Pending? pending;
    private MatchRecord? saved;
    private int savedShots;

    private MatchRecorder()
    {
    }

    /// <summary>The current world's recorder.</summary>
    public static MatchRecorder Current => World.Current.Services.Get<MatchRecorder>();

    /// <summary>The match being played (or the last one played); null before the first break.</summary>
    public MatchRecord? Match { get; private set; }

    /// <summary>Where the match is written when it ends (--save-match); also written when the run ends first.</summary>
    public string? SavePath { get; set; }

    /// <summary>The last time the match was to be written to <see cref="SavePath"/>, it could not be.</summary>
    public bool SaveFailed { get; private set; }

    /// <summary>Raised when a shot has come to rest and been recorded.</summary>
    public event Action<ShotRecord>? ShotRecorded;

    static MatchRecorder IWorldService<MatchRecorder>.Create(World world) => new();

    /// <summary>At the strike, before the cue touches the ball: the table as it stands and the strike about to be played.</summary>
    public void ShotStarting(CueController cue)
    {
        ArgumentNullException.ThrowIfNull(cue);
        try
        {
            var g = GameManager.Instance;
            if (Match is null || !g.ballsStriked)
            {
                Match = NewMatch(g);
            }

            Detach();
            var world = PhysicsSystem.ForCurrentWorld().World;
            var start = world.CaptureState();

            // From here on the live table is exactly the table a replay builds from this state.
            world.Restore(start);
            journal.Clear();
            world.Journal = journal;
            recording = world;
            pending = new Pending(g.offlineMode ? g.offlinePlayerTurn : 1, !g.ballsStriked, StrikeOf(cue, g), start);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Log.Error($"The shot could not be recorded: {ex.Message}");
            Detach();
        }
    }

    /// <summary>When the balls of the shot are at rest, before it is judged and the table is set for the next one.</summary>
    public void ShotAtRest()
    {
        if (pending is not { } shotStart || recording is null || Match is null)
        {
            return;
        }

        try
        {
            Close(shotStart, Match);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IOException)
        {
            Log.Error($"The shot could not be recorded: {ex.Message}");
        }
        finally
        {
            Detach();
        }
    }

    /// <summary>
    /// The match ended without a shot deciding it (a forfeit): <paramref name="winner"/> won. A shot still
    /// running is not judged, so it is not recorded either.
    /// </summary>
    public void MatchConceded(int winner)
    {
        Detach();
        if (Match is not { Finished: false } match || winner is not (1 or 2))
        {
            return;
        }

        match.Finished = true;
        match.Winner = winner;
        if (SavePath is not null)
        {
            TrySave(SavePath);
        }
    }

    /// <summary>Writes the match to <paramref name="path"/> (the pause or result screen's "Save match"); throws <see cref="IOException"/> when it cannot.</summary>
    public string SaveTo(string path)
    {
        var match = Match ?? throw new InvalidOperationException("No match has been played yet.");
        MatchFile.Save(match, path);
        Log.Info($"Match saved to {path} ({match.Shots.Count} shots).");
        return path;
    }

    /// <summary>
    /// Saves into the profile's "matches" folder under a name made from the time; returns the file's path.
    /// Throws <see cref="InvalidOperationException"/> while no shot has been played.
    /// </summary>
    public string SaveToMatchesFolder()
    {
        if (Match is not { Shots.Count: > 0 })
        {
            throw new InvalidOperationException("No shot has been played yet.");
        }

        var folder = Path.Combine(World.Current.Services.Get<PlayerProfileState>().Folder, "matches");
        Directory.CreateDirectory(folder);
        var name = "match-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + MatchFile.Extension;
        return SaveTo(Path.Combine(folder, name));
    }

    /// <summary>
    /// The world is closing: the match asked for with --save-match is written as it stands, unless the
    /// file already holds it, so a run that ends before the match does loses nothing.
    /// </summary>
    public void Dispose()
    {
        Detach();
        if (SavePath is not null && Match is not null && !(ReferenceEquals(saved, Match) && savedShots == Match.Shots.Count))
        {
            TrySave(SavePath);
        }
    }

    private void TrySave(string path)
    {
        try
        {
            SaveTo(path);
            (saved, savedShots, SaveFailed) = (Match, Match!.Shots.Count, false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SaveFailed = true;
            Log.Error($"The match could not be saved to {path}: {ex.Message}");
        }
    }

    private void Detach()
    {
        if (recording is not null && ReferenceEquals(recording.Journal, journal))
        {
            recording.Journal = null;
        }

        recording = null;
        pending = null;
    }

    private void Close(Pending start, MatchRecord match)
    {
        var entries = journal.ToArray();
        var end = recording!.CaptureState();
        Detach();
        var g = GameManager.Instance;
        var verdict = ShotJudge.Judge(new ShotFacts(
            g.iWon, g.iLost, g.wasFault, g.faultMessage, g.ballsStriked, g.validPot,
            g.ballTouchBeforeStrike.Count, g.firstBallTouched, g.ballTouchedBand));
        var shot = new ShotRecord
        {
            Number = match.Shots.Count + 1,
            Player = start.Player,
            Break = start.Break,
            Strike = start.Strike,
            Start = start.Start,
            Journal = entries,
            End = TableLine.Balls(end),
            Result = verdict.Result,
            FaultMessage = verdict.FaultMessage,
        };
        if (shot.Break)
        {
            match.Rack = [.. TableLine.Balls(shot.Start).Skip(1)];
        }

        match.Shots.Add(shot);
        Log.Debug($"Recorded shot {shot.Number}: {entries.Sum(e => e.Op == JournalOp.Step ? e.Repeat : 0)} steps, {entries.Length} journal entries.");
        if (shot.EndsMatch)
        {
            match.Finished = true;
            match.Winner = verdict.Result == ShotResult.Win ? shot.Player : 3 - shot.Player;
            if (SavePath is not null)
            {
                TrySave(SavePath);
            }
        }

        ShotRecorded?.Invoke(shot);
    }

    private static MatchRecord NewMatch(GameManager g)
    {
        var computer = ComputerPlayers.Players;
        var level = ComputerPlayers.Level.ToString().ToLowerInvariant();
        MatchPlayer Player(int n, string name) => new(n, name, g.offlineMode && computer.Contains(n) ? level : null);
        return new MatchRecord
        {
            GameVersion = Replay.GameVersion.Current,
            Online = !g.offlineMode,
            TableNumber = g.tableNumber,
            Players = g.offlineMode
                ? [Player(1, OfflinePlayerNames.Of(1)), Player(2, OfflinePlayerNames.Of(2))]
                : [Player(1, g.nameMy ?? "You"), Player(2, g.nameOpponent ?? "Opponent")],
            Seed = SpawnBallsScript.RackSeed,
        };
    }

    private static ShotStrike StrikeOf(CueController cue, GameManager g)
    {
        var d = cue.AimDirection();
        var centre = cue.transform.position;
        var calls = g.callPocketAll || (g.callPocketBlack && GroupState.Of(g).OwnGroupComplete);
        return new ShotStrike(
            cue.steps,
            new Vector2(d.X, d.Y),
            cue.trickShotAdd,
            CueController.StrikeImpulse(d, cue.steps, g.cuePower),
            CueController.StrikePoint(centre, d, cue.trickShotAdd),
            new Vector2(centre.X, centre.Y),
            g.hasCueInHand,
            calls ? g.calledPocketID : 0);
    }

    private sealed record Pending(int Player, bool Break, ShotStrike Strike, WorldState Start);
}

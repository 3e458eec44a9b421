using Pool.Physics;
using Pool.Physics.Recording;

namespace Pool.Game.Replay;

/// <summary>
/// One recorded shot played again through the physics, in a world of its own built from the shot's start:
/// step by step to draw it, or straight to the end. Nothing of the table's rules runs; only the physics.
/// </summary>
public sealed class ShotReplay
{
    private readonly JournalPlayer player;
    private float owed;

    public ShotReplay(ShotRecord shot)
    {
        ArgumentNullException.ThrowIfNull(shot);
        Shot = shot;
        World = PhysicsWorld.FromState(shot.Start);
        player = new JournalPlayer(World, shot.Journal);
    }

    public ShotRecord Shot { get; }

    /// <summary>The replay's own world; its events (contacts, pockets) are there to be heard, then cleared.</summary>
    public PhysicsWorld World { get; }

    public bool Finished => player.Finished;

    public int StepsPlayed => player.StepsPlayed;

    public int TotalSteps => player.TotalSteps;

    /// <summary>One fixed step further; false once the shot is over. Throws <see cref="MatchFileException"/> when the recording does not fit.</summary>
    public bool StepOnce() => Guarded(player.StepOnce);

    /// <summary>
    /// Plays the fixed steps <paramref name="seconds"/> of the table's time cover at <paramref name="speed"/>
    /// (half speed: 0.5), carrying what is left over to the next call; at most twelve steps a call, as the
    /// engine's own frame, so a stalled frame does not jump.
    /// </summary>
    public void PlayFor(float seconds, float speed, float stepSeconds)
    {
        owed = Math.Min(owed + (seconds * speed), 12 * stepSeconds);
        while (owed >= stepSeconds && !Finished)
        {
            StepOnce();
            owed -= stepSeconds;
        }
    }

    public void PlayToEnd() => Guarded(() =>
    {
        player.PlayToEnd();
        return true;
    });

    /// <summary>The balls as the replay has them now.</summary>
    public BallAtRest[] Table() => TableLine.Balls(World.CaptureState());

    /// <summary>True when the replay ended where the shot ended when it was played, to the bit.</summary>
    public bool EndsAsPlayed() => Finished && Table().SequenceEqual(Shot.End);

    private bool Guarded(Func<bool> play)
    {
        try
        {
            return play();
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            throw new MatchFileException($"shot {Shot.Number} does not replay: {MatchFileException.Reason(ex).TrimEnd('.')}", ex);
        }
    }
}

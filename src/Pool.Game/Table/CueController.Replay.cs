using System.Numerics;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Game.Balls;
using Pool.Game.Core;

namespace Pool.Game.Table;

public sealed partial class CueController
{
    /// <summary>Snapshots that arrive before the replay of the other player's shot starts.</summary>
    public const int ReplayHeadStart = 20;

    // The shooter's final states of the shot, until the replay has put the balls there.
    private Vector3[]? pendingFinalStates;
    private SpawnBallsScript? spawnBalls;

    private SpawnBallsScript? SpawnBalls => spawnBalls ??= GameObject.Find("SpawnBalls")?.GetComponent<SpawnBallsScript>();

    /// <summary>
    /// The largest distance, over the balls of the replay so far, between where this table's own physics
    /// had moved a ball and where the shooter's next snapshot put it: how far the two machines drift apart
    /// between snapshots.
    /// </summary>
    public float largestSnapshotCorrection { get; private set; }

    /// <summary>The same for the shot's first snapshot, which finds the balls as the strike left them.</summary>
    public float firstSnapshotCorrection { get; private set; }

    private int snapshotsApplied;

    /// <summary>
    /// How far the shooter's final states moved a ball when its turn word ended the replay before the
    /// replay had reached them (0 when it had): what the watcher skips of the shot's end.
    /// </summary>
    public float finalStatesJump { get; private set; }

    /// <summary>The final states of the other player's last shot are still to be applied here.</summary>
    public bool FinalStatesPending => pendingFinalStates is not null;

    /// <summary>
    /// Replays the other player's shot, one physics step at a time: the first step only plays the
    /// strike; the next and every 16th step after it put the balls where the shooter's next snapshot has
    /// them, and this table's own physics moves them in between.
    /// </summary>
    public void shotOpponentTurn()
    {
        if (!startMovement)
        {
            return;
        }

        if (!firstShotDone)
        {
            firstShotDone = true;

            // The shooter's first snapshot holds the balls as its strike left them, so it is applied in the
            // next step, and the cue ball sets off with the sound rather than up to 16 steps after it.
            fixedCounter = 1;
            PlayStrikeSound(multiFirstShotPower);
            gameControllerScript?.stopSound();
            return;
        }

        if (fixedCounter == 1)
        {
            if (multiplayerDataArray.Count == 0)
            {
                startMovement = false;
            }
            else
            {
                var states = multiplayerDataArray[0];
                multiplayerDataArray.RemoveAt(0);
                var final = ReferenceEquals(states, pendingFinalStates);
                if (final)
                {
                    pendingFinalStates = null;
                }

                // Once this table is the shooter, its own balls are the authority.
                if (!isServer)
                {
                    ApplyBallStates(states, final, inCourse: true);
                }
            }
        }

        if (canCount)
        {
            fixedCounter++;
            if (fixedCounter >= SpawnBallsScript.SnapshotInterval)
            {
                fixedCounter = 0;
            }
        }
    }

    /// <summary>Plays the strike sound as loud as the impulse is strong.</summary>
    internal void PlayStrikeSound(Vector3 impulse)
    {
        if (audioSources.Length == 0)
        {
            return;
        }

        var strike = audioSources[^1];
        strike.volume = (MathF.Abs(impulse.X) + MathF.Abs(impulse.Y) + MathF.Abs(impulse.Z)) / 1.8f;
        strike.Play();
    }

    private void OnShotStruck(Vector3 impulse)
    {
        multiFirstShotPower = impulse;
        largestSnapshotCorrection = 0f;
        firstSnapshotCorrection = 0f;
        finalStatesJump = 0f;
        snapshotsApplied = 0;
        firstShotDone = false;
        multiplayerDataArray.Clear();
        pendingFinalStates = null;
    }

    private void QueueBallStates(Vector3[] states)
    {
        multiplayerDataArray.Add(states);
        counterFixPositionMulti++;
        GameManager.Instance.stopTimer = true;
        if (counterFixPositionMulti != ReplayHeadStart)
        {
            return;
        }

        Log.Info("Replay: the opponent's shot starts here.");
        startMovement = true;
        opponentShotStart = true;
        cue?.SetActive(false);
        targetLine?.SetActive(false);
        canCount = true;
        ballsInMovement = true;
    }

    private void QueueFinalBallStates(Vector3[] states)
    {
        counterFixPositionMulti = 0;
        multiplayerDataArray.Add(states);
        pendingFinalStates = states;
    }

    /// <summary>
    /// The shooter has said who plays next, so its shot is over: the balls go to its final states now if
    /// the replay has not reached them yet (the turn change empties the queue, and a table that becomes
    /// the shooter drops what is left), so both tables start the next turn from the same balls.
    /// </summary>
    private void FinishReplay()
    {
        if (pendingFinalStates is not { } final)
        {
            return;
        }

        var at = multiplayerDataArray.IndexOf(final);
        if (at >= 0)
        {
            multiplayerDataArray.RemoveRange(0, at + 1);
        }

        pendingFinalStates = null;
        startMovement = false;
        if (!isServer)
        {
            ApplyBallStates(final, final: true, inCourse: false);
        }
    }

    private static bool OnTheBed(Vector3 p) =>
        p.X is >= Pool.Physics.Table.TableGeometry.Left and <= Pool.Physics.Table.TableGeometry.Right
        && p.Y is >= Pool.Physics.Table.TableGeometry.Bottom and <= Pool.Physics.Table.TableGeometry.Top;

    /// <summary>Gives every ball the shooter's velocity, spin and then position from a snapshot.</summary>
    private void ApplyBallStates(Vector3[] states, bool final, bool inCourse)
    {
        if (SpawnBalls is not { } spawnBalls)
        {
            return;
        }

        for (var k = 0; k + 2 < states.Length; k += 3)
        {
            var i = k / 3;
            if (i >= spawnBalls.balls.Length || spawnBalls.balls[i] is not { } ball || !ball.Exists())
            {
                continue;
            }

            // A potted ball walks to the tray on each table's own clock; only balls on the bed of both tables count.
            if (ball.GetComponent<LockZPosition>() is { ballActive: true } && OnTheBed(ball.transform.position) && OnTheBed(states[k]))
            {
                var moved = Vector3.Distance(ball.transform.position, states[k]);
                if (inCourse && snapshotsApplied == 0)
                {
                    firstSnapshotCorrection = MathF.Max(firstSnapshotCorrection, moved);
                }
                else if (inCourse)
                {
                    largestSnapshotCorrection = MathF.Max(largestSnapshotCorrection, moved);
                }
                else
                {
                    finalStatesJump = MathF.Max(finalStatesJump, moved);
                }
            }


            var body = spawnBalls.rigidbodies[i];
            if (body is not null)
            {
                body.velocity = states[k + 1];
                body.angularVelocity = states[k + 2];
                body.position = states[k];
            }

            ball.transform.position = states[k];
        }

        if (inCourse)
        {
            snapshotsApplied++;
        }

        if (final)
        {
            Log.Info($"Replay: the balls stand as on the shooter's table (the largest correction before a snapshot: {largestSnapshotCorrection:0.0000}; the first snapshot's: {firstSnapshotCorrection:0.0000}; the jump to the final states: {finalStatesJump:0.0000}).");
            Log.Info(BallsAtRestLine.FromSnapshot(spawnBalls.Snapshot()));
        }
    }
}

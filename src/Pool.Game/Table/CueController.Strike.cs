using System.Numerics;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Physics;
using Pool.Game.Balls;
using Pool.Game.Core;
using Pool.Physics.Table;
using Pool.Protocol.Realtime;

namespace Pool.Game.Table;

using Physics = Pool.Engine.Physics.Physics;

public sealed partial class CueController
{
    /// <summary>The impulse of a shot of <paramref name="power"/> steps along <paramref name="direction"/> with a cue of <paramref name="cuePower"/>.</summary>
    public static Vector3 StrikeImpulse(Vector3 direction, int power, int cuePower) => CueStroke.Impulse(direction, power, cuePower);

    /// <summary>Where the cue tip meets the ball; the spin offset is as for a shot along +x, turned with the aim.</summary>
    public static Vector3 StrikePoint(Vector3 centre, Vector3 direction, Vector3 spinOffset) => CueStroke.Point(centre, direction, spinOffset);

    /// <summary>Strikes the cue ball when the power control asked for a shot on this device's turn.</summary>
    public void shotMyTurn()
    {
        var g = GameManager.Instance;
        if (!g.opponentActive || g.stopTimer || !shouldShot || steps < 1 || !isServer || myRigidbody is null || !StakesTaken(g))
        {
            return;
        }

        Replay.MatchRecorder.Current.ShotStarting(this);
        shotMyTurnDone = true;
        foreach (var ball in g.balls ?? [])
        {
            if (ball.Exists() && ball.GetComponent<Rigidbody>() is { } body)
            {
                body.maxAngularVelocity = SpawnBallsScript.MaxAngularSpeed;
            }
        }

        opponentBallsStoped = false;
        startShoot = false;
        myRigidbody.velocity = Vector3.Zero;
        var d = AimDirection();
        var centre = transform.position;
        var q = StrikePoint(centre, d, trickShotAdd);
        var f = StrikeImpulse(d, steps, g.cuePower);

        // The guard trusts the guide, so the guide is brought up to the cue's aim at this very step.
        drawTargetLines();
        if (ballCollideFirst)
        {
            gameObject.layer = TableLayout.GuardedCueBallLayer;
        }

        initShotPos = centre;
        circleShotPos = circle.Exists() ? circle.transform.position : endPosition;
        shotDirection = d;
        PlayStrikeSound(f);
        gameControllerScript?.stopSound();
        myRigidbody.WakeUp();
        myRigidbody.AddForceAtPosition(f, q, ForceMode.Impulse);
        ballsInMovement = true;
        SpawnBalls?.PaceSnapshotsFromStrike();
        g.hasCueInHand = false;
        SendMatchEvent(MatchEventCode.ShotStruck, [f, q]);
        targetLine?.SetActive(false);
        g.stopTimer = true;
        shouldShot = false;
        dataSent = true;
        Log.Debug($"Shot: power {steps}, impulse {f.Length():0.000}");
    }

    /// <summary>
    /// The first-contact guard of a shot aimed at a legal ball: once the cue ball has passed the aimed
    /// ball, it goes back to the ghost-ball point the guide showed and meets the ball there.
    /// </summary>
    public void checkFirstCollision()
    {
        if (!ballCollideFirst || gameObject.layer != TableLayout.GuardedCueBallLayer)
        {
            return;
        }

        var travelled = Vector3.Distance(initShotPos, transform.position);
        if (!Physics.SphereCast(initShotPos, radius, shotDirection, out var hit, travelled, layerMask))
        {
            return;
        }

        var collider = hit.collider;
        if (collider is null || !collider.Exists() || collider.isTrigger || collider.gameObject.tag == tag)
        {
            return;
        }

        Log.Debug("fix pos");
        var z = transform.position.Z;
        MoveCueBall(new Vector3(circleShotPos.X, circleShotPos.Y, z));
        gameObject.layer = TableLayout.BallLayer;
    }

    /// <summary>
    /// Ends the first-contact guard when the shot is over. A shot that stopped short of the ghost ball
    /// never met the guard's snap, and left on its layer the cue ball would pass through balls next time.
    /// </summary>
    public void EndFirstContactGuard()
    {
        if (gameObject.layer == TableLayout.GuardedCueBallLayer)
        {
            gameObject.layer = TableLayout.BallLayer;
        }
    }

    private void MoveCueBall(Vector3 position)
    {
        if (myRigidbody is not null)
        {
            myRigidbody.position = position;
        }

        transform.position = position;
    }
}

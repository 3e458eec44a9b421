using System.Collections;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Input;
using Pool.Engine.Physics;
using Pool.Engine.Rendering;
using Pool.Game.Balls;
using Pool.Game.Core;
using Pool.Physics.Table;
using Pool.Protocol.Realtime;

namespace Pool.Game.Table;

using Physics = Pool.Engine.Physics.Physics;

public sealed partial class CueController
{
    /// <summary>The engine's pointer axes are pixels; aiming reads them at a mouse's usual sensitivity.</summary>
    public const float AxisSensitivity = 0.1f;

    /// <summary>How far the aim cast looks for a ball or cushion: corner to corner of the bed, so it always meets something.</summary>
    public static readonly float AimCastDistance = new Vector2(TableGeometry.Right - TableGeometry.Left, TableGeometry.Top - TableGeometry.Bottom).Length();

    private void UpdateAiming()
    {
        // A routine runs to its first yield when started, so testing its guard first leaves the flags as they were.
        if (!spinShowed && canCheckAnotherCueRotation && CanAim)
        {
            StartCoroutine(AimTick());
        }

        if (!isServer)
        {
            drawTargetLines();
        }

        if (Input.GetMouseButtonDown(0) && !ControlsLock.Active)
        {
            steps = 0;
            displayTouched = true;
            isFirstTouch = true;
            touchMousePos = Vector3.Zero;
        }

        if (Input.GetMouseButtonUp(0))
        {
            displayTouched = false;
            canRun = true;
        }
    }

    private bool CanAim => !movingWhiteBall && !ballsInMovement && isServer && cue.Exists() && !dragAimSuspended && !ControlsLock.Active;

    /// <summary>Set while the drag aim must not turn the cue because the pointer aims another way.</summary>
    public bool dragAimSuspended { get; set; }

    /// <summary>The aim's angle in degrees, counter-clockwise from +x, 0 to 360.</summary>
    public float AimAngle
    {
        get
        {
            var d = AimDirection();
            var a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            return a < 0f ? a + 360f : a;
        }
    }

    /// <summary>Turns the cue by <paramref name="degrees"/> (counter-clockwise) as an aim tick does: the guide follows and the other device hears of it.</summary>
    public void TurnCue(float degrees)
    {
        if (!cue.Exists() || degrees == 0f || !float.IsFinite(degrees))
        {
            return;
        }

        var euler = EulerAngles.FromQuaternion(cue.transform.rotation);
        var turned = EulerAngles.ToQuaternion(euler with { Z = euler.Z + degrees });
        cue.transform.rotation = turned;
        if (isServer)
        {
            SendMatchEvent(MatchEventCode.CueRotation, EventPayload.Rotation(turned));
        }

        drawTargetLines();
    }

    /// <summary>Turns the cue so the cue ball is aimed at <paramref name="target"/> (a point of the table).</summary>
    public void AimAt(Vector2 target)
    {
        var p = transform.position;
        var d = target - new Vector2(p.X, p.Y);
        if (d.LengthSquared() < 1e-4f)
        {
            return;
        }

        var turn = (MathF.Atan2(d.Y, d.X) * 180f / MathF.PI) - AimAngle;
        turn = turn > 180f ? turn - 360f : turn < -180f ? turn + 360f : turn;
        if (MathF.Abs(turn) > 1e-4f)
        {
            TurnCue(turn);
        }
    }

    /// <summary>One aim tick: turns the cue the way the finger circles the cue ball, faster for faster drags.</summary>
    private IEnumerator AimTick()
    {
        canCheckAnotherCueRotation = false;
        var a = 0f;
        var working = cue!.transform.rotation;
        var knobHeld = ShotPowerIndicator is { mouseDown: true };
        if (knobHeld || !displayTouched || isFirstTouch)
        {
            // The next tick measures the finger's speed from here, not from the world's origin.
            if (isFirstTouch && displayTouched)
            {
                var start = Input.mouseWorldPosition;
                touchMousePos = new Vector3(start.X, start.Y, 0f);
            }

            isFirstTouch = false;
        }
        else
        {
            var touch = Input.mouseWorldPosition;
            a = TurnFor(Input.GetAxis("Mouse X") * AxisSensitivity, Input.GetAxis("Mouse Y") * AxisSensitivity, touch, transform.position, touchMousePos);
            touchMousePos = new Vector3(touch.X, touch.Y, 0f);
        }

        yield return new WaitForSeconds(0.01f);

        if (displayTouched && cue.Exists())
        {
            var euler = EulerAngles.FromQuaternion(working);
            working = EulerAngles.ToQuaternion(euler with { Z = euler.Z + a });
            cue.transform.rotation = working;
            if (isServer && a != 0f)
            {
                SendMatchEvent(MatchEventCode.CueRotation, EventPayload.Rotation(working));
            }
        }

        canCheckAnotherCueRotation = true;
        drawTargetLines();
    }

    /// <summary>
    /// Degrees to turn the cue for a pointer movement (mx, my) with the touch at <paramref name="touch"/>:
    /// the larger movement decides, its sign flipped on the far side of the ball, scaled by how far the
    /// touch moved since the last tick.
    /// </summary>
    public static float TurnFor(float mx, float my, Vector3 touch, Vector3 ball, Vector3 lastTouch)
    {
        float a;
        if (MathF.Abs(mx) > MathF.Abs(my))
        {
            a = touch.Y > ball.Y ? -mx : mx;
        }
        else
        {
            a = touch.X < ball.X ? -my : my;
        }

        var d = Vector2.Distance(new Vector2(lastTouch.X, lastTouch.Y), new Vector2(touch.X, touch.Y));
        return a * MathF.Min(MathF.Max(300f * d, 1.5f) * 0.05f, 6.0f);
    }

    /// <summary>The aim direction: from the point behind the cue ball through its centre, in the table plane.</summary>
    public Vector3 AimDirection()
    {
        var p = transform.position;
        var behind = posDetector.Exists() ? posDetector.transform.position : p - Vector3.UnitX;
        var d = p - behind;
        return VectorMath.SafeNormalize(d with { Z = 0f });
    }

    /// <summary>Recomputes the aim guide: ghost ball, the object ball's path and the cue ball's path after contact.</summary>
    public void drawTargetLines()
    {
        if (ballsInMovement)
        {
            return;
        }

        var p = transform.position;
        var d = AimDirection();
        lineRenderer?.SetPosition(0, new Vector3(p.X, p.Y, TableLayout.GuideZ));
        ray = new Ray(p, d);
        if (ray.direction == Vector3.Zero || !Physics.SphereCast(ray.origin, radius, ray.direction, out hitInfo, AimCastDistance, layerMask))
        {
            // Nothing met: a guide left from an earlier aim would promise a contact (and arm the
            // first-contact guard) for a ball this shot never goes near.
            ClearGuide();
            return;
        }

        endPosition = VectorMath.WithZ(ray.origin + (ray.direction * hitInfo.distance), TableLayout.GuideZ);
        if (circle.Exists())
        {
            circle.transform.position = endPosition;
        }

        lineRenderer?.SetPosition(1, endPosition);
        var hitTag = hitInfo.collider?.gameObject.tag ?? string.Empty;
        if (!hitTag.Contains(BallNumbers.BallTagPrefix, StringComparison.Ordinal))
        {
            wrongBall?.SetActive(false);
            SetCircleOutline(true);
            ballCollideFirst = false;
            SetEnabled(lineRenderer2, false);
            SetEnabled(lineRenderer3, false);
            return;
        }

        var g = GameManager.Instance;
        var n = BallNumbers.FromTag(hitTag);
        if (!g.playersHaveTypes || MayStrikeFirst(n, isServer ? g.ownSolids : !g.ownSolids))
        {
            drawLine(new Vector3(p.X, p.Y, TableLayout.GuideZ));
            return;
        }

        wrongBall?.SetActive(true);
        SetCircleOutline(false);
        ballCollideFirst = false;
        SetEnabled(lineRenderer2, false);
        SetEnabled(lineRenderer3, false);
    }

    private void ClearGuide()
    {
        hitInfo = default;
        ballCollideFirst = false;
        wrongBall?.SetActive(false);
        SetCircleOutline(false);
        SetEnabled(lineRenderer2, false);
        SetEnabled(lineRenderer3, false);
        lineRenderer?.SetPosition(1, new Vector3(ray.origin.X, ray.origin.Y, TableLayout.GuideZ));
    }

    /// <summary>The guide accepts the balls of the group and always the black ball.</summary>
    public static bool MayStrikeFirst(int ball, bool solids) => ball == BallNumbers.Black || BallNumbers.InGroup(ball, solids);

    /// <summary>The contact lines from the ghost ball: the object ball's path and the cue ball's.</summary>
    public void drawLine(Vector3 p)
    {
        wrongBall?.SetActive(false);
        SetCircleOutline(true);
        var hitObject = hitInfo.collider?.gameObject;
        if (hitObject is null)
        {
            return;
        }

        var b = VectorMath.WithZ(hitObject.transform.position, TableLayout.GuideZ);
        lineRenderer3?.SetPosition(0, b);
        var aim = isServer ? GameManager.Instance.cueAim : GameManager.Instance.opponentCueAim;
        var v = (b - endPosition) * ((aim * 0.25f) + 3.0f);
        lineRenderer3?.SetPosition(1, VectorMath.WithZ(b + v, TableLayout.GuideZ));
        lineRenderer2?.SetPosition(0, endPosition);
        var c = CueBallPathEnd(p, endPosition, v);
        lineRenderer2?.SetPosition(1, VectorMath.WithZ(c, TableLayout.GuideZ));
        ballCollideFirst = true;
        if (GameManager.Instance.showTargetLines)
        {
            SetEnabled(lineRenderer2, true);
            SetEnabled(lineRenderer3, true);
        }
    }

    /// <summary>
    /// Where the cue ball's line after contact ends: the object ball's path turned a quarter turn, on the
    /// side away from where the cue ball came from.
    /// </summary>
    public static Vector3 CueBallPathEnd(Vector3 p, Vector3 e, Vector3 v)
    {
        var c = RotateZ(v, -90f) + e;
        var alpha = MathF.Abs(Deg(MathF.Atan2(e.X - c.X, e.Y - c.Y)) - Deg(MathF.Atan2(e.X - p.X, e.Y - p.Y)));
        if (alpha < 90f || alpha > 270f)
        {
            c = RotateZ(v, 90f) + e;
        }

        return c;
    }

    private static float Deg(float radians) => radians * 57.29578f;

    private static Vector3 RotateZ(Vector3 v, float degrees) =>
        Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));

    private void SetCircleOutline(bool on)
    {
        var outline = circle.Exists() ? circle.GetComponent<LineRenderer>() : null;
        SetEnabled(outline, on);
        var sprite = circle.Exists() ? circle.GetComponent<SpriteRenderer>() : null;
        if (sprite is not null)
        {
            sprite.enabled = on;
        }
    }
}

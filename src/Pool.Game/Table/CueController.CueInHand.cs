using System.Numerics;
using Pool.Engine;
using Pool.Engine.Input;
using Pool.Game.Core;
using Pool.Protocol.Realtime;

namespace Pool.Game.Table;

public sealed partial class CueController : IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public void OnMouseDown()
    {
        var g = GameManager.Instance;
        if (!g.hasCueInHand || ControlsLock.Active)
        {
            return;
        }

        ballHand?.SetActive(false);
        HideAllControllers();
        movingWhiteBall = true;
        if (!g.ballsStriked)
        {
            whiteBallLimits?.SetActive(true);
            SendMatchEvent(MatchEventCode.CueBallPickedBeforeBreak, 1);
        }
        else
        {
            SendMatchEvent(MatchEventCode.CueBallPicked, 1);
        }
    }

    public void OnMouseDrag()
    {
        var g = GameManager.Instance;
        if (!g.hasCueInHand || !isServer || !movingWhiteBall)
        {
            return;
        }

        var touch = Input.mouseWorldPosition;
        var target = HandPosition(new Vector2(touch.X, touch.Y), g.ballsStriked);
        if (target is null || IsNearAnotherBall(target.Value, g.balls))
        {
            return;
        }

        var p = new Vector3(target.Value, transform.position.Z);
        MoveCueBall(p);
        SendMatchEvent(MatchEventCode.CueBallMoved, p);
    }

    public void OnMouseUp()
    {
        if (!movingWhiteBall)
        {
            return;
        }

        ShowAllControllers();
        movingWhiteBall = false;
        whiteBallLimits?.SetActive(false);
        SendMatchEvent(MatchEventCode.CueBallReleased, 1);
    }

    /// <summary>
    /// Where a touch at <paramref name="touch"/> puts the cue ball: inside the head area before the break,
    /// anywhere on the bed after it.
    /// </summary>
    public static Vector2? HandPosition(Vector2 touch, bool breakPlayed)
    {
        var maxX = breakPlayed ? TableLayout.HandMaxX : TableLayout.HandMaxXBeforeBreak;
        return new Vector2(Math.Clamp(touch.X, TableLayout.HandMinX, maxX), Math.Clamp(touch.Y, TableLayout.HandMinY, TableLayout.HandMaxY));
    }

    /// <summary>
    /// True when an object ball lies closer than one diameter to <paramref name="point"/>. The test is made
    /// where the ball would go (after the limits), so a touch beyond a limit cannot drop it onto a ball.
    /// </summary>
    private static bool IsNearAnotherBall(Vector2 point, GameObject[]? balls)
    {
        if (balls is null)
        {
            return false;
        }

        for (var i = 1; i < balls.Length; i++)
        {
            var ball = balls[i];
            if (ball.Exists() && ball.activeInHierarchy &&
                Vector2.Distance(new Vector2(ball.transform.position.X, ball.transform.position.Y), point) < TableLayout.BallClearance)
            {
                return true;
            }
        }

        return false;
    }
}

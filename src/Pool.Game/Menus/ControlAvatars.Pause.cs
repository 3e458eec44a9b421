using System.Collections;
using System.Globalization;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Protocol.Realtime;

using static Pool.Game.Menus.ScreenParts;

namespace Pool.Game.Menus;

/// <summary>Pauses during matchmaking: the opponent's, shown in a bubble counting down, and this player's own, told to the other table.</summary>
public sealed partial class ControlAvatars
{
    public const float BubbleStepSeconds = 2.0f;

    private Coroutine? bubbleCountdown;

    /// <summary>The opponent's app was paused: the bubble over the opponent counts down from the time-out.</summary>
    public void opponentPaused()
    {
        waitingOpponentTime = StaticStrings.realtimeDisconnectTimeout;
        opponentActive = false;
        WriteBubble();
        Play(messageBubble, "ShowBubble");

        // Two notices close together give one count-down, started again, not two running at once.
        StopCoroutine(bubbleCountdown);
        bubbleCountdown = StartCoroutine(updateMessageBubbleText());
    }

    /// <summary>The opponent is back: no long-search message any more, and the bubble goes.</summary>
    public void opponentResumed()
    {
        CancelInvoke(showLongTimeMessage);
        opponentActive = true;
        Play(messageBubble, "HideBubble");
        StopCoroutine(bubbleCountdown);
        bubbleCountdown = null;
    }

    /// <summary>The bubble's count-down: one less every 2 s while the opponent is away and still in the room.</summary>
    public IEnumerator updateMessageBubbleText()
    {
        var g = GameManager.Instance;
        do
        {
            yield return new WaitForSeconds(BubbleStepSeconds);
            waitingOpponentTime -= 1f;
            if (!g.opponentDisconnected)
            {
                WriteBubble();
            }
        }
        while (waitingOpponentTime > 0f && !opponentActive && !g.opponentDisconnected);

        bubbleCountdown = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Sent in any mode; with no room nothing leaves. The client's sender drains its queue by itself, so nothing waits to be flushed.
        var code = paused ? MatchEventCode.MatchmakingPaused : MatchEventCode.MatchmakingResumed;
        GameServices.Realtime.RaiseEvent((byte)code, EventPayload.Integer(1), ReceiverGroup.All);
        Log.Info(paused ? "Matchmaking: paused." : "Matchmaking: resumed.");
    }

    private void WriteBubble()
    {
        var words = StaticStrings.waitingForOpponent + " " + waitingOpponentTime.ToString(CultureInfo.InvariantCulture);
        if (messageBubbleText.Exists() && messageBubbleText!.GetComponent<Text>() is { } text)
        {
            text.text = words;
        }
    }
}

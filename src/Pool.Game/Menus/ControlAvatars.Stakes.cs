using System.Collections;
using System.Globalization;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Online;
using Pool.Game.Platform;
using Pool.Protocol.Realtime;

using static Pool.Game.Menus.ScreenParts;

namespace Pool.Game.Menus;

/// <summary>The stakes: both shown under the players, counted into the pot, then the ready event to the other table.</summary>
public sealed partial class ControlAvatars
{
    /// <summary>Seconds the ready screen waits for the other table before it calls the match off.</summary>
    public const float HandshakeSeconds = 20f;

    /// <summary>Shows both stakes at full opacity in the short coin format, and an empty pot.</summary>
    public void coinsAnimate()
    {
        oppontent = Label(oppontentPayoutCoins);
        my = Label(myPayoutCoins);
        center = Label(centerPayoutCoins);
        opImage = Picture(oppontentCoinImage);
        myImage = Picture(myCoinImage);
        lc = Picture(leftcoins);
        SetAlpha(my, 1f);
        SetAlpha(oppontent, 1f);
        SetAlpha(opImage, 1f);
        SetAlpha(myImage, 1f);
        var stake = CoinFormat.Short(GameManager.Instance.payoutCoins);
        Say(my, stake);
        Say(oppontent, stake);
        Say(center, "0");
    }

    /// <summary>Counts both stakes into the pot in fifty steps, fades the stakes, then says this table is ready.</summary>
    public IEnumerator countDownCoins(int count)
    {
        StartCoroutine(waitSecs(5.0f));
        var steps = StakeCount.Of(count, CultureInfo.CurrentCulture);
        const float minusAlpha = 0.02f;
        yield return new WaitForSeconds(StakeCount.StartDelaySeconds);
        PlaySound(2);
        foreach (var step in steps)
        {
            Fade(my, minusAlpha);
            Fade(oppontent, minusAlpha);
            Fade(opImage, minusAlpha);
            Fade(myImage, minusAlpha);
            Say(my, step.Stake);
            Say(oppontent, step.Stake);
            Say(center, step.Pot);
            if (step.Waits)
            {
                yield return new WaitForSeconds(StakeCount.StepSeconds);
            }
        }

        if (StakeCount.FinalPot(count, CultureInfo.CurrentCulture) is { } whole)
        {
            Say(center, whole);
        }

        var alpha = 1.0f;
        var stack = Picture(rightCoins);
        for (var i = 0; i < 20; i++)
        {
            alpha -= 0.05f;
            if (lc is not null)
            {
                lc.color = Engine.Color.white.WithAlpha(alpha);
            }

            SetAlpha(stack, alpha);
            yield return new WaitForSeconds(0.01f);
        }

        startGame();
    }

    public IEnumerator waitSecs(float milis)
    {
        yield return new WaitForSeconds(milis);
    }

    /// <summary>Tells the other table this one is ready, with its cue; the online manager opens the table once both are.</summary>
    public void startGame()
    {
        var g = GameManager.Instance;
        if (g.onlineManager is { } online)
        {
            online.imReady = true;
        }

        if (!g.offlineMode)
        {
            GameServices.Realtime.RaiseEvent((byte)MatchEventCode.PlayerReady, EventPayload.Text(ReadyMessage.Format(g.cueIndex, g.cueTime)), ReceiverGroup.All);
        }

        if (PlayersInRoom < 2)
        {
            playerDisconnected();
            return;
        }

        Say(titleText, "Starting the match");
        Say(statusText, "Waiting for your opponent's table…");
        Invoke(handshakeTimedOut, HandshakeSeconds);
    }

    /// <summary>The other table never answered: the match is called off rather than left waiting.</summary>
    public void handshakeTimedOut() => endSearch(MatchMessages.HandshakeTimedOut);

    private static Text? Label(GameObject? target) => target.Exists() ? target!.GetComponent<Text>() : null;

    private static void Fade(Graphic? graphic, float by)
    {
        if (graphic is not null)
        {
            graphic.color = graphic.color.WithAlpha(Math.Max(0f, graphic.color.a - by));
        }
    }
}

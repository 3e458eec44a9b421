using System.Globalization;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Protocol.Realtime;

using static Pool.Game.Menus.ScreenParts;

namespace Pool.Game.Menus;

/// <summary>Quick messages: the buttons from the free messages and the owned packs, sending them, and the two speech bubbles.</summary>
public sealed partial class WinnerControllerScript
{
    /// <summary>How long a bubble stays at the table.</summary>
    public const float BubbleSeconds = 6.0f;

    /// <summary>Sends the message <paramref name="index"/> (it carries the text, despite its name).</summary>
    public void SendMessageEvent(string index)
    {
        ArgumentNullException.ThrowIfNull(index);
        if (!GameManager.Instance.offlineMode)
        {
            GameServices.Realtime.RaiseEvent((byte)MatchEventCode.QuickMessage, EventPayload.Text(index), ReceiverGroup.Others);
        }

        Play(ChatMessagesObject, "hideMessageDialog");
        if (isGameScene)
        {
            ShowBubble(myMessageBubble, index);
            CancelInvoke(hideMyMessageBubble);
            Invoke(hideMyMessageBubble, BubbleSeconds);
        }
    }

    /// <summary>Opens the quick-message panel.</summary>
    public void sendMessageButton()
    {
        ChatMessagesObject?.SetActive(true);
        Play(ChatMessagesObject, "showMessagesDialog");
    }

    public void closeMessages() => Play(ChatMessagesObject, "hideMessageDialog");

    public void hideMyMessageBubble() => myMessageBubble?.SetActive(false);

    public void hideOppoMessageBubble() => oppoMessageBubble?.SetActive(false);

    /// <summary>The other player's quick message, rematch and leaving; the table's own events are the table's.</summary>
    public void OnEvent(EventMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (GameServices.Realtime.CurrentRoom is { } room && message.SenderActorNumber == room.LocalActorNumber)
        {
            return;
        }

        var g = GameManager.Instance;
        switch ((MatchEventCode)message.Code)
        {
            case MatchEventCode.QuickMessage when message.Payload.Kind == PayloadKind.Text:
                if (!MaySay(g, message.Payload.AsText()))
                {
                    break;
                }

                ShowBubble(oppoMessageBubble, message.Payload.AsText());
                if (isGameScene)
                {
                    CancelInvoke(hideOppoMessageBubble);
                    Invoke(hideOppoMessageBubble, BubbleSeconds);
                }

                break;
            case MatchEventCode.LeftResultScreen when !isGameScene:
                opponentLeft();
                break;
            case MatchEventCode.RematchRequest when !isGameScene:
                if (sentRematch)
                {
                    StartRematch();
                    break;
                }

                rematchRequest = true;
                if (g.payoutCoins <= g.coinsCount)
                {
                    ShowBubble(oppoMessageBubble, StaticStrings.IWantPlayAgain);
                }

                break;
        }
    }

    /// <summary>One button per message: the free ones, then each owned pack's in pack order.</summary>
    private void BuildMessageButtons()
    {
        if (!ChatMessageButtonTemplate.Exists() || !ChatMessagesList.Exists())
        {
            return;
        }

        var messages = QuickMessageCatalog.For(GameManager.Instance.ownedChats);
        for (var i = 0; i < messages.Count; i++)
        {
            var text = messages[i];
            var button = GameObject.Instantiate(ChatMessageButtonTemplate!, ChatMessagesList!.transform);
            button.name = "QuickMessage" + i.ToString(CultureInfo.InvariantCulture);
            button.SetActive(true);
            if (button.transform.childCount > 0 && button.transform.GetChild(0).GetComponent<Text>() is { } label)
            {
                label.text = text;
            }

            button.transform.localScale = System.Numerics.Vector3.One;
            if (button.GetComponent<Button>() is { } click)
            {
                click.onClick.RemoveAllListeners();
                click.onClick.AddListener(() => SendMessageEvent(text));
            }
        }
    }

    /// <summary>Only the free messages and those of the packs the server records the opponent owning are shown.</summary>
    private static bool MaySay(GameManager g, string text)
    {
        if (QuickMessageCatalog.For(g.onlineManager?.opponentChats).Contains(text))
        {
            return true;
        }

        Log.Info("A quick message that is none of the opponent's messages is not shown.");
        return false;
    }

    private static void ShowBubble(GameObject? bubble, string text)
    {
        if (!bubble.Exists())
        {
            return;
        }

        bubble!.SetActive(true);
        if (bubble.transform.childCount > 0 && bubble.transform.GetChild(0).GetComponent<Text>() is { } label)
        {
            label.text = text;
        }
    }
}

using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Audio;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Online;
using Pool.Game.Platform;
using Pool.Protocol.Realtime;

using static Pool.Game.Menus.ScreenParts;

namespace Pool.Game.Menus;

/// <summary>
/// The result screen of an online match, and the quick messages of both the result screen and the table
/// (<see cref="isGameScene"/>). The result screen shows both players with the winner highlighted, the
/// pot, and what the server paid (the client never pays itself); it offers a rematch in the same room
/// and the way back to the menu. Split over several files by concern.
/// </summary>
public sealed partial class WinnerControllerScript : Behaviour
{
    public GameObject? myObject;
    public GameObject? opponentObject;
    public GameObject? shareButton;
    public bool isGameScene;
    public Image? myImage;
    public Image? oppoImage;
    public Text? myName;
    public Text? oppoText;
    public GameObject? myMessageBubble;
    public GameObject? oppoMessageBubble;
    public GameObject? rematchButton;
    public bool rematchRequest;
    public bool sentRematch;
    public GameObject? ChatMessagesList;
    public GameObject? ChatMessageButtonTemplate;
    public GameObject? ChatMessagesObject;
    public GameObject? prizeText;
    public AudioSource[] audioSources = [];
    public GameObject? reardShareText;

    /// <summary>The result's heading, the line under it, what the server paid and the balance, and the line about a rematch.</summary>
    public Text? resultTitle;
    public Text? resultSubtitle;
    public Text? payoutText;
    public Text? balanceText;
    public Text? statusText;

    /// <summary>The buttons along the bottom, kept centred as the rematch button comes and goes.</summary>
    public RectTransform[] buttonRow = [];

    /// <summary>Seconds the result screen waits for the server's settlement before it says so and reads the wallet again.</summary>
    public const float SettleWaitSeconds = 15f;

    private bool listening;
    private float settleBy;
    private bool settleLate;
    private int balanceShown = -1;
    private int rowShown = -1;
    private bool opponentGoneShown;
    private object? outcomeShown;

    protected override void Awake()
    {
        GameServices.Realtime.EventReceived += OnEvent;
        listening = true;
    }

    protected override void OnDestroy() => removeOnEventCall();

    public void removeOnEventCall()
    {
        if (listening)
        {
            GameServices.Realtime.EventReceived -= OnEvent;
            listening = false;
        }
    }

    protected override void Start()
    {
        audioSources = GetComponents<AudioSource>();
        settleBy = Time.time + SettleWaitSeconds;
        var g = GameManager.Instance;
        var opponentLeftTheMatch = g.playerDisconnected;
        if (g.playerDisconnected)
        {
            g.playerDisconnected = false;
            if (isGameScene)
            {
                BuildMessageButtons();
                return;
            }

            rematchButton?.SetActive(false);
        }

        if (!isGameScene)
        {
            SetUpResult(g, opponentLeftTheMatch);
            ArrangeButtons();
        }

        BuildMessageButtons();
    }

    protected override void Update()
    {
        if (isGameScene)
        {
            return;
        }

        var online = GameManager.Instance.onlineManager;
        var outcome = (object?)online?.lastSettlement ?? online?.lastCancellation;
        if (!ReferenceEquals(outcome, outcomeShown))
        {
            ShowOutcome();
        }
        else if (outcome is null && !settleLate && Time.time >= settleBy)
        {
            // Never a screen that waits for ever: the balance is read again and follows the server whenever it settles.
            settleLate = true;
            Say(payoutText, "The server has not settled this match yet. Your balance will show it once it has.");
            online?.RefreshWallet();
        }

        if (GameManager.Instance.coinsCount != balanceShown)
        {
            ShowBalance();
        }

        ArrangeButtons();

        // The opponent gone from the room (left without a word, or dropped): no rematch to wait for.
        if (!opponentGoneShown && GameManager.Instance.opponentDisconnected && !sentRematchStarted)
        {
            opponentGoneShown = true;
            rematchButton?.SetActive(false);
            ShowBubble(oppoMessageBubble, StaticStrings.cantPlayRightNow);
        }
    }

    private void SetUpResult(GameManager g, bool opponentLeftTheMatch)
    {
        GameServices.Realtime.KeepAliveInBackground = 0f;
        if (g.coinsCount < g.payoutCoins)
        {
            rematchButton?.SetActive(false);
        }

        if (AdSwitches.Current.showAdOnGameOverScene)
        {
            (g.houseAdScript as IAdPanel)?.ShowAd();
        }

        SetUpShare();

        // The table's rack belongs to the match that ended; a rematch waits for its own.
        OnlineManager.ForgetRack();
        var online = g.onlineManager;
        rematchRequest = online?.opponentAskedRematch ?? false;
        sentRematch = false;
        if (!g.iWon)
        {
            Play(opponentObject, "WinnerOpponentAnimation");
            PlaySound(1);
        }
        else
        {
            Play(myObject, "WinnerOpponentAnimation");
            PlaySound(0);
        }

        if (g.avatarMy is { } mine && myImage.Exists())
        {
            myImage!.sprite = mine;
        }

        if (g.avatarOpponent is { } theirs && oppoImage.Exists())
        {
            oppoImage!.sprite = theirs;
        }

        Say(myName, g.nameMy ?? string.Empty);
        Say(oppoText, g.nameOpponent ?? string.Empty);
        if (prizeText.Exists() && prizeText!.GetComponent<Text>() is { } prize)
        {
            prize.text = CoinFormat.Short(2L * g.payoutCoins);
        }

        Say(resultTitle, g.iWon ? "You won!" : "You lost");
        if (resultTitle.Exists())
        {
            resultTitle!.color = g.iWon ? HudGold : Engine.Color.white;
        }

        if (opponentLeftTheMatch)
        {
            Say(resultSubtitle, $"{g.nameOpponent} left the match.");
        }

        if (online?.opponentLeftResult == true)
        {
            opponentLeft();
        }
        else if (rematchRequest && g.payoutCoins <= g.coinsCount)
        {
            ShowBubble(oppoMessageBubble, StaticStrings.IWantPlayAgain);
        }

        ShowOutcome();
    }

    /// <summary>What the server did with the pot: paid it, gave the fees back, or called the match off; until it says, that it is coming.</summary>
    private void ShowOutcome()
    {
        var g = GameManager.Instance;
        var online = g.onlineManager;
        var settlement = online?.lastSettlement;
        var cancellation = online?.lastCancellation;
        outcomeShown = (object?)settlement ?? cancellation;
        if (settlement is not null)
        {
            Say(payoutText, settlement switch
            {
                { Refunded: true } => "The two tables did not agree on the result, so both entry fees went back.",
                _ when settlement.WinnerUserId == online!.BackendId => $"+{CoinFormat.Balance(settlement.Pot)} coins",
                _ => $"Your opponent takes the pot of {CoinFormat.Balance(settlement.Pot)} coins.",
            });
        }
        else if (cancellation is not null)
        {
            Say(payoutText, "The match was called off before it began: nobody paid.");
        }
        else
        {
            Say(payoutText, "Waiting for the server to settle the match…");
        }

        ShowBalance();

        // The balance is the server's: too little for another entry fee, no rematch.
        if (g.coinsCount < g.payoutCoins)
        {
            rematchButton?.SetActive(false);
        }
    }

    /// <summary>Spaces the shown buttons evenly about the middle (a hidden rematch button leaves no gap).</summary>
    private void ArrangeButtons()
    {
        // Runs every frame: count first, and build the row only when it has changed.
        if (buttonRow.Count(IsShown) == rowShown)
        {
            return;
        }

        var shown = buttonRow.Where(IsShown).ToArray();
        rowShown = shown.Length;
        const float Spacing = 250f;
        for (var i = 0; i < shown.Length; i++)
        {
            var place = shown[i].anchoredPosition;
            shown[i].anchoredPosition = new System.Numerics.Vector2((i - ((shown.Length - 1) / 2f)) * Spacing, place.Y);
        }
    }

    private static bool IsShown(RectTransform button) => button.Exists() && button.gameObject.activeSelf;

    private void ShowBalance()
    {
        balanceShown = GameManager.Instance.coinsCount;
        Say(balanceText, "Your balance: " + CoinFormat.Balance(balanceShown) + " coins");
    }

    private static Engine.Color HudGold => Art.MenuColors.Gold;

    private void PlaySound(int index) => ScreenParts.PlaySound(audioSources, index);
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Audio;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Art;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Game.Scenes;
using Pool.Game.Settings;
using Pool.Game.Table;
using Pool.Protocol.Realtime;

namespace Pool.Game.Balls;

/// <summary>
/// The match heads-up display: names and pictures, the two ring clocks with their warning sound and
/// time-outs, the one message bubble every part of the match speaks through, and leaving the table.
/// </summary>
public sealed class GameControllerScript : Behaviour
{
    /// <summary>
    /// How long a bubble stays when another is waiting: short enough that the turn a foul passes is
    /// announced within a second, long enough to read a foul's few words.
    /// </summary>
    public const float QueuedBubbleSeconds = 0.9f;

    /// <summary>How long a bubble stays when nothing follows it.</summary>
    public const float BubbleSeconds = 5.0f;

    public Image? imageClock1;
    public Image? imageClock2;
    public Animator? messageBubble;
    public Text? messageBubbleText;
    public int currentImage = 1;
    public float playerTime;
    public GameObject? cueController;
    public CueController? cueControllerScript;
    public GameObject? shotPowerObject;
    public ShotPowerScript? shotPowerScript;
    public float messageTime;
    public AudioSource[] audioSources = [];
    public bool timeSoundsStarted;
    public float waitingOpponentTime;

    private readonly Queue<(string Text, string? About)> waitingBubbles = new();
    private Text? messageBubbleName;
    private bool bubbleShownOnce;
    private bool showingWaiting;
    private bool countdownRunning;

    protected override void Start()
    {
        var g = GameManager.Instance;
        audioSources = GetComponents<AudioSource>();
        shotPowerScript = shotPowerObject.Exists() ? shotPowerObject.GetComponentInChildren<ShotPowerScript>(includeInactive: true) : null;
        cueControllerScript = cueController.Exists() ? cueController.GetComponent<CueController>() : null;
        playerTime = g.playerTime;
        imageClock1 = GameObject.Find("AvatarClock1")?.GetComponent<Image>();
        imageClock2 = GameObject.Find("AvatarClock2")?.GetComponent<Image>();
        messageBubble = GameObject.Find("MessageBubble")?.GetComponent<Animator>();
        messageBubbleText = GameObject.Find("BubbleText")?.GetComponent<Text>();
        messageBubbleName = GameObject.Find("BubbleName")?.GetComponent<Text>();

        if (g.offlineMode)
        {
            SetText("Name1", OfflinePlayerNames.Of(1));
            SetText("Name2", OfflinePlayerNames.Of(2));
            var avatar2 = GameObject.Find("Avatar2")?.GetComponent<Image>();
            if (avatar2 is not null)
            {
                avatar2.color = new Color(1f, 0.45f, 0.45f);
            }
        }
        else
        {
            SetText("Name1", g.nameMy ?? string.Empty);
            SetText("Name2", g.nameOpponent ?? string.Empty);
            SetAvatar("Avatar1", g.avatarMy);
            SetAvatar("Avatar2", g.avatarOpponent);
        }

        showMessage(g.roomOwner ? StaticStrings.youAreBreaking : $"{g.nameOpponent} {StaticStrings.opponentIsBreaking}", About(g));
        if (!g.roomOwner)
        {
            currentImage = 2;
        }

        TintClocks(currentImage);
    }

    protected override void Update()
    {
        if (!GameManager.Instance.stopTimer)
        {
            updateClock();
        }

        ShowNextBubble();
    }

    /// <summary>Length of the running turn: online each player's cue adds its time rating; offline 60 s for both.</summary>
    public float TurnLength(int clock)
    {
        var g = GameManager.Instance;
        if (g.offlineMode)
        {
            return playerTime;
        }

        return playerTime + (clock == 1 ? g.cueTime : g.opponentCueTime);
    }

    public void updateClock()
    {
        var g = GameManager.Instance;
        var image = currentImage == 1 ? imageClock1 : imageClock2;
        if (image is null)
        {
            return;
        }

        image.fillAmount -= Time.deltaTime / TurnLength(currentImage);
        if (image.fillAmount < 0.25f && !timeSoundsStarted && (currentImage == 1 || g.offlineMode))
        {
            Warning?.Play();
            timeSoundsStarted = true;
        }

        if (image.fillAmount > 0f)
        {
            return;
        }

        if (g.offlineMode)
        {
            OfflineClockRanOut(g);
        }
        else if (currentImage == 1)
        {
            OwnClockRanOut(g);
        }
        else
        {
            g.stopTimer = true;
            showMessage($"{g.nameOpponent} {StaticStrings.runOutOfTime}");
        }
    }

    /// <summary>Starts a new turn on clock <paramref name="currentTimer"/>, announcing it when asked.</summary>
    public void resetTimers(int currentTimer, bool showMessageBool)
    {
        stopSound();
        timeSoundsStarted = false;
        SetFill(imageClock1, 1f);
        SetFill(imageClock2, 1f);
        currentImage = currentTimer;
        TintClocks(currentTimer);
        var g = GameManager.Instance;
        if (showMessageBool)
        {
            if (!g.offlineMode)
            {
                if (currentTimer == 1)
                {
                    showMessage("It's your turn");
                }
            }
            else
            {
                var name = OfflinePlayerNames.Of(currentTimer == 2 ? 2 : 1);
                showMessage(name + " turn", name);
            }
        }

        g.stopTimer = false;
    }

    public void stopSound() => Warning?.Stop();

    /// <summary>Shows a text in the bubble; texts given while one is showing follow it in order.</summary>
    public void showMessage(string text) => showMessage(text, null);

    /// <summary>
    /// Shows a text in the bubble with the name of the player it is about (on a shared screen and against
    /// the computer "You" alone would name nobody). None is lost: each waits its turn, and one that
    /// waits takes the bubble <see cref="QueuedBubbleSeconds"/> after the one before it was shown.
    /// </summary>
    public void showMessage(string text, string? about)
    {
        waitingBubbles.Enqueue((text, about));
        ShowNextBubble();
    }

    public void hideBubble() => messageBubble?.Play("HideBubble");

    /// <summary>The text on the bubble now, for the log and for tests.</summary>
    public string BubbleText => messageBubbleText?.text ?? string.Empty;

    /// <summary>The name shown with the bubble's text: whom the message is about.</summary>
    public string BubbleName => messageBubbleName is { enabled: true } name ? name.text : string.Empty;

    /// <summary>The name shown with a message about the player on turn: offline only, online "You" is this device's player.</summary>
    public static string? About(GameManager g) => g is { offlineMode: true } ? OfflinePlayerNames.OnTurn(g) : null;

    private AudioSource? Warning => audioSources.Length > 0 ? audioSources[0] : null;

    private void ShowNextBubble()
    {
        // A table that stands still (paused offline) shows nothing new: what was said meanwhile waits for it to run again.
        if (waitingBubbles.Count == 0 || Time.timeScale == 0f || (bubbleShownOnce && Time.time - messageTime < QueuedBubbleSeconds))
        {
            return;
        }

        var (text, about) = waitingBubbles.Dequeue();

        // A wait that ended before its message got the bubble is not shown: it would stay up for nobody.
        if (GameManager.Instance.opponentActive && text.Contains(StaticStrings.waitingForOpponent, StringComparison.Ordinal))
        {
            ShowNextBubble();
            return;
        }

        ShowNow(text, about);
    }

    private void ShowNow(string text, string? about)
    {
        if (messageBubbleText is not null)
        {
            messageBubbleText.text = text;
        }

        if (messageBubbleName is not null)
        {
            messageBubbleName.text = about ?? string.Empty;
            messageBubbleName.enabled = about is not null;
        }

        messageBubble?.Play("ShowBubble");
        CancelInvoke(hideBubble);
        showingWaiting = text.Contains(StaticStrings.waitingForOpponent, StringComparison.Ordinal);
        if (showingWaiting)
        {
            // A second waiting message starts the count again, not a second countdown.
            waitingOpponentTime = StaticStrings.realtimeDisconnectTimeout;
            if (!countdownRunning)
            {
                StartCoroutine(WaitingCountdown());
            }
        }
        else
        {
            Invoke(hideBubble, BubbleSeconds);
        }

        messageTime = Time.time;
        bubbleShownOnce = true;
        Engine.Diagnostics.Log.Debug($"Message: {text}{(about is null ? string.Empty : $" [{about}]")} at {Time.time:0.0} s");
    }

    private IEnumerator WaitingCountdown()
    {
        var g = GameManager.Instance;
        countdownRunning = true;
        do
        {
            yield return new WaitForSeconds(2f);
            waitingOpponentTime -= 1f;
            if (showingWaiting && !g.opponentDisconnected && messageBubbleText is not null && !messageBubbleText.text.Contains("disconnected from room", StringComparison.Ordinal))
            {
                messageBubbleText.text = StaticStrings.waitingForOpponent + " " + waitingOpponentTime.ToString("0.##", CultureInfo.InvariantCulture);
            }
        }
        while (waitingOpponentTime > 0f && !g.opponentActive && !g.opponentDisconnected);

        countdownRunning = false;
    }

    /// <summary>
    /// Offline, either clock: the controls let go of what the player held, the bubble says who ran out
    /// of time, and the turn passes with the cue ball in hand. Nothing of the turn is judged as a shot.
    /// </summary>
    private void OfflineClockRanOut(GameManager g)
    {
        stopSound();
        g.stopTimer = true;
        shotPowerScript?.resetCue();
        var controller = cueControllerScript;
        if (controller is not null)
        {
            TableControls.LetGo(controller);
        }

        showMessage("You " + StaticStrings.runOutOfTime, OfflinePlayerNames.OnTurn(g));
        g.wasFault = true;
        controller?.setTurnOffline(true, timedOut: true);
    }

    /// <summary>Online, this device's clock: the turn goes to the other device.</summary>
    private void OwnClockRanOut(GameManager g)
    {
        stopSound();
        g.stopTimer = true;
        shotPowerScript?.resetCue();
        var controller = cueControllerScript;
        var cuePosition = controller?.cue.Exists() == true ? controller.cue.transform.position : Vector3.Zero;
        controller?.SendMatchEvent(MatchEventCode.YourTurn, cuePosition, toOthers: true);
        if (controller is not null)
        {
            TableControls.LetGo(controller);
        }

        g.ballHand?.SetActive(false);
        showMessage("You " + StaticStrings.runOutOfTime);
        controller?.setOpponentTurn();
    }

    // Both rings start every turn full, so the colour is what tells whose clock is running.
    private void TintClocks(int running)
    {
        if (imageClock1 is not null)
        {
            imageClock1.color = running == 1 ? HudColors.RunningClock : HudColors.IdleClock;
        }

        if (imageClock2 is not null)
        {
            imageClock2.color = running == 1 ? HudColors.IdleClock : HudColors.RunningClock;
        }
    }

    private static void SetFill(Image? image, float fill)
    {
        if (image is not null)
        {
            image.fillAmount = fill;
        }
    }

    private static void SetText(string objectName, string text)
    {
        var label = GameObject.Find(objectName)?.GetComponent<Text>();
        if (label is not null)
        {
            label.text = text;
        }
    }

    private static void SetAvatar(string objectName, object? picture)
    {
        var image = GameObject.Find(objectName)?.GetComponent<Image>();
        if (image is not null && picture is Sprite sprite)
        {
            image.sprite = sprite;
        }
    }
}

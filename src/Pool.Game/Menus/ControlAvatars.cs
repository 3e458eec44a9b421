using System.Numerics;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.Audio;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Platform;

using static Pool.Game.Menus.ScreenParts;

namespace Pool.Game.Menus;

/// <summary>
/// The matchmaking screen: the player on one side and, on the other, a reel of avatars that spins like
/// a slot machine until an opponent is found, then brakes and stops on the opponent; the stakes then
/// count into the pot and the screen tells the other table it is ready. It also handles a long search,
/// the cancel, an opponent who leaves or pauses, and its own pause. Split over several files by concern.
/// </summary>
public sealed partial class ControlAvatars : Behaviour
{
    /// <summary>Below this the reel moves an avatar off the bottom to the top.</summary>
    public const float WrapBelow = -200f;

    public GameObject? avatarTemplate;
    public List<Sprite> sprites = [];
    public List<GameObject> avatars = [];
    public GameObject? lastAvatar;
    public Sprite? restoreSprite;
    public int addAvatars = 10;
    public bool foundPlayer;
    public bool playerRejected;
    public float speed;
    public float speed1;
    public GameObject? OpponentAvatar;
    public Text? opponentNameText;
    public Sprite? noAvatarSprite;
    public GameObject? cancelGameButton;
    public GameObject? matchPlayersCanvas;
    public GameObject? AvatarFrameMy;
    public GameObject? AvatarFrameOpponent;
    public GameObject? vsText;
    public GameObject? centerCoins;
    public GameObject? leftcoins;
    public GameObject? rightCoins;
    public GameObject? oppontentCoinImage;
    public GameObject? myCoinImage;
    public GameObject? oppontentPayoutCoins;
    public GameObject? myPayoutCoins;
    public GameObject? centerPayoutCoins;
    public float rightCoinsPos = 500.0f;
    public float leftCoinsPos = -500.0f;
    public float centerCoinsPos = -550.0f;
    public float avatrLeftPos = -500.0f;
    public float avatarRightPos = 500.0f;
    public float vsTextpos = 0.0f;
    public AudioSource[] audioSources = [];
    public GameObject? cantPlayNowOppo;
    public GameObject? longTimeMessage;
    public float waitingOpponentTime;
    public GameObject? messageBubbleText;
    public GameObject? messageBubble;
    public bool opponentActive = true;
    public bool changedAvatar;
    public bool startedGame;
    public Text? oppontent;
    public Text? my;
    public Text? center;
    public Image? opImage;
    public Image? myImage;
    public Image? lc;

    /// <summary>The heading, the line under it with the table, and the line above the cancel button.</summary>
    public Text? titleText;
    public Text? tableText;
    public Text? statusText;

    /// <summary>A search that did not go ahead: its message and the button that closes the screen.</summary>
    public GameObject? noticePanel;
    public Text? noticeText;

    /// <summary>After a long wait with nobody at the table: keep waiting, or go back.</summary>
    public GameObject? stillWaitingPanel;

    /// <summary>Whether a player has the screen's attention: searching, then matched, until the table opens or it closes.</summary>
    public bool isOpen => matchPlayersCanvas.Exists() && matchPlayersCanvas!.activeSelf;

    protected override void Awake() => audioSources = GetComponents<AudioSource>();

    protected override void Start()
    {
        GameManager.Instance.controlAvatars = this;
        BuildReel();
    }

    protected override void OnDestroy()
    {
        var g = GameManager.Instance;
        if (ReferenceEquals(g.controlAvatars, this))
        {
            g.controlAvatars = null;
        }
    }

    /// <summary>Puts the screen into its starting state for a new search.</summary>
    public void reset()
    {
        var g = GameManager.Instance;
        g.controlAvatars = this;
        BuildReel();
        CancelInvoke();
        opponentActive = true;
        longTimeMessage?.SetActive(false);
        Invoke(showLongTimeMessage, LongSearchSeconds);
        Invoke(showStillWaiting, StillWaitingSeconds);
        GameServices.Realtime.KeepAliveInBackground = StaticStrings.realtimeDisconnectTimeout;

        SetX(rightCoins, rightCoinsPos);
        SetX(leftcoins, leftCoinsPos);
        SetY(centerCoins, centerCoinsPos);
        SetX(AvatarFrameMy, avatrLeftPos);
        SetX(AvatarFrameOpponent, avatarRightPos);
        SetY(vsText, vsTextpos);
        SetAlpha(Picture(leftcoins), 1f);
        SetAlpha(Picture(rightCoins), 1f);

        speed1 = speed;
        if (opponentNameText.Exists())
        {
            opponentNameText!.text = string.Empty;
        }

        foundPlayer = false;
        startedGame = false;
        if (Picture(OpponentAvatar) is { } shown)
        {
            shown.sprite = restoreSprite;
        }

        playerRejected = false;
        OpponentAvatar = null;
        changedAvatar = false;
        foreach (var avatar in avatars)
        {
            avatar.SetActive(true);
        }

        rightCoins?.SetActive(true);
        leftcoins?.SetActive(true);
        matchPlayersCanvas?.SetActive(true);
        g.readyToAnimateCoins = false;
        Play(AvatarFrameMy, "MySelector");
        Play(AvatarFrameOpponent, "OpponentSelector");
        ResetWords();
    }

    protected override void Update()
    {
        if (startedGame)
        {
            return;
        }

        if (foundPlayer && Brake())
        {
            return;
        }

        for (var i = 0; i < avatars.Count; i++)
        {
            var avatar = avatars[i];
            var place = Place(avatar);
            var y = place.Y - speed1;
            if (y < WrapBelow && lastAvatar.Exists())
            {
                y = Place(lastAvatar!).Y + Height(avatar) - (i == 0 ? speed1 : 0f);
                lastAvatar = avatar;
                PlaySound(0);
            }

            Move(avatar, new Vector2(place.X, y));
        }
    }

    /// <summary>Slows the reel, puts the opponent's picture on the avatar at the top, and stops once that avatar reaches the middle.</summary>
    private bool Brake()
    {
        if (speed1 > 3.0f)
        {
            speed1 -= speed / 200f;
        }

        if (speed1 < 0.7f * speed && !changedAvatar && lastAvatar.Exists())
        {
            changedAvatar = true;
            OpponentAvatar = lastAvatar;
            var picture = Picture(OpponentAvatar);
            restoreSprite = picture?.sprite;
            if (picture is not null)
            {
                picture.sprite = GameManager.Instance.avatarOpponent ?? noAvatarSprite;
            }
        }

        if (speed1 <= 0f)
        {
            speed1 = speed / 100f;
        }

        if (OpponentAvatar.Exists() && Place(OpponentAvatar!).Y <= 0.0f)
        {
            StopReel();
            return true;
        }

        return false;
    }

    private void StopReel()
    {
        var g = GameManager.Instance;
        speed1 = 0f;
        foreach (var avatar in avatars)
        {
            avatar.SetActive(false);
        }

        PlaySound(1);
        OpponentAvatar!.SetActive(true);
        Move(OpponentAvatar, Vector2.Zero);
        if (opponentNameText.Exists())
        {
            opponentNameText!.text = g.nameOpponent ?? string.Empty;
        }

        startedGame = true;
        CancelInvoke(showStillWaiting);
        stillWaitingPanel?.SetActive(false);
        if (PlayersInRoom < 2 || playerRejected)
        {
            playerDisconnected();
        }
        else
        {
            coinsAnimate();
            Play(AvatarFrameMy, "MySelectorMoveOut");
            Play(AvatarFrameOpponent, "OpponentFrameMoveOut");
            Play(vsText, "VsTextAnim");
            Play(centerCoins, "CoinsCenter");
            Play(leftcoins, "OppontentCoins");
            Play(rightCoins, "MyCoinsA");
            Say(titleText, "Opponent found");
            Say(statusText, "The stakes go into the pot. The winner takes it all.");
            StartCoroutine(countDownCoins(g.payoutCoins));
        }

        g.readyToAnimateCoins = true;
    }

    /// <summary>Creates the reel once: each avatar a different picture from the pool, stacked upwards from the middle.</summary>
    private void BuildReel()
    {
        if (avatars.Count > 0 || !avatarTemplate.Exists())
        {
            return;
        }

        speed1 = speed;
        var random = new Random();
        for (var i = 0; i < addAvatars && sprites.Count > 0; i++)
        {
            var avatar = GameObject.Instantiate(avatarTemplate!, transform);
            avatar.name = "ReelAvatar" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            avatar.SetActive(true);
            var r = random.Next(sprites.Count);
            if (Picture(avatar) is { } picture)
            {
                picture.sprite = sprites[r];
            }

            sprites.RemoveAt(r);
            avatar.transform.localScale = new Vector3(1f, 1f, avatar.transform.localScale.Z);
            Move(avatar, new Vector2(0f, i * Height(avatar)));
            avatars.Add(avatar);
        }

        lastAvatar = avatars.Count > 0 ? avatars[^1] : null;
    }

    private static int PlayersInRoom => GameServices.Realtime.CurrentRoom?.PlayerCount ?? 0;

    private static Vector2 Place(GameObject avatar) => avatar.GetComponent<RectTransform>()?.anchoredPosition ?? Vector2.Zero;

    private static void Move(GameObject avatar, Vector2 place)
    {
        if (avatar.GetComponent<RectTransform>() is { } rt)
        {
            rt.anchoredPosition = place;
        }
    }

    /// <summary>The reel's step from one avatar to the next: its width times its horizontal scale.</summary>
    private static float Height(GameObject avatar) =>
        (avatar.GetComponent<RectTransform>()?.sizeDelta.X ?? 0f) * avatar.transform.localScale.X;

    private static Image? Picture(GameObject? target) => target.Exists() ? target!.GetComponent<Image>() : null;

    private static void SetX(GameObject? target, float x)
    {
        if (target.Exists() && target!.GetComponent<RectTransform>() is { } rt)
        {
            rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
        }
    }

    private static void SetY(GameObject? target, float y)
    {
        if (target.Exists() && target!.GetComponent<RectTransform>() is { } rt)
        {
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
        }
    }

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic is not null)
        {
            graphic.color = graphic.color.WithAlpha(alpha);
        }
    }

    private void PlaySound(int index) => ScreenParts.PlaySound(audioSources, index);
}

using System.Numerics;
using Pool.Engine;
using Pool.Engine.Audio;
using Pool.Engine.Rendering;
using Pool.Engine.UI;
using Pool.Game.Balls;
using Pool.Game.Menus;
using Pool.Game.Online;
using Pool.Game.Platform;
using Pool.Game.Table;

namespace Pool.Game.Core;

/// <summary>
/// The one record every scene and component of a world shares: the match choice, the facts of the shot
/// in progress, both players' state, and references to the controllers of the loaded scenes. Created on
/// first use, it lives as long as its world; only <see cref="resetAllData"/> clears its match part.
/// References to scene objects are plain references; test them with <c>Exists()</c>, since a destroyed
/// object reads as absent.
/// </summary>
/// <remarks>
/// Controllers of screens that are not built yet are held as <see cref="Behaviour"/> until their own
/// classes exist. Only the world's main thread touches the record.
/// </remarks>
public sealed class GameManager : IWorldService<GameManager>
{
    /// <summary>The current world's record.</summary>
    public static GameManager Instance => World.Current.Services.Get<GameManager>();

    public bool offlineMode;
    public float playerTime = 60.0f;
    public bool readyToAnimateCoins;
    public bool showTargetLines;
    public bool callPocketBlack;
    public bool callPocketAll;
    public bool inviteFriendActivated;
    public InitMenuScript? initMenuScript;
    public string? challengedFriendID;
    public GameObject? tablesCanvas;
    public bool stopTimer;
    public bool ownSolids;
    public bool playersHaveTypes;
    public bool firstBallTouched;
    public bool wasFault;
    public bool validPot;
    public int validPotsCount;
    public string ownedCues = "'0'";
    public string ownedChats = string.Empty;
    public string faultMessage = string.Empty;
    public Friends.FriendsMenu? friendsMenu;
    public GameObject? matchPlayerObject;
    public GameObject? backButtonMatchPlayers;
    public GameObject? MatchPlayersCanvas;
    public GameControllerScript? gameControllerScript;
    public LoginManager? loginManager;
    public GameObject? whiteBall;
    public bool hasCueInHand;
    public bool ballsStriked;
    public List<string> ballTouchBeforeStrike = [];
    public GameObject? ballHand;
    public bool iWon;
    public bool iLost;
    public bool calledPocket;
    public int solidPoted;
    public int stripedPoted;
    public bool noTypesPotedStriped;
    public bool noTypesPotedSolid;
    public Text? usingCueText;
    public int ballTouchedBand;
    public bool receivedInitPositions;
    public Vector3[]? initPositions;
    public GameObject[]? balls;
    public bool logged;
    public List<string> friendsIDForStatus = [];
    public string? nameMy;
    public Sprite? avatarMy;
    public string? avatarMyUrl;
    public GameObject? dialog;
    public string? nameOpponent;
    public Sprite? avatarOpponent;
    public int offlinePlayerTurn = 1;
    public bool offlinePlayer1OwnSolid = true;
    public string? socialIDMy;
    public bool playerDisconnected;
    public GameObject? invitationDialog;
    public IChatClient? chatClient;
    public int coinsCount;
    public bool roomOwner;
    public bool opponentDisconnected;
    public CueController? cueController;
    public GameObject? friendButtonMenu;
    public GameObject? smallMenu;
    public OnlineManager? onlineManager;
    public float messageTime;
    public int tableNumber;
    public AudioSource[]? audioSources;
    public int calledPocketID;
    public GameObject? coinsTextMenu;
    public GameObject? coinsTextShop;
    public int cueIndex;
    public int cuePower;
    public int cueAim;
    public int cueTime;
    public Behaviour? IAPControl;
    public List<string[]> friendsStatuses = [];
    public int opponentCueIndex;
    public int opponentCueTime;

    /// <summary>The opponent's aim rating: the guide drawn while they aim is as long as theirs.</summary>
    public int opponentCueAim;
    public ControlAvatars? controlAvatars;
    public Behaviour? interstitialAds;
    public Behaviour? houseAdScript;

    /// <summary>The placement-based video service of the menu's free-coins button.</summary>
    public IRewardedVideoService? videoAds;

    /// <summary>The interstitial service's own interstitial and rewarded video, shown by the shop's buttons.</summary>
    public Pool.Game.Menus.Ads.AddManager? addManager;
    public ConnectionLostController? connectionLost;
    public bool opponentActive = true;
    public int payoutCoins = 15000000;

    private GameManager()
    {
    }

    static GameManager IWorldService<GameManager>.Create(World world) => new();

    /// <summary>
    /// Clears the match part of the record, in this order; identity, coins, owned items, the opponent,
    /// the result flags, the pocket call, the room role, the table and fee, the rack and every reference stay.
    /// </summary>
    public void resetAllData()
    {
        wasFault = false;
        validPot = false;
        stopTimer = false;
        ownSolids = false;
        playersHaveTypes = false;
        firstBallTouched = false;
        readyToAnimateCoins = false;
        opponentActive = true;
        opponentDisconnected = false;
        offlinePlayerTurn = 1;
        offlinePlayer1OwnSolid = true;
        offlineMode = false;
        solidPoted = 0;
        stripedPoted = 0;
        messageTime = 0;
        validPotsCount = 0;
        hasCueInHand = false;
        faultMessage = string.Empty;
        ballsStriked = false;
        ballTouchBeforeStrike = [];
        ballTouchedBand = 0;
        receivedInitPositions = false;
    }

    public void resetTurnVariables() => stopTimer = false;
}

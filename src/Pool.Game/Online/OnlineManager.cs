using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Game.Table;

namespace Pool.Game.Online;

/// <summary>
/// The one component that speaks to the game backend for the whole run: the three logins,
/// registration, recovery, the player's record, the realtime and chat connections. Made with the login
/// scene, it survives scene loads until the player logs out or the connection is lost. Every answer
/// of a request is checked against the login attempt it belongs to, so an answer that arrives after a
/// retry or a log-out changes nothing.
/// </summary>
public sealed partial class OnlineManager : Behaviour
{
    public const string ObjectName = "OnlineManager";

    public string? BackendId;
    public string BackendTitleID = StaticStrings.backendTitleID;
    public string RealtimeAppID = StaticStrings.realtimeAppID;
    public string ChatAppID = StaticStrings.chatAppID;
    public bool roomOwner;
    public LoginManager? loginManager;
    public IChatClient? chatClient;
    public GameObject? menuCanvas;
    public GameObject? splashCanvas;
    public bool opponentReady;
    public bool imReady;
    public Image? playerAvatar;
    public Text? playerName;
    public GameObject? backButtonMatchPlayers;
    public InputField? loginEmail;
    public InputField? loginPassword;
    public GameObject? loginInvalidEmailorPassword;
    public GameObject? loginCanvas;
    public InputField? regiterEmail;
    public InputField? registerPassword;
    public InputField? registerNickname;
    public GameObject? registerInvalidInput;
    public GameObject? registerCanvas;
    public InputField? resetPasswordEmail;
    public GameObject? resetPasswordInformationText;
    public bool isInLobby;
    public bool isInMaster;
    public string? authToken;

    /// <summary>The loading panel's line saying what is being done.</summary>
    public Text? loadingStatus;

    private readonly Random random = new();
    private Uri? server;
    private IBackendClient? backend;
    private IRealtimeClient? realtime;
    private int attempt;

    /// <summary>The backend client of this session, once the services' address is known.</summary>
    public IBackendClient? Backend => backend;

    /// <summary>The menu has been opened in this session: a lost connection from now on logs in again.</summary>
    public bool reachedMenu { get; private set; }

    protected override void Awake()
    {
        CopyIdentifiers();
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        CopyIdentifiers();
        GameManager.Instance.onlineManager = this;
        loginManager ??= GameObject.Find(LoginManager.ObjectName)?.GetComponent<LoginManager>();
    }

    protected override void Update()
    {
        chatClient?.Service();
    }

    protected override void OnDestroy()
    {
        CancelLoading();
        CloseConnections();
        if (backend is not null)
        {
            EndSession(backend);
            backend = null;
        }

        var g = GameManager.Instance;
        if (ReferenceEquals(g.onlineManager, this))
        {
            g.onlineManager = null;
        }
    }

    /// <summary>Writes a failed call to the debug log.</summary>
    public void OnBackendError(BackendError error) => Log.Error("Backend error: " + error);

    /// <summary>Shows the menu panel with the player's name and picture, and hides the loading panel (for binding from a scene).</summary>
    public void showMenu()
    {
        menuCanvas?.SetActive(true);
        var g = GameManager.Instance;
        if (playerName.Exists())
        {
            playerName!.text = g.nameMy ?? string.Empty;
        }

        if (g.avatarMy is Engine.Rendering.Sprite avatar && playerAvatar.Exists())
        {
            playerAvatar!.sprite = avatar;
        }

        splashCanvas?.SetActive(false);
    }

    /// <summary>Destroys this component's object at once, if it still exists.</summary>
    public void destroy()
    {
        if (gameObject.Exists())
        {
            GameObject.Destroy(gameObject);
        }
    }

    /// <summary>
    /// The one place a session ends: the server ends it (with its realtime tokens and the connections
    /// they opened), and the client is let go once it has answered, so the disposal cannot cancel the
    /// logout on its way.
    /// </summary>
    private static void EndSession(IBackendClient client) => client.Logout(client.Dispose, _ => client.Dispose());

    private void CopyIdentifiers()
    {
        BackendTitleID = StaticStrings.backendTitleID;
        RealtimeAppID = StaticStrings.realtimeAppID;
        ChatAppID = StaticStrings.chatAppID;
    }

    /// <summary>
    /// Starts a login attempt: finds the services, makes this session's backend client and runs
    /// <paramref name="send"/>; the loading watch runs from here. <paramref name="doing"/> names the
    /// attempt for the messages ("log in as a guest").
    /// </summary>
    private void Begin(string doing, Action<IBackendClient> send)
    {
        var mine = ++attempt;
        BeginLoading(LoadingStage.LoggingIn);
        OnlineServices.Current.WhenReady(
            found =>
            {
                if (!IsCurrent(mine))
                {
                    return;
                }

                send(BackendFor(found));
            },
            why => Live(mine, () => Fail(LoginMessages.Failed(doing, why)))());
    }

    /// <summary>This session's backend client for the services at <paramref name="found"/>, made the first time.</summary>
    private IBackendClient BackendFor(Uri found)
    {
        if (backend is null || server != found)
        {
            backend?.Dispose();
            server = found;
            backend = OnlineServices.Current.NewBackendClient(found);
        }

        backend.TitleId = BackendTitleID.Trim();
        return backend;
    }

    /// <summary>True while <paramref name="mine"/> is still this live component's attempt.</summary>
    private bool IsCurrent(int mine) => IsAlive && gameObject.Exists() && mine == attempt;

    /// <summary>Runs <paramref name="action"/> only if the attempt it was made for is still the current one.</summary>
    private Action Live(int mine, Action action) => () =>
    {
        if (IsCurrent(mine))
        {
            action();
        }
    };

    private Action<T> Live<T>(int mine, Action<T> action) => value =>
    {
        if (IsCurrent(mine))
        {
            action(value);
        }
    };
}

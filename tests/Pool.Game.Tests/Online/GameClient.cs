using System.Collections.Concurrent;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Hosting;
using Pool.Engine.Input;
using Pool.Engine.Settings;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Platform;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Online;

/// <summary>
/// One player's game in a paced headless host (game time follows the wall clock, as the network does),
/// with a profile folder of its own, pointed at the given services. Clicks and typing go through the
/// pointer and keyboard as a person's would.
/// </summary>
internal sealed class GameClient : IDisposable
{
    private readonly ConcurrentQueue<string> lines = new();

    public GameClient(Uri services, string profileRoot, float loadingTimeout = 30f)
    {
        ProfileRoot = profileRoot;
        Host = new HeadlessHost(paced: true);
        var world = Host.World;
        world.Services.Get<Logger>().SetSinks(new Capture(lines));
        world.Services.Get<PlayerProfileState>().Use("player", profileRoot);
        var online = world.Services.Get<OnlineServices>();
        online.Configure(services);
        online.LoadingTimeout = loadingTimeout;
        GameScenes.RegisterAll();
    }

    public HeadlessHost Host { get; }

    public string ProfileRoot { get; }

    public GameManager Game => Host.World.Services.Get<GameManager>();

    public LocalSettings Settings => Host.World.Services.Get<PlayerProfileState>().Settings;

    public CredentialStore Credentials => Host.World.Services.Get<PlayerProfileState>().Credentials;

    public string Scene
    {
        get
        {
            Host.World.MakeCurrent();
            return SceneManager.activeSceneName;
        }
    }

    public IReadOnlyList<string> Lines => [.. lines];

    public void Start() => Host.LoadScene(SceneNames.LoginSplash);

    /// <summary>A new guest (its profile at <paramref name="profileRoot"/>) in the menu with its wallet read.</summary>
    public static GameClient GuestInTheMenu(Uri services, string profileRoot)
    {
        var game = new GameClient(services, profileRoot);
        game.Start();
        game.Until(() => game.Shows("GuestButton"), "the login panel");
        game.Click("GuestButton");
        game.Until(() => game.Scene == SceneNames.Menu && game.Lines.Count(l => l.StartsWith("Wallet read", StringComparison.Ordinal)) >= 2, "the menu with its wallet");
        return game;
    }

    /// <summary>Turns the screens' advertisements off, so none comes over a panel a test opens.</summary>
    public GameClient AdvertsOff()
    {
        Host.World.MakeCurrent();
        Pool.Game.Core.AdSwitches.Current.AllOff();
        return this;
    }

    /// <summary>Steps until <paramref name="condition"/> holds, failing with the log when it does not within <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> condition, string what, float seconds = 20f)
    {
        if (!Host.RunUntil(condition, seconds))
        {
            Assert.Fail($"Not within {seconds} s: {what}. Log:\n" + string.Join('\n', lines.TakeLast(40)));
        }
    }

    public void Steps(int frames) => Host.Step(frames);

    /// <summary>Steps all the games in turn until <paramref name="condition"/> holds, failing with their logs when it does not.</summary>
    public static void UntilAll(GameClient[] games, Func<bool> condition, string what, float seconds = 30f)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                Assert.Fail($"Not within {seconds} s: {what}.\n" + string.Join("\n---\n", games.Select(g => string.Join('\n', g.Lines.TakeLast(25)))));
            }

            foreach (var game in games)
            {
                game.Steps(1);
            }
        }
    }

    /// <summary>Clicks the middle of the shown element named <paramref name="name"/>.</summary>
    public void Click(string name)
    {
        Host.World.MakeCurrent();
        var target = GameObject.Find(name) ?? throw new InvalidOperationException($"Nothing named {name} is shown. Log:\n" + string.Join('\n', lines.TakeLast(20)));
        var rect = target.GetComponent<RectTransform>()!.frame.CanvasRect;
        var screen = CanvasSpace.ToScreen(rect.center, Host.ScreenWidth, Host.ScreenHeight);
        Host.Input.MoveTo(screen).ThenNextFrame().Press().ThenNextFrame().Release().ThenNextFrame();
        Host.Step(4);
    }

    /// <summary>Clicks a field, then types into it.</summary>
    public void Fill(string field, string text)
    {
        Click(field);
        Type(text);
    }

    public void Type(string text)
    {
        Host.Input.Type(text).ThenNextFrame();
        Host.Step(2);
    }

    public void Press(Key key)
    {
        Host.Input.KeyDown(key).ThenNextFrame().KeyUp(key).ThenNextFrame();
        Host.Step(3);
    }

    public bool Shows(string name)
    {
        Host.World.MakeCurrent();
        return GameObject.Find(name) is not null;
    }

    public string TextOf(string name)
    {
        Host.World.MakeCurrent();
        return GameObject.Find(name)?.GetComponent<Text>()?.text ?? throw new InvalidOperationException($"No shown text named {name}.");
    }

    /// <summary>The text of the shown element, or null while it is hidden (a label a request hides until its answer).</summary>
    public string? ShownText(string name)
    {
        Host.World.MakeCurrent();
        return GameObject.Find(name)?.GetComponent<Text>()?.text;
    }

    /// <summary>A new social-network user, made through the game's sign-in screens, in the menu.</summary>
    public static GameClient SocialInTheMenu(Uri services, string profileRoot, string email, string firstName)
    {
        var game = new GameClient(services, profileRoot);
        game.Start();
        game.Until(() => game.Shows("SocialButton"), "the login panel");
        game.Click("SocialButton");
        game.Click("SocialContinue");
        game.Type(email);
        game.Press(Key.Tab);
        game.Type("secret1");
        game.Press(Key.Enter);
        game.Until(() => game.Shows("SocialFirstName"), "the first-name field");
        game.Type(firstName);
        game.Press(Key.Enter);
        game.Until(() => game.Scene == SceneNames.Menu && game.Lines.Count(l => l.StartsWith("Wallet read", StringComparison.Ordinal)) >= 2, "the menu with its wallet");
        return game;
    }

    /// <summary>The label of the shown button named <paramref name="name"/>.</summary>
    public string LabelOf(string name)
    {
        Host.World.MakeCurrent();
        return GameObject.Find(name)?.GetComponentInChildren<Text>(true)?.text ?? throw new InvalidOperationException($"No shown button named {name}.");
    }

    public void Dispose()
    {
        // An awaiting test may come back on another thread: the world's components need it current to close.
        Host.World.MakeCurrent();
        Host.Dispose();
    }

    private sealed class Capture(ConcurrentQueue<string> lines) : ILogSink
    {
        public void Write(bool isError, string line) => lines.Enqueue((isError ? "ERROR " : string.Empty) + line);
    }
}

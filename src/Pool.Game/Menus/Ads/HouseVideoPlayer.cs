using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.UI;
using Pool.Game.Core;
using Pool.Game.Platform;

namespace Pool.Game.Menus.Ads;

/// <summary>
/// The stand-in of the video service: a full-screen panel that plays a few seconds with a progress bar
/// and a skip button. Each video is a session on the server, which times it on its own clock; the
/// video plays a little longer than the server's minimum, so a finished one is always long enough.
/// The interstitial service's stand-in plays its rewarded video on the same panel (<see cref="Play"/>).
/// </summary>
public sealed class HouseVideoPlayer : Behaviour, IRewardedVideoService
{
    public const string Placement = "rewardedVideo";
    public const string NoMoreVideosText = "You have watched today's videos. More tomorrow!";
    public const string NoVideoText = "No video is available right now. Try again later.";

    /// <summary>Played beyond the server's minimum, so the server's clock has passed it too.</summary>
    public float marginSeconds = 0.6f;

    public GameObject? panel;
    public RectTransform? progress;
    public float progressWidth = 600f;
    public Text? secondsText;
    public Text? messageText;
    public GameObject? skipButton;
    public GameObject? closeButton;

    private Action<bool>? ended;
    private float length;
    private float played;
    private bool starting;

    public bool Playing => ended is not null;

    protected override void Start() => GameManager.Instance.videoAds = this;

    protected override void OnDestroy()
    {
        var g = GameManager.Instance;
        if (ReferenceEquals(g.videoAds, this))
        {
            g.videoAds = null;
        }
    }

    public bool IsReady(string placement) =>
        placement == Placement && !starting && !Playing && GameManager.Instance.onlineManager?.Backend is not null;

    public void Show(string placement, Action<ShowResult, string?> resultCallback)
    {
        if (!IsReady(placement) || GameManager.Instance.onlineManager?.Backend is not { } backend)
        {
            return;
        }

        starting = true;
        backend.StartRewardedVideo(
            video =>
            {
                starting = false;
                if (IsAlive)
                {
                    var session = video.SessionId;
                    Play((float)video.MinimumWatchSeconds + marginSeconds, finished => resultCallback(finished ? ShowResult.Finished : ShowResult.Skipped, session));
                }
            },
            error =>
            {
                starting = false;
                Log.Error("Video: none could be started: " + error);
                if (!IsAlive)
                {
                    return;
                }

                Message(error.Message == "DailyLimitReached" ? NoMoreVideosText : NoVideoText);
                skipButton?.SetActive(false);
                closeButton?.SetActive(true);
                panel?.SetActive(true);
                resultCallback(ShowResult.Failed, null);
            });
    }

    /// <summary>
    /// Plays a video of <paramref name="seconds"/> on the panel; <paramref name="onEnded"/> hears whether it
    /// ran to its end. Nothing plays while another video does or one is being started.
    /// </summary>
    public bool Play(float seconds, Action<bool> onEnded)
    {
        if (starting || Playing)
        {
            return false;
        }

        (ended, length, played) = (onEnded, seconds, 0f);
        Message(string.Empty);
        skipButton?.SetActive(true);
        closeButton?.SetActive(false);
        panel?.SetActive(true);
        ShowProgress();
        return true;
    }

    /// <summary>The skip button: the video ends before its end and earns nothing.</summary>
    public void skip() => End(false);

    /// <summary>The close button of a message.</summary>
    public void close()
    {
        if (!Playing)
        {
            panel?.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!Playing)
        {
            return;
        }

        played += Time.deltaTime;
        ShowProgress();
        if (played >= length)
        {
            End(true);
        }
    }

    private void End(bool finished)
    {
        if (ended is not { } then)
        {
            return;
        }

        ended = null;
        panel?.SetActive(false);
        then(finished);
    }

    private void ShowProgress()
    {
        var share = length > 0f ? Math.Clamp(played / length, 0f, 1f) : 0f;
        if (progress.Exists())
        {
            progress!.sizeDelta = new Vector2(progressWidth * share, progress.sizeDelta.Y);
        }

        if (secondsText.Exists())
        {
            var left = (int)MathF.Ceiling(MathF.Max(0f, length - played));
            secondsText!.text = "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
        }
    }

    private void Message(string text)
    {
        if (messageText.Exists())
        {
            messageText!.text = text;
            messageText.gameObject.SetActive(text.Length > 0);
        }
    }
}

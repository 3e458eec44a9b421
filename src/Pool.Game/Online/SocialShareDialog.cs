using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.Online;

/// <summary>
/// The social network's share sheet, drawn over the game: the link and text that will be posted, then
/// Post or Cancel (Escape cancels). It answers exactly once per <see cref="Show"/>.
/// </summary>
public sealed class SocialShareDialog : Behaviour
{
    public GameObject? panel;
    public Text? titleText;
    public Text? linkText;
    public Text? descriptionText;

    private Action<bool>? answer;

    public bool isShowing => answer is not null;

    /// <summary>Opens the sheet for one post; a sheet still open is cancelled first.</summary>
    public void Show(Uri link, string title, string description, Action<bool> then)
    {
        ArgumentNullException.ThrowIfNull(link);
        ArgumentNullException.ThrowIfNull(then);
        Answer(false);
        answer = then;
        if (titleText.Exists())
        {
            titleText!.text = title;
        }

        if (linkText.Exists())
        {
            linkText!.text = link.AbsoluteUri;
        }

        if (descriptionText.Exists())
        {
            descriptionText!.text = description;
            descriptionText.gameObject.SetActive(description.Length > 0);
        }

        panel?.SetActive(true);
    }

    public void Post() => Answer(true);

    public void Cancel() => Answer(false);

    private void Answer(bool post)
    {
        var then = answer;
        answer = null;
        panel?.SetActive(false);
        then?.Invoke(post);
    }

    // Leaving the scene with the sheet open cancels the share, so the caller is never left waiting.
    protected override void OnDestroy()
    {
        var then = answer;
        answer = null;
        then?.Invoke(false);
    }
}

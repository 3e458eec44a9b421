using Pool.Engine;
using Pool.Game.Platform;
using Pool.Game.Scenes;

namespace Pool.Game.Online;

/// <summary>
/// The social SDK's share sheet is the game's own dialog, drawn over whatever scene asks to share: the
/// one place the SDK's share question meets it.
/// </summary>
public sealed class SocialShareDialogPrompt : ISocialSharePrompt
{
    public void Ask(Uri link, string title, string description, Action<bool> post)
    {
        ArgumentNullException.ThrowIfNull(link);
        ArgumentNullException.ThrowIfNull(post);
        var dialog = GameObject.Find(SocialSharePanel.CanvasName)?.GetComponent<SocialShareDialog>() ?? SocialSharePanel.Build();
        dialog.Show(link, title, description, post);
    }
}

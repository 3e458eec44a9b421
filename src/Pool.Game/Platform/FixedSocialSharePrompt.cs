namespace Pool.Game.Platform;

/// <summary>Answers every share sheet the same way (post, or cancel): for bots and tests.</summary>
public sealed class FixedSocialSharePrompt(bool posts) : ISocialSharePrompt
{
    public void Ask(Uri link, string title, string description, Action<bool> post)
    {
        ArgumentNullException.ThrowIfNull(post);
        post(posts);
    }
}

namespace Pool.Game.Platform;

/// <summary>
/// The social network's share sheet, drawn by the game. <see cref="Ask"/> runs on the main thread: show
/// what will be posted (the link, its title and description) and answer once, true to post it or false
/// when the person cancels.
/// </summary>
public interface ISocialSharePrompt
{
    void Ask(Uri link, string title, string description, Action<bool> post);
}

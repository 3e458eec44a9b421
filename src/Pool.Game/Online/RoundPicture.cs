using System.Collections;
using Pool.Engine;
using Pool.Engine.Diagnostics;
using Pool.Engine.Rendering;
using Pool.Game.Art;
using Pool.Game.Platform;

namespace Pool.Game.Online;

/// <summary>A player's picture from the services, made round for an avatar; a bad or missing one is logged and left out.</summary>
public static class RoundPicture
{
    /// <summary>A delayed routine: downloads <paramref name="url"/> and hands the round picture to <paramref name="show"/>; <paramref name="whose"/> names it in the log.</summary>
    public static IEnumerator Load(string url, string whose, Action<Sprite> show)
    {
        ArgumentNullException.ThrowIfNull(show);
        var download = ImageDownload.FetchAsync(url);
        yield return new WaitUntil(() => download.IsCompleted);
        var (picture, problem) = download.Result;
        if (picture is null)
        {
            Log.Error($"{whose} picture not shown: {problem}.");
            yield break;
        }

        show(AvatarArt.Round(picture.texture));
    }
}

using System.Reflection;

namespace Pool.Game.Replay;

/// <summary>The build of the game, as its files name it (the version and the commit it was built from, when known).</summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}

using Pool.Engine.Diagnostics;

namespace Pool.Engine.Scenes;

/// <summary>One world's scene registry and the load waiting for the end of the frame.</summary>
internal sealed class SceneState(World world)
{
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private string? pending;
    private long requestedAt;

    public string activeSceneName { get; private set; } = string.Empty;

    /// <summary>How many scenes have been loaded; a window notes when the latest is first shown.</summary>
    public int LoadCount { get; private set; }

    /// <summary>When the latest load was asked for (a <see cref="System.Diagnostics.Stopwatch"/> timestamp).</summary>
    public long LastRequestedAt { get; private set; }

    public event Action<string>? Loaded;

    public void Register(string name, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void RequestLoad(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"No scene named '{name}' is registered.");
            return;
        }

        pending = name;
        requestedAt = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    public void ProcessPendingLoad()
    {
        if (pending is null)
        {
            return;
        }

        var name = pending;
        pending = null;
        LoadNow(name, requestedAt);
    }

    /// <summary>Destroys what does not survive, builds the scene, wakes its objects and starts them.</summary>
    public void LoadNow(string name) => LoadNow(name, System.Diagnostics.Stopwatch.GetTimestamp());

    private void LoadNow(string name, long askedAt)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            throw new InvalidOperationException($"No scene named '{name}' is registered.");
        }

        world.DestroySceneObjects();
        activeSceneName = name;
        Log.Info($"Loading scene {name}");
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        world.BuildScene(build);
        LastRequestedAt = askedAt;
        LoadCount++;
        Log.Debug($"Scene {name} built in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        Loaded?.Invoke(name);
    }
}

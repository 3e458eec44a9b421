using Pool.Engine.Diagnostics;
using Pool.Engine.Input;
using Pool.Engine.Rendering;
using Pool.Engine.Scenes;
using Pool.Engine.Threading;
using Pool.Engine.Timing;

namespace Pool.Engine;

/// <summary>
/// Everything one running game holds: objects, their components, time, timed calls, routines, scenes,
/// systems and services. A host owns one world and makes it <see cref="Current"/> on its thread.
/// </summary>
public sealed class World
{
    [ThreadStatic]
    private static World? current;

    private readonly List<GameObject> objects = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<IRenderable> renderables = [];
    private readonly List<EngineObject> pendingDestroy = [];
    private readonly List<IFixedStepSystem> fixedSystems = [];
    private readonly List<IFrameSystem> frameSystems = [];
    private readonly List<object> systems = [];
    private readonly RenderList renderList = new();
    private List<GameObject>? buildingObjects;
    private bool paused;

    public World()
    {
        Scheduler = new TimedCalls(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneState(this);
        Services = new WorldServices(this);
    }

    /// <summary>The world of the calling thread's host.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is current on this thread; create a host first.");

    public static bool HasCurrent => current is not null;

    /// <summary>The calling thread's world, or null on a thread that has none.</summary>
    internal static World? CurrentOrNull => current;

    /// <summary>At most this many fixed steps run in one frame; a longer frame drops the rest of its debt.</summary>
    public const int MaxFixedStepsPerFrame = 12;

    /// <summary>A frame never advances game time by more than this, so a stall does not fire every clock at once.</summary>
    public const double MaxFrameSeconds = 1.0 / 3.0;

    public TimeState Time { get; } = new();

    public InputState Input { get; } = new();

    public MainThreadQueue Dispatcher { get; } = new();

    /// <summary>The state this world owns beyond its objects (match record, profile, log...); see <see cref="WorldServices"/>.</summary>
    public WorldServices Services { get; }

    internal TimedCalls Scheduler { get; }

    internal CoroutineRunner Coroutines { get; }

    internal SceneState Scenes { get; }

    public bool IsPaused => paused;

    /// <summary>Set by <see cref="Hosting.Application.Quit"/>; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; set; }

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Makes this world the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public static void ClearCurrent() => current = null;

    public T AddSystem<T>(T system) where T : class
    {
        ArgumentNullException.ThrowIfNull(system);
        systems.Add(system);
        if (system is IFixedStepSystem fixedSystem)
        {
            fixedSystems.Add(fixedSystem);
            fixedSystems.Sort((a, b) => a.Order.CompareTo(b.Order));
        }

        if (system is IFrameSystem frameSystem)
        {
            frameSystems.Add(frameSystem);
        }

        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        // Asked many times a frame (physics queries, pointer lookups): a plain walk, no query.
        foreach (var system in systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        return GetSystem<T>() ?? AddSystem(create());
    }

    /// <summary>
    /// Runs one frame: posted work, Start, Update, fixed steps, LateUpdate, timed calls and routines,
    /// frame systems, end-of-frame destroys, then a pending scene load.
    /// </summary>
    public void RunFrame(double elapsedSeconds)
    {
        MakeCurrent();
        var dt = Math.Clamp(elapsedSeconds, 0.0, MaxFrameSeconds);
        Time.BeginFrame(dt);
        Dispatcher.Drain();

        RunStarts();
        ForEachLive(static b => b.Update(), "Update");

        var steps = Time.TakeFixedSteps(MaxFixedStepsPerFrame);
        for (var i = 0; i < steps; i++)
        {
            Time.BeginFixedStep();
            ForEachLive(static b => b.FixedUpdate(), "FixedUpdate");
            foreach (var system in fixedSystems)
            {
                // Caught here rather than through a delegate: this runs at the fixed rate, every step.
                try
                {
                    system.FixedStep(Time.FixedDeltaTime);
                }
                catch (Exception ex)
                {
                    LogFailure(system, ex);
                }
            }

            Time.EndFixedStep();
        }

        ForEachLive(static b => b.LateUpdate(), "LateUpdate");
        Scheduler.RunDue();
        Coroutines.Tick();
        foreach (var system in frameSystems)
        {
            try
            {
                system.LateFrame();
            }
            catch (Exception ex)
            {
                LogFailure(system, ex);
            }
        }

        ProcessDestroys();
        Scenes.ProcessPendingLoad();
    }

    /// <summary>
    /// What the renderers show this frame, collected from every active, enabled renderable. The items are
    /// the renderables' own and the list is the world's: both hold until the next frame is built.
    /// </summary>
    public RenderFrame BuildRenderFrame(int screenWidth, int screenHeight)
    {
        MakeCurrent();
        var list = renderList;
        list.Clear();
        foreach (var renderable in renderables)
        {
            if (renderable is Component c && (!c.IsAlive || !c.gameObject.activeInHierarchy))
            {
                continue;
            }

            if (renderable is Behaviour { enabled: false })
            {
                continue;
            }

            try
            {
                renderable.Collect(list);
            }
            catch (Exception ex)
            {
                LogFailure(renderable, ex);
            }
        }

        var camera = Camera.main;
        return new RenderFrame(camera?.Describe() ?? CameraView.Default, list.Sort(), screenWidth, screenHeight);
    }

    /// <summary>Tells every active component that the application was paused (minimized) or resumed.</summary>
    public void SetApplicationPaused(bool isPaused)
    {
        MakeCurrent();
        if (paused == isPaused)
        {
            return;
        }

        paused = isPaused;
        TellPaused(isPaused);
    }

    // Apart from the check above: the closure is made only when there is something to tell.
    private void TellPaused(bool isPaused) => ForEachLive(b => b.OnApplicationPause(isPaused), "OnApplicationPause");

    internal void Register(GameObject go)
    {
        objects.Add(go);
        buildingObjects?.Add(go);
    }

    internal bool IsBuildingScene => buildingObjects is not null;

    /// <summary>A copied component joins the world's lists; it wakes when its object's activation is applied.</summary>
    internal void RegisterClonedComponent(Component component) => Track(component);

    internal void OnComponentAdded(Component component)
    {
        Track(component);

        // Objects of the scene being built wake together when it is done; a component added meanwhile
        // to an object that survived the load wakes now, as it would outside a build.
        var waitsForBuild = IsBuildingScene && buildingObjects!.Contains(component.gameObject);
        if (component is Behaviour behaviour && !waitsForBuild && component.gameObject.activeInHierarchy)
        {
            Awaken(behaviour);
        }
    }

    internal void OnActivationChanged(GameObject go, bool active)
    {
        if (IsBuildingScene && buildingObjects!.Contains(go))
        {
            return;
        }

        if (active)
        {
            WakeComponents(go);
            return;
        }

        foreach (var component in go.components.ToArray())
        {
            if (component is Behaviour { IsAlive: true } b)
            {
                Coroutines.StopAll(b);
                NotifyDisabled(b);
            }
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.IsAlive || !b.awoken || !b.gameObject.activeInHierarchy)
        {
            return;
        }

        if (b.enabled)
        {
            NotifyEnabled(b);
        }
        else
        {
            NotifyDisabled(b);
        }
    }

    internal void RequestDestroy(EngineObject target)
    {
        if (target.DestroyRequested)
        {
            return;
        }

        if (target is Transform)
        {
            throw new InvalidOperationException("Destroy the object, not its transform.");
        }

        target.DestroyRequested = true;
        pendingDestroy.Add(target);
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var go in objects)
        {
            if (go.IsAlive && go.activeInHierarchy && go.name == name)
            {
                return go;
            }
        }

        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in objects)
        {
            if (go.IsAlive && go.activeInHierarchy && go.tag == tag)
            {
                return go;
            }
        }

        return null;
    }

    internal GameObject[] FindAllByTag(string tag) =>
        [.. objects.Where(go => go.IsAlive && go.activeInHierarchy && go.tag == tag)];

    /// <summary>Builds a scene: objects made inside <paramref name="build"/> wake up together once it returns.</summary>
    internal void BuildScene(Action<World> build)
    {
        var created = new List<GameObject>();
        buildingObjects = created;
        try
        {
            build(this);
        }
        finally
        {
            buildingObjects = null;
        }

        foreach (var go in created)
        {
            if (go.IsAlive && go.activeInHierarchy)
            {
                WakeComponents(go);
            }
        }

        RunStarts();
    }

    /// <summary>Destroys every root object that does not survive scene loads, at once.</summary>
    internal void DestroySceneObjects() => DestroyRoots(includeSurvivors: false);

    /// <summary>Destroys every object, survivors too, so all of them hear OnDisable and OnDestroy as the game closes.</summary>
    internal void DestroyAllObjects() => DestroyRoots(includeSurvivors: true);

    /// <summary>Ends the game: destroys every object, then disposes the services (the reachability probe stops).</summary>
    internal void Close()
    {
        MakeCurrent();
        DestroyAllObjects();
        Services.DisposeAll((service, ex) => Log.Error($"Closing {service.GetType().Name} failed: {ex}"));
    }

    private void DestroyRoots(bool includeSurvivors)
    {
        foreach (var go in objects.ToArray())
        {
            if (go.IsAlive && go.transform.parent is null && (includeSurvivors || !go.survivesSceneLoad))
            {
                RequestDestroy(go);
            }
        }

        ProcessDestroys();
    }

    internal void ProcessDestroys()
    {
        // Only destroys make anything dead, so with none pending the lists are already clean. A batch
        // the round limit leaves behind stays pending and is swept on the next call.
        if (pendingDestroy.Count == 0)
        {
            return;
        }

        var guard = 0;
        while (pendingDestroy.Count > 0 && guard++ < 64)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var target in batch)
            {
                switch (target)
                {
                    case GameObject go:
                        DestroyObjectTree(go);
                        break;
                    case Component c:
                        DestroyComponent(c);
                        break;
                }
            }
        }

        behaviours.RemoveAll(b => !b.IsAlive);
        renderables.RemoveAll(r => r is EngineObject { IsAlive: false });
        objects.RemoveAll(go => !go.IsAlive);
    }

    internal static void Guard(Action action, Behaviour owner, string what)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            LogFailure(owner, what, ex);
        }
    }

    private static void LogFailure(Behaviour owner, string what, Exception ex) => Log.Error($"{what} of {owner.GetType().Name} on '{owner.name}' failed: {ex}");

    private static void LogFailure(object source, Exception ex) => Log.Error($"{source.GetType().Name} failed: {ex}");

    private void Awaken(Behaviour b)
    {
        if (!b.IsAlive)
        {
            return;
        }

        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b.Awake, b, "Awake");
        }

        if (b.IsAlive && b.enabled && b.gameObject.activeInHierarchy)
        {
            NotifyEnabled(b);
        }
    }

    /// <summary>Wakes the object's behaviours; walks a copy, as an Awake may add components (they wake as they are added).</summary>
    private void WakeComponents(GameObject go)
    {
        foreach (var component in go.components.ToArray())
        {
            if (component is Behaviour b)
            {
                Awaken(b);
            }
        }
    }

    private void Track(Component component)
    {
        if (component is Behaviour b)
        {
            behaviours.Add(b);
        }

        if (component is IRenderable r)
        {
            renderables.Add(r);
        }
    }

    private static void NotifyEnabled(Behaviour b)
    {
        if (!b.enabledNotified)
        {
            b.enabledNotified = true;
            Guard(b.OnEnable, b, "OnEnable");
        }
    }

    private static void NotifyDisabled(Behaviour b)
    {
        if (b.enabledNotified)
        {
            b.enabledNotified = false;
            Guard(b.OnDisable, b, "OnDisable");
        }
    }

    private void RunStarts()
    {
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.started && b.awoken && b.IsAlive && b.enabled && b.gameObject.activeInHierarchy)
            {
                b.started = true;
                Guard(b.Start, b, "Start");
            }
        }
    }

    private void ForEachLive(Action<Behaviour> call, string what)
    {
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.started && b.IsAlive && b.enabled && b.gameObject.activeInHierarchy)
            {
                try
                {
                    call(b);
                }
                catch (Exception ex)
                {
                    LogFailure(b, what, ex);
                }
            }
        }
    }

    private void DestroyObjectTree(GameObject go)
    {
        if (!go.IsAlive)
        {
            return;
        }

        foreach (var child in go.transform.Children.ToArray())
        {
            DestroyObjectTree(child.gameObject);
        }

        foreach (var component in go.components.ToArray())
        {
            DestroyComponentCore(component);
        }

        go.transform.parent?.RemoveChild(go.transform);
        go.transform.DetachChildrenForDestroy();
        go.IsAlive = false;
        go.DestroyRequested = true;
    }

    private void DestroyComponent(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }

        DestroyComponentCore(c);
        c.gameObject.RemoveComponent(c);
    }

    private void DestroyComponentCore(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }

        if (c is Behaviour b)
        {
            Coroutines.StopAll(b);
            Scheduler.CancelAll(b);
            NotifyDisabled(b);

            if (b.awoken)
            {
                Guard(b.OnDestroy, b, "OnDestroy");
            }
        }

        c.IsAlive = false;
        c.DestroyRequested = true;
    }
}

using Pool.Engine.Hosting;

namespace Pool.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    [Fact]
    public void Runtime_component_wakes_at_once_starts_before_its_first_update_and_is_destroyed_at_end_of_frame()
    {
        var go = new GameObject("a");
        Probe.nextJournal = journal;
        var probe = go.AddComponent<Probe>();
        Probe.nextJournal = null;
        Assert.Equal(["probe.Awake", "probe.OnEnable"], journal);

        host.Step();
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update"], journal);

        journal.Clear();
        GameObject.Destroy(go);
        Assert.True(go.Exists(), "destroy waits for the end of the frame");
        host.Step();
        Assert.Equal(["probe.Update", "probe.OnDisable", "probe.OnDestroy"], journal);
        Assert.False(go.Exists());
        Assert.False(probe.Exists());
    }

    [Fact]
    public void Disabled_and_inactive_components_get_no_update_and_hear_enable_and_disable()
    {
        var go = new GameObject("a");
        var probe = go.AddComponent<Probe>();
        probe.journal = journal;
        host.Step();

        probe.enabled = false;
        host.Step(3);
        Assert.Equal(1, probe.updates);

        probe.enabled = true;
        var parent = new GameObject("parent");
        go.transform.SetParent(parent.transform);
        parent.SetActive(false);
        Assert.False(go.activeInHierarchy);
        host.Step(3);
        Assert.Equal(1, probe.updates);
        Assert.Equal(["OnDisable", "OnEnable", "OnDisable"], journal.Where(j => j.Contains("able", StringComparison.Ordinal)).Select(j => j[6..]));
    }

    [Fact]
    public void Scene_builders_wake_objects_after_the_whole_scene_exists()
    {
        SceneManager.RegisterScene("S", _ =>
        {
            var a = new GameObject("first").AddComponent<Probe>();
            a.journal = journal;
            a.label = "a";
            Assert.Empty(journal);
            var b = new GameObject("second").AddComponent<Probe>();
            b.journal = journal;
            b.label = "b";
        });

        host.LoadScene("S");
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start"], journal);
    }

    [Fact]
    public void Scene_load_destroys_scene_objects_but_keeps_survivors_with_their_state()
    {
        SceneManager.RegisterScene("One", _ => new GameObject("table").tag = "Table");
        SceneManager.RegisterScene("Two", _ => new GameObject("menu"));
        host.LoadScene("One");
        var survivor = new GameObject("manager");
        var kept = survivor.AddComponent<Probe>();
        kept.updates = 41;
        GameObject.DontDestroyOnLoad(survivor);
        var table = GameObject.FindWithTag("Table");
        Assert.NotNull(table);

        SceneManager.LoadScene("Two");
        Assert.Equal("One", SceneManager.activeSceneName);
        host.Step();

        Assert.Equal("Two", SceneManager.activeSceneName);
        Assert.False(table.Exists(), "a reference into the old scene reads as absent");
        Assert.Null(GameObject.Find("table"));
        Assert.NotNull(GameObject.Find("menu"));
        Assert.True(kept.Exists());
        Assert.Equal(42, kept.updates);
    }

    [Fact]
    public void A_component_a_scene_adds_to_a_survivor_wakes_and_runs()
    {
        var survivor = new GameObject("manager");
        GameObject.DontDestroyOnLoad(survivor);
        SceneManager.RegisterScene("Adds", _ =>
        {
            Probe.nextJournal = journal;
            survivor.AddComponent<Probe>();
            Probe.nextJournal = null;
        });

        host.LoadScene("Adds");
        host.Step();
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.Start", "probe.Update"], journal);
    }

    [Fact]
    public void Closing_the_game_sends_survivors_and_scene_objects_through_disable_and_destroy()
    {
        var survivor = new GameObject("manager").AddComponent<Probe>();
        survivor.journal = journal;
        survivor.label = "kept";
        GameObject.DontDestroyOnLoad(survivor.gameObject);
        var scene = new GameObject("table").AddComponent<Probe>();
        scene.journal = journal;
        scene.label = "table";
        host.Step();
        journal.Clear();

        host.Dispose();
        Assert.Equal(["kept.OnDisable", "kept.OnDestroy"], journal.Where(j => j.StartsWith("kept.", StringComparison.Ordinal)));
        Assert.Equal(["table.OnDisable", "table.OnDestroy"], journal.Where(j => j.StartsWith("table.", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("ball", null, true)]
    [InlineData(null, "Ball1", true)]
    [InlineData("missing", null, false)]
    public void Find_by_name_and_tag_sees_only_live_active_objects(string? name, string? tag, bool expected)
    {
        var ball = new GameObject("ball") { tag = "Ball1" };
        var hidden = new GameObject("missing") { tag = "Hidden" };
        hidden.SetActive(false);

        var found = name is not null ? GameObject.Find(name) : GameObject.FindWithTag(tag!);
        Assert.Equal(expected, found is not null);
        if (expected)
        {
            Assert.Same(ball, found);
        }
    }

    [Fact]
    public void Instantiate_copies_hierarchy_and_remaps_inner_references()
    {
        var elsewhere = new GameObject("elsewhere");
        var template = new GameObject("template") { tag = "Ball", layer = 8 };
        template.SetActive(false);
        var child = new GameObject("shadow");
        child.transform.SetParent(template.transform);
        child.transform.localPosition = new System.Numerics.Vector3(0, 0, 1);
        var linker = template.AddComponent<Linker>();
        linker.target = child;
        linker.outside = elsewhere;
        linker.parts = [child, elsewhere];
        linker.numbers.Add(1);

        var copy = GameObject.Instantiate(template);
        copy.SetActive(true);

        var copiedLinker = copy.GetComponent<Linker>()!;
        var copiedChild = copy.transform.Find("shadow")!.gameObject;
        Assert.NotSame(child, copiedChild);
        Assert.Same(copiedChild, copiedLinker.target);
        Assert.Same(linker.outside, copiedLinker.outside);
        Assert.NotSame(linker.parts, copiedLinker.parts);
        Assert.Equal([copiedChild, elsewhere], copiedLinker.parts);
        Assert.Equal([child, elsewhere], linker.parts);
        Assert.Equal(8, copy.layer);
        Assert.Equal("Ball", copy.tag);
        copiedLinker.numbers.Add(2);
        Assert.Single(linker.numbers);
        Assert.Equal(1, copiedLinker.awakeCount);
        Assert.Equal(0, linker.awakeCount);
    }

    [Fact]
    public void Application_pause_reaches_active_components()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        probe.journal = journal;
        host.Step();
        host.World.SetApplicationPaused(true);
        host.World.SetApplicationPaused(false);
        Assert.Equal(["probe.Pause(True)", "probe.Pause(False)"], journal.Where(j => j.Contains("Pause", StringComparison.Ordinal)));
    }

    private sealed class Linker : Behaviour
    {
        public GameObject? target;
        public GameObject? outside;
        public GameObject[] parts = [];
        public List<int> numbers = [];
        public int awakeCount;

        protected internal override void Awake() => awakeCount++;

        protected internal override void OnInstantiated(Component source) => numbers = [.. ((Linker)source).numbers];
    }
}

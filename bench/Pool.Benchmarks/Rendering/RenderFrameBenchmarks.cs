using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pool.Engine;
using Pool.Engine.Hosting;
using Pool.Engine.Rendering;
using Pool.Game.Art;
using Pool.Game.Menus;
using Pool.Game.Scenes;

namespace Pool.Benchmarks.Rendering;

/// <summary>
/// What describing one frame of the practice table costs and allocates: <see cref="World.BuildRenderFrame"/>
/// handed to a recording renderer, as the headless host does every frame, with the table still (aiming)
/// and with every ball moved since the last frame (rolling).
/// </summary>
[MemoryDiagnoser]
public class RenderFrameBenchmarks : IDisposable
{
    private readonly RecordingRenderer recorder = new();
    private readonly List<Transform> moving = [];
    private HeadlessHost? host;
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameScenes.RegisterAll();
        InitMenuScript.SetUpOfflineMatch();
        host.LoadScene(SceneNames.GameScene);
        host.Step(120);
        foreach (var go in host.World.Objects)
        {
            // The balls and their shadows: what a shot moves every frame.
            if (go.activeInHierarchy && (go.GetComponent<MeshRenderer>() is not null || go.GetComponent<SpriteRenderer>()?.sprite == TableArt.BallShadow()))
            {
                moving.Add(go.transform);
            }
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host?.Dispose();
        host = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark(Description = "practice table, still: build the frame and record it")]
    public int Still()
    {
        recorder.Render(host!.World.BuildRenderFrame(1280, 720));
        return recorder.FramesRendered;
    }

    [Benchmark(Description = "practice table, every ball moved: build the frame and record it")]
    public int Rolling()
    {
        // Each ball a little along and turned, as a frame of a shot leaves them; back and forth so they stay on the cloth.
        var step = (tick++ & 1) == 0 ? 0.01f : -0.01f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 10f);
        foreach (var ball in moving)
        {
            ball.position += new Vector3(step, step * 0.5f, 0f);
            ball.rotation = turn * ball.rotation;
        }

        recorder.Render(host!.World.BuildRenderFrame(1280, 720));
        return recorder.FramesRendered;
    }
}

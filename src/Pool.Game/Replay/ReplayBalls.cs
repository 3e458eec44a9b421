using System.Numerics;
using Pool.Engine;
using Pool.Engine.Audio;
using Pool.Engine.Rendering;
using Pool.Game.Art;
using Pool.Game.Balls;
using Pool.Game.Scenes;
using Pool.Game.Table;
using Pool.Physics;
using Pool.Physics.Events;

namespace Pool.Game.Replay;

/// <summary>
/// Draws the sixteen balls of a replay's world, with their shadows, at a sorting order of their own, and
/// plays the sounds its collisions make: clicks, cushions, pockets. Balls keep their depths, so one that
/// drops into a pocket goes behind the cloth and one on the tray shows through the rail's slot, as on
/// the live table.
/// </summary>
public sealed class ReplayBalls : Behaviour
{
    private readonly MeshRenderer[] balls = new MeshRenderer[16];
    private readonly SpriteRenderer[] shadows = new SpriteRenderer[16];
    private readonly bool[] seen = new bool[16];
    private AudioSource? click;
    private AudioSource? cushion;
    private AudioSource? pocket;

    /// <summary>The balls as children of <paramref name="parent"/>, hidden until shown.</summary>
    public static ReplayBalls Create(GameObject parent, int sortingOrder)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var view = parent.AddComponent<ReplayBalls>();
        view.Build(sortingOrder);
        return view;
    }

    private void Build(int sortingOrder)
    {
        for (var n = 0; n < balls.Length; n++)
        {
            var ball = new GameObject($"ReplayBall{n}");
            ball.transform.SetParent(transform, worldPositionStays: false);
            var mesh = ball.AddComponent<MeshRenderer>();
            mesh.texture = BallArt.Face(n);
            mesh.radius = TableLayout.BallRadius;
            mesh.sortingLayerName = GameLayers.Table;
            mesh.sortingOrder = sortingOrder;
            balls[n] = mesh;
            shadows[n] = TableVisuals.Sprite(gameObject, $"ReplayBall{n} shadow", TableArt.BallShadow(), Vector3.Zero, sortingOrder, "Default");
        }

        click = Sound(SynthSound.Click);
        cushion = Sound(SynthSound.CushionThud);
        pocket = Sound(SynthSound.PocketDrop);
        Hide();
    }

    /// <summary>Puts each ball where the world has it; a ball the world does not hold, or holds out of play, is hidden.</summary>
    public void Show(PhysicsWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Array.Clear(seen);
        for (var slot = 0; slot < world.BodySlots; slot++)
        {
            var body = world.BodyAt(slot);
            var n = world.Contains(body) ? TableLine.NumberOf(world.GetTag(body)) : -1;
            if (n < 0 || !world.IsActive(body))
            {
                continue;
            }

            seen[n] = true;
            var p = world.GetPosition(body);
            var ball = balls[n];
            ball.enabled = true;
            ball.transform.position = p;
            ball.transform.rotation = world.GetRotation(body);
            var shadow = shadows[n];
            shadow.enabled = world.IsOnCloth(body);
            shadow.transform.position = FakeShadowController.ShadowPosition(p, new Vector3(TableShape.Centre, 1f));
        }

        for (var n = 0; n < balls.Length; n++)
        {
            if (!seen[n])
            {
                balls[n].enabled = false;
                shadows[n].enabled = false;
            }
        }
    }

    public void Hide()
    {
        foreach (var ball in balls)
        {
            ball.enabled = false;
        }

        foreach (var shadow in shadows)
        {
            shadow.enabled = false;
        }
    }

    /// <summary>Shows the world's balls as they are now and plays what they hit since the last call.</summary>
    public void Follow(PhysicsWorld world)
    {
        Show(world);
        Hear(world);
    }

    /// <summary>The physical sounds of what happened in the world since the last call, then forgets it.</summary>
    public void Hear(PhysicsWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var e in world.Events)
        {
            switch (e.Kind)
            {
                case PhysicsEventKind.BodyContact:
                    Play(click, Math.Abs(e.Speed) / 10f);
                    break;
                case PhysicsEventKind.StaticContact when world.Contains(e.Static) && world.GetStaticTag(e.Static) == LockZPosition.BumperTag:
                    Play(cushion, 0.125f * Math.Abs(e.Speed));
                    break;
                case PhysicsEventKind.TriggerEnter when world.Contains(e.Static) && (world.GetStaticTag(e.Static) ?? string.Empty).StartsWith(LockZPosition.PocketTagPrefix, StringComparison.Ordinal):
                    Play(pocket, 0.9f);
                    break;
            }
        }

        world.ClearEvents();
    }

    private static void Play(AudioSource? source, float volume)
    {
        if (source is not null && volume > 0.01f)
        {
            source.volume = Math.Min(1f, volume);
            source.Play();
        }
    }

    private AudioSource Sound(SynthSound sound)
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.clip = AudioClipCache.Get(sound);
        return source;
    }
}

using System.Collections;
using Pool.Engine.Diagnostics;

namespace Pool.Engine.Timing;

/// <summary>Advances routines once per frame, after LateUpdate, as their yields ask.</summary>
internal sealed class CoroutineRunner(World world)
{
    private const double Epsilon = 1e-6;
    private readonly List<Coroutine> running = [];

    // The routines of this tick: a routine may start or stop others while it runs. Reused every frame.
    private readonly List<Coroutine> ticking = [];

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine coroutine)
    {
        coroutine.IsDone = true;
        running.Remove(coroutine);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var c in running)
        {
            if (ReferenceEquals(c.Owner, owner))
            {
                c.IsDone = true;
            }
        }

        running.RemoveAll(c => ReferenceEquals(c.Owner, owner));
    }

    public void Tick()
    {
        var frame = world.Time.FrameCount;
        ticking.Clear();
        ticking.AddRange(running);
        foreach (var c in ticking)
        {
            if (c.IsDone || c.LastStepFrame == frame)
            {
                continue;
            }

            if (!c.Owner.IsAlive)
            {
                Stop(c);
                continue;
            }

            if (IsReady(c))
            {
                Advance(c);
            }
        }

        ticking.Clear();
        running.RemoveAll(c => c.IsDone);
    }

    private bool IsReady(Coroutine c) => c.Waiting switch
    {
        null => true,
        WaitForSeconds => world.Time.Time + Epsilon >= c.ResumeAt,
        WaitUntil until => SafeCheck(until.condition, c),
        Coroutine other => other.IsDone,
        _ => true,
    };

    private static bool SafeCheck(Func<bool> condition, Coroutine c)
    {
        try
        {
            return condition();
        }
        catch (Exception ex)
        {
            Log.Error($"A wait condition of {c.Owner.GetType().Name} failed: {ex}");
            c.IsDone = true;
            return false;
        }
    }

    private void Advance(Coroutine c)
    {
        c.LastStepFrame = world.Time.FrameCount;
        c.Waiting = null;
        while (!c.IsDone)
        {
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"A routine of {c.Owner.GetType().Name} on '{c.Owner.name}' failed: {ex}");
                c.IsDone = true;
                return;
            }

            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0)
                {
                    c.IsDone = true;
                }

                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    c.Waiting = wait;
                    c.ResumeAt = world.Time.Time + wait.seconds;
                    return;
                case WaitUntil until:
                    c.Waiting = until;
                    if (SafeCheck(until.condition, c))
                    {
                        c.Waiting = null;
                        continue;
                    }

                    return;
                case Coroutine other:
                    c.Waiting = other;
                    if (other.IsDone)
                    {
                        c.Waiting = null;
                        continue;
                    }

                    return;
                default:
                    c.Waiting = null;
                    return;
            }
        }
    }
}

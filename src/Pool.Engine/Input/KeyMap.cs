namespace Pool.Engine.Input;

/// <summary>
/// A backend's keys onto the engine's: several keys may stand for one (both Enter keys). Each engine key
/// is set once a frame, held while any of its keys is, so holding one of them is a single press.
/// </summary>
public sealed class KeyMap<TSource>
    where TSource : notnull
{
    // Read every frame: plain arrays, so polling the keys allocates nothing.
    private readonly (Key Key, TSource[] From)[] keys;

    public KeyMap(IEnumerable<(TSource From, Key To)> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        keys = [.. pairs.GroupBy(p => p.To, p => p.From).Select(g => (g.Key, g.ToArray()))];
    }

    public void Apply(InputState state, Func<TSource, bool> isHeld)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(isHeld);
        foreach (var (key, from) in keys)
        {
            var held = false;
            foreach (var source in from)
            {
                held |= isHeld(source);
            }

            state.SetKey(key, held);
        }
    }
}

namespace SoleRegister.Engine;

/// <summary>A scene-wired list of parameterless handlers that a component fires; the scene builder adds the calls.</summary>
public sealed class EventHook
{
    private readonly List<Action> handlers = new();

    public int Count => handlers.Count;
    public IReadOnlyList<Action> Handlers => handlers;

    public void Add(Action handler) => handlers.Add(handler);
    public void Remove(Action handler) => handlers.Remove(handler);
    public void Clear() => handlers.Clear();

    /// <summary>Calls every handler in order; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            try { h(); }
            catch (Exception e)
            {
                var world = World.Current;
                if (world is not null) world.ReportError(h.Target as Component, e, "a hook handler");
                else throw;
            }
        }
    }

    /// <summary>A copy whose handlers bound to components inside a copied hierarchy call the copies instead.</summary>
    internal EventHook CloneRemapped(Func<object, object?> remap)
    {
        var copy = new EventHook();
        foreach (var h in handlers)
        {
            if (h.Target is not null && remap(h.Target) is { } newTarget && !ReferenceEquals(newTarget, h.Target))
                copy.handlers.Add((Action)Delegate.CreateDelegate(typeof(Action), newTarget, h.Method));
            else copy.handlers.Add(h);
        }
        return copy;
    }
}

/// <summary>A hook with one argument, for the few hooks that pass a value.</summary>
public sealed class EventHook<T>
{
    private readonly List<Action<T>> handlers = new();
    public int Count => handlers.Count;
    public void Add(Action<T> handler) => handlers.Add(handler);
    public void Remove(Action<T> handler) => handlers.Remove(handler);
    public void Clear() => handlers.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            try { h(value); }
            catch (Exception e)
            {
                var world = World.Current;
                if (world is not null) world.ReportError(h.Target as Component, e, "a hook handler");
                else throw;
            }
        }
    }

    internal EventHook<T> CloneRemapped(Func<object, object?> remap)
    {
        var copy = new EventHook<T>();
        foreach (var h in handlers)
        {
            if (h.Target is not null && remap(h.Target) is { } newTarget && !ReferenceEquals(newTarget, h.Target))
                copy.handlers.Add((Action<T>)Delegate.CreateDelegate(typeof(Action<T>), newTarget, h.Method));
            else copy.handlers.Add(h);
        }
        return copy;
    }
}

namespace Yarvo;

/// <summary>
/// One shared object of links (what a screen reaches outside itself) that a test replaces for a scope:
/// <see cref="Override"/> puts fresh defaults in place and its disposal brings back what was there.
/// </summary>
public sealed class Scoped<T> where T : class, new()
{
    public T Current { get; private set; } = new();

    public IDisposable Override() => Override(_ => { });

    /// <summary>Fresh defaults with the entries <paramref name="configure"/> sets, until the scope is disposed.</summary>
    public IDisposable Override(Action<T> configure)
    {
        var saved = Current;
        var links = new T();
        configure(links);
        Current = links;
        return new RestoreScope(() => Current = saved);
    }
}

/// <summary>
/// One shared value (a clock, a watcher of reports) that a test replaces for a scope: <see cref="Override"/>
/// puts the given value in place and its disposal brings back what was there.
/// </summary>
public sealed class ScopedValue<T>
{
    public ScopedValue(T initial) => Current = initial;

    public T Current { get; private set; }

    public IDisposable Override(T value)
    {
        var saved = Current;
        Current = value;
        return new RestoreScope(() => Current = saved);
    }
}

namespace Yarvo;

/// <summary>
/// One shared object of links (what a screen reaches outside itself) that a test replaces for a scope:
/// <see cref="Override"/> puts fresh defaults in place and its disposal brings back what was there.
/// </summary>
public sealed class Scoped<T> where T : class, new()
{
    public T Current { get; private set; } = new();

    public IDisposable Override()
    {
        var saved = Current;
        Current = new T();
        return new RestoreScope(() => Current = saved);
    }
}

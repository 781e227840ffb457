namespace Yarvo;

/// <summary>Runs its restore action once, when disposed: the end of a scope that replaced something shared.</summary>
public sealed class RestoreScope : IDisposable
{
    private Action? restore;

    public RestoreScope(Action restore) => this.restore = restore;

    public void Dispose()
    {
        var r = restore;
        restore = null;
        r?.Invoke();
    }
}

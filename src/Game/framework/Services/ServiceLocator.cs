namespace Yarvo.Sl;

/// <summary>Maps an interface (or class) type to its one instance for the whole run of the root.</summary>
public interface IServiceLocator
{
    void Register(Type type, object? obj);
    T Resolve<T>();
    /// <summary>The instance of T, or null where <see cref="Resolve{T}"/> would fail.</summary>
    T? TryResolve<T>() where T : class;
}

public class ServiceLocator : Yarvo.MonoGod, IServiceLocator
{
    private Dictionary<Type, object?> instances = new();

    public class ServiceNotFoundException : Exception
    {
        public ServiceNotFoundException(string message) : base(message) { }
    }

    public override void AwakeMe() => Setup();

    private void Setup() => instances = new Dictionary<Type, object?>();

    /// <summary>Adds the pair; a type registers once (a second time fails and the first stays). The instance may be none.</summary>
    public void Register(Type type, object? obj) => instances.Add(type, obj);

    /// <summary>The instance of T; a type never registered, or registered with none, fails alike.</summary>
    public T Resolve<T>()
    {
        if (instances.TryGetValue(typeof(T), out object? instance) && instance != null)
            return (T)instance;
        throw new ServiceNotFoundException("Cannot resolve instance for type " + typeof(T).FullName);
    }

    public T? TryResolve<T>() where T : class =>
        instances.TryGetValue(typeof(T), out object? instance) ? instance as T : null;
}

using Yarvo.Sl;

namespace Yarvo;

/// <summary>Base of the framework's service components. The game reaches services through the root instead.</summary>
public class Service : MonoGod
{
    protected IServiceLocator? services;

    public void Init(IServiceLocator services) => this.services = services;

    public T GetService<T>() => services!.Resolve<T>();
}

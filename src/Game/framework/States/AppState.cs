namespace Yarvo;

public interface IAppState
{
    string Id { get; }
    void Enter(Action onEntered);
    void Exit(Action onExit);
    void UpdateLoop();
}

/// <summary>
/// An application state: a component entered and exited many times. A state reports its entry and
/// exit by calling the callback it was given, at once or later; the base never calls them.
/// </summary>
public abstract class AppState : MonoGod, IAppState
{
    public abstract string Id { get; }

    public virtual void Enter(Action onEntered) => CustomEnter(onEntered);

    public virtual void Exit(Action onExit) => CustomExit(onExit);

    public virtual void UpdateLoop() => CustomUpdateLoop();

    public virtual void CustomEnter(Action onEntered) { }

    public virtual void CustomExit(Action onExit) { }

    public virtual void CustomUpdateLoop() { }
}

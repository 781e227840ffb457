using Engine;

namespace Game.Tests.Framework;

/// <summary>A fresh engine runtime with a manual clock per test; frames are stepped by hand.</summary>
public abstract class EngineTest : IDisposable
{
    protected const float Frame = 1f / 30f;
    protected readonly EngineRuntime Rt = EngineRuntime.CreateForTests();

    public virtual void Dispose() => Rt.Dispose();

    protected static T Make<T>(string name = "obj") where T : Component => new GameObject(name).AddComponent<T>();
}

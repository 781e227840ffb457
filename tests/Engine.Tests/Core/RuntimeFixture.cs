namespace Engine.Tests.Core;

/// <summary>A fresh test runtime per test (xunit builds one instance per test).</summary>
public abstract class RuntimeTest : IDisposable
{
    protected readonly EngineRuntime Rt = EngineRuntime.CreateForTests();
    public virtual void Dispose() => Rt.Dispose();
}

/// <summary>Writes every hook it gets into a shared journal as "name.Hook".</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public Action<Probe>? OnAwake, OnUpdate, OnStart;
    private string Id => GameObject?.Name ?? "?";
    protected override void Awake() { Journal.Add(Id + ".Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Journal.Add(Id + ".OnEnable");
    protected override void Start() { Journal.Add(Id + ".Start"); OnStart?.Invoke(this); }
    protected override void Update() { Journal.Add(Id + ".Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Journal.Add(Id + ".LateUpdate");
    protected override void OnDisable() => Journal.Add(Id + ".OnDisable");
    protected override void OnDestroy() => Journal.Add(Id + ".OnDestroy");
}

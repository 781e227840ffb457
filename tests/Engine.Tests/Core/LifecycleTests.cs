namespace Engine.Tests.Core;

public class LifecycleTests : RuntimeTest
{
    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void Hooks_run_in_documented_order_once_each()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Journal);
        Rt.Step();
        Rt.Step();
        EngineObject.Destroy(go);
        Assert.False(EngineObject.IsAlive(go));
        Rt.Step();
        Rt.Step();
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable",
            "a.Start", "a.Update", "a.LateUpdate",
            "a.Update", "a.LateUpdate",
            "a.OnDisable", "a.OnDestroy",
        }, Probe.Journal);
    }
}

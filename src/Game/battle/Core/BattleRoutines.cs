using System.Collections;

namespace Idle.Battle;

/// <summary>Where the battle's short waiting routines run: on the battle presenter of the running scene.</summary>
public static class BattleRoutines
{
    sealed class Handle : IDisposable
    {
        readonly Engine.Coroutine routine;
        public Handle(Engine.Coroutine routine) { this.routine = routine; }
        public void Dispose() => routine.Stop();
    }

    /// <summary>Starts the routine on the presenter; none when no presenter runs (the caller then counts the wait itself).</summary>
    public static IDisposable? StartOnPresenter(IEnumerator routine)
    {
        var host = BattleVisual.Instance;
        if (host == null || !host.IsActiveAndEnabled || !InRunningScenes(host)) return null;
        return new Handle(host.StartCoroutine(routine));
    }

    /// <summary>A presenter left over from a runtime that is gone (tools, tests) hosts nothing.</summary>
    static bool InRunningScenes(BattleVisual host)
    {
        var scene = host.GameObject.Scene;
        return scene != null && scene.IsLoaded
               && (scene == Engine.SceneManager.ActiveScene || scene == Engine.SceneManager.PersistentScene);
    }

    public static object WaitScaled(float seconds) => new Engine.WaitForSeconds(seconds);
}

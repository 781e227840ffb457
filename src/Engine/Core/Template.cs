namespace Engine;

/// <summary>
/// Templates: object trees built by code that live outside every scene (no hooks, no updates, not found by
/// Find) and are copied into scenes with <see cref="EngineObject.Instantiate{T}(T, Transform?)"/>.
/// While <see cref="Build"/> runs, every <c>new GameObject(…)</c> is a template object.
/// </summary>
public static class Template
{
    /// <summary>Builds a template tree: <paramref name="build"/> receives the template root to fill.</summary>
    public static GameObject Build(string name, Action<GameObject> build)
    {
        var rt = EngineRuntime.Current;
        rt.templateBuildDepth++;
        try
        {
            var root = new GameObject(name);
            build(root);
            return root;
        }
        finally { rt.templateBuildDepth--; }
    }

    /// <summary>Builds a template and registers it in <see cref="Assets"/> under <paramref name="path"/>.</summary>
    public static GameObject Register(string path, string name, Action<GameObject> build)
    {
        var go = Build(name, build);
        Assets.Register(path, go);
        return go;
    }
}

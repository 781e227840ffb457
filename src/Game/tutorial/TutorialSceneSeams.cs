using Engine;

namespace Idle.Tutorial;

/// <summary>
/// The tutorial's thin seams to parts of the battle screen whose types it must not name yet: the
/// figures of the battle (by their component "Visual") and the team and spell windows (by their
/// controllers' "Close"). Both are found by type name so the tutorial builds before those parts do.
/// </summary>
public static class TutorialSceneSeams
{
    public const string FigureTypeName = "Visual";

    /// <summary>Every shown object of the scene that carries a figure component.</summary>
    public static IEnumerable<GameObject> Figures()
    {
        foreach (var component in EngineObject.FindObjectsOfType<Component>())
            if (component.GetType().Name == FigureTypeName) yield return component.GameObject;
    }

    /// <summary>Closes the window controller of that type on the object at the fixed path; a missing object is an error.</summary>
    public static void CloseWindow(string path, string controllerTypeName)
    {
        var window = GameObject.Find(path) ?? throw new TutorialException("Scene object with name " + path + " not found");
        foreach (var component in window.GetComponents<Component>())
        {
            if (component.GetType().Name != controllerTypeName) continue;
            var close = component.GetType().GetMethod("Close", Type.EmptyTypes)
                ?? throw new TutorialException("Component of type " + controllerTypeName + " has no Close");
            close.Invoke(component, null);
            return;
        }
        throw new TutorialException("Component of type " + controllerTypeName + " not found");
    }
}

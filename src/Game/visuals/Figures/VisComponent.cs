using Engine;
using Yarvo;

namespace Idle.Visuals;

/// <summary>
/// A behaviour piece of a figure, found by <see cref="Id"/> in the figure's component tree. Hooks after
/// <see cref="MonoGod"/>'s, in order: <see cref="SetEnabled"/>, <see cref="PostInit"/> (once the figure
/// is placed) and <see cref="CustomCreateInit"/> (when the piece is attached).
/// </summary>
public abstract class VisComponent : MonoGod
{
    /// <summary>Set on pieces that come with a template; the figure adopts them at every hand-out.</summary>
    public bool PrefabComponent;
    /// <summary>Removing the piece destroys its whole object, not just the piece.</summary>
    public bool OnSeparateObject;
    public string Id = "";
    public Visual? Visual;

    public void CreateInit(Visual visual, string? id)
    {
        Visual = visual;
        if (id != null) Id = id;
        CustomCreateInit(visual);
    }

    public virtual void SetEnabled(bool enabled) => GameObject.SetActive(enabled);

    public virtual void PostInit() { }

    public virtual void CustomCreateInit(Visual visual) { }
}

/// <summary>A piece that holds pieces; searches go depth first in list order.</summary>
public class VisMonoComposite : VisComponent
{
    public List<VisComponent>? Components;

    public void Add(VisComponent component) => (Components ??= new List<VisComponent>()).Add(component);

    public T? FindComponent<T>(string id, bool required) where T : class
    {
        var found = Find(id);
        if (found == null)
        {
            if (required) throw new InvalidOperationException("No such component " + id + " found on " + (Visual != null ? Visual.Name : Name));
            return null;
        }
        return (T)(object)found;
    }

    VisComponent? Find(string id)
    {
        if (Components == null) return null;
        foreach (var c in Components)
        {
            if (!EngineObject.IsAlive(c)) continue;
            if (string.Equals(c.Id, id, StringComparison.Ordinal)) return c;
            if (c is VisMonoComposite nested && nested.Find(id) is { } deeper) return deeper;
        }
        return null;
    }

    public bool RemoveComponent<T>(string id) where T : class
    {
        if (Components == null) return false;
        for (int i = 0; i < Components.Count; i++)
        {
            var c = Components[i];
            if (string.Equals(c.Id, id, StringComparison.Ordinal))
            {
                Components.RemoveAt(i);
                if (EngineObject.IsAlive(c))
                {
                    if (c.OnSeparateObject) EngineObject.Destroy(c.GameObject);
                    else EngineObject.Destroy(c);
                }
                return true;
            }
            if (c is VisMonoComposite nested && nested.RemoveComponent<T>(id)) return true;
        }
        return false;
    }

    public override void SetEnabled(bool enabled)
    {
        if (Components == null) return;
        foreach (var c in Components.ToArray()) if (EngineObject.IsAlive(c)) c.SetEnabled(enabled);
    }

    public override void PostInit()
    {
        if (Components == null) return;
        foreach (var c in Components.ToArray()) if (EngineObject.IsAlive(c)) c.PostInit();
    }

    public override void CustomCreateInit(Visual visual) { }
}

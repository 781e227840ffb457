/*
 * Turns a piece id into a live figure component. CreateComponent looks the id up in a table shared
 * by all factories and runs the entry, which calls the piece's own static Create. Entries receive
 * the calling factory because the table is static while the templates belong to an instance.
 */
using Engine;
using Yarvo;

namespace Idle.Visuals;

/// <summary>
/// Makes a figure's run-time pieces from their id alone; pieces that live on objects of their own come
/// from the templates in <see cref="visualComponents"/>, looked up by object name.
/// </summary>
public class ComponentFactory : MonoGod
{
    public List<GameObject> visualComponents = new();

    delegate VisComponent Creation(ComponentFactory factory, string id, Visual visual);

    static Dictionary<string, Creation>? table;

    /// <summary>
    /// Built on first use; ids match by exact case.
    /// </summary>
    static Dictionary<string, Creation> Table => table ??= new Dictionary<string, Creation>(StringComparer.Ordinal)
    {
        [ComponentConst.UnitInfo] = (f, id, v) => UnitInfoComponent.Create(id, v, f.TemplateFor(id)),
        [ComponentConst.HpBar] = (f, id, v) => HpBarComponent.Create(id, v, f.TemplateFor(id)),
        [ComponentConst.Poi] = (_, id, v) => PoiComponent.Create(id, v),
        [ComponentConst.Dummy] = (_, id, v) => DummyComponent.Create(id, v),
        [ComponentConst.VisualEffector] = (_, id, v) => VisualEffectorComponent.Create(id, v),
        [ComponentConst.KnockOut] = (f, id, v) => KnockOutComponent.Create(id, v, f.TemplateFor(id)),
    };

    public static VisMonoComposite CreateComposite(string id, Visual visual)
    {
        var go = new GameObject(id);
        go.Transform.SetParentAndReset(visual.Transform);
        var composite = go.AddComponent<VisMonoComposite>();
        composite.CreateInit(visual, id);
        return composite;
    }

    /// <summary>
    /// An unknown or null id throws NotSupportedException, and a T that does not fit the id's piece
    /// fails in the final cast, after the piece has been created.
    /// </summary>
    public T CreateComponent<T>(string id, Visual visual) where T : VisComponent
    {
        if (id == ComponentConst.EvolveComponent) throw new NotSupportedException("Evolve component must  be added directly to prefab");
        if (id == null || !Table.TryGetValue(id, out var create)) throw new NotSupportedException("Component " + id + " is not supported");
        return (T)create(this, id, visual);
    }

    /// <summary>
    /// Skips null list entries and takes the first name match, so a duplicate name further down is
    /// never used.
    /// </summary>
    GameObject TemplateFor(string id) =>
        visualComponents.FirstOrDefault(t => t != null && t.Name == id)
        ?? throw new InvalidOperationException("No template named " + id + " for a figure piece");
}

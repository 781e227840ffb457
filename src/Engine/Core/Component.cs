/*
 * Ties a part to the game object that owns it and forwards name, tag, lookups and additions there,
 * so code inside a component can call them directly. It keeps no copy of that state, so a change
 * made through one component shows through its siblings.
 */
namespace Engine;

/// <summary>A part of a <see cref="GameObject"/>. Create with <see cref="GameObject.AddComponent{T}"/>, never with new.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until an owner is assigned; apart from Name and ToString, the forwarding members need
    /// it set.
    /// </summary>
    internal GameObject gameObject = null!;

    public GameObject GameObject => gameObject;
    public Transform Transform => gameObject.transform;

    /// <summary>A component's name is its object's name.</summary>
    public override string Name
    {
        // Gives an empty name while there is no owner, which lets ToString work that early.
        get => gameObject?.Name ?? "";
        set { if (gameObject != null) gameObject.Name = value; }
    }

    public string Tag { get => gameObject.Tag; set => gameObject.Tag = value; }
    /// <summary>
    /// Ordinal comparison, so case matters: "Enemy" does not match "enemy".
    /// </summary>
    public bool CompareTag(string tag) => gameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
        => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component => gameObject.AddComponent<T>();

    public override string ToString() => $"{Name} ({GetType().Name})";
}

using System.Numerics;
using Engine;

namespace Idle;

/// <summary>Small helpers on scene components.</summary>
public static partial class ComponentExtensions
{
    public static Vector3 ToVector3(this Vector2 vec) => new(vec.X, vec.Y, 0f);

    /// <summary>The component of type T on the object if there is one, else a newly added one.</summary>
    public static T AddComponenKeepExisting<T>(this GameObject gameObject) where T : Component =>
        gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();

    public static T AddComponenKeepExisting<T>(this Component component) where T : Component =>
        component.GameObject.AddComponenKeepExisting<T>();
}

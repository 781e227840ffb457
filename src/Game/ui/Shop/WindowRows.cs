using System.Numerics;
using Engine;

namespace Idle.Ui;

/// <summary>Placement of list rows under their holder.</summary>
public static class WindowRows
{
    /// <summary>Appends the row under the holder with scale 1 and z 0.</summary>
    public static void Add(Transform row, Transform? holder)
    {
        if (holder == null) return;
        row.SetParent(holder, false);
        row.SetAsLastSibling();
        row.LocalScale = Vector3.One;
        var p = row.LocalPosition;
        row.LocalPosition = new Vector3(p.X, p.Y, 0);
    }

    /// <summary>As <see cref="Add"/>, also at local position 0, and hidden until shown.</summary>
    public static void AddHidden(Transform row, Transform? holder)
    {
        Add(row, holder);
        row.LocalPosition = Vector3.Zero;
        row.GameObject.SetActive(false);
    }
}

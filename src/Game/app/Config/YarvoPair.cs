/*
 * Holds two values of independent types in public mutable fields, and Vector3Pair fixes both types
 * to Vector3.
 */
using System.Numerics;

namespace Idle;

public class YarvoPair<T1, T2>
{
    public T1 Key;
    public T2 Value;

    public YarvoPair(T1 key, T2 value)
    {
        Key = key;
        Value = value;
    }
}

/// <summary>A pair of two 3D points.</summary>
public class Vector3Pair : YarvoPair<Vector3, Vector3>
{
    public Vector3Pair(Vector3 key, Vector3 value) : base(key, value) { }
}

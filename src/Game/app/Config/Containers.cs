namespace Idle;

/// <summary>List helpers; random draws use <see cref="Random"/> (lower bound inclusive, upper exclusive).</summary>
public static class Containers
{
    /// <summary>The random source of the draws; tests replace it with a seeded one.</summary>
    public static Random Random { get; set; } = Random.Shared;

    public static T GetRandomElement<T>(IList<T> list) =>
        list.Count == 0 ? default! : list[Random.Next(0, list.Count)];

    /// <summary>Up to <paramref name="count"/> distinct elements in the order drawn; null for an empty list.</summary>
    public static List<T>? GetRandomElements<T>(IList<T> list, int count)
    {
        if (list.Count == 0)
            return null;
        var indices = Enumerable.Range(0, list.Count).ToList();
        var result = new List<T>();
        while (indices.Count > 0 && result.Count < count)
        {
            int pick = Random.Next(0, indices.Count);
            result.Add(list[indices[pick]]);
            indices.RemoveAt(pick);
        }
        return result;
    }

    public static List<T> MakeCopy<T>(IEnumerable<T> list) => new(list);

    public static void FillBy<T>(IList<T> list, IEnumerable<T> fillBylist)
    {
        // Copy first: filling a list by itself must not empty it.
        var items = fillBylist.ToList();
        list.Clear();
        foreach (T item in items)
            list.Add(item);
    }

    /// <summary>Moves the element at oldIndex to newIndex (an index of the list after the removal).</summary>
    public static void Move<T>(IList<T> list, int oldIndex, int newIndex)
    {
        T item = list[oldIndex];
        list.RemoveAt(oldIndex);
        list.Insert(newIndex, item);
    }
}

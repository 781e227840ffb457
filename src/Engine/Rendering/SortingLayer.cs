namespace Engine.Rendering;

/// <summary>
/// Named sorting layers, drawn in list order: everything on a later layer covers an earlier one
/// whatever the sorting orders. Unknown names are appended on first use, so content may name its own.
/// </summary>
public static class SortingLayer
{
    static readonly List<string> layers = new() { "Background", "Default", "Ui", "Tutorial" };

    public static IReadOnlyList<string> Layers => layers;

    /// <summary>Replaces the layer list (earliest drawn first). "Default" is kept if missing.</summary>
    public static void Define(params string[] names)
    {
        layers.Clear();
        foreach (var n in names) if (!layers.Contains(n)) layers.Add(n);
        if (!layers.Contains("Default")) layers.Insert(0, "Default");
    }

    /// <summary>The draw rank of a layer; an unknown name is registered after the current last layer.</summary>
    public static int GetLayerValueFromName(string? name)
    {
        if (string.IsNullOrEmpty(name)) name = "Default";
        int i = layers.IndexOf(name);
        if (i >= 0) return i;
        layers.Add(name);
        return layers.Count - 1;
    }
}

namespace Saurhunt.Engine.Core;

/// <summary>The world's objects by tag, so tag searches never walk the whole scene.</summary>
internal sealed class TagIndex
{
    readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);

    public void Add(SceneObject o) => ListFor(o.Tag).Add(o);

    public void Remove(SceneObject o)
    {
        if (byTag.TryGetValue(o.Tag, out var list)) list.Remove(o);
    }

    public void Retag(SceneObject o, string from, string to)
    {
        if (byTag.TryGetValue(from, out var list)) list.Remove(o);
        ListFor(to).Add(o);
    }

    public SceneObject? FirstActive(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy) return o;
        return null;
    }

    public void AllActive(string tag, List<SceneObject> into)
    {
        if (!byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (o.ActiveInHierarchy) into.Add(o);
    }

    List<SceneObject> ListFor(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = [];
        return list;
    }
}

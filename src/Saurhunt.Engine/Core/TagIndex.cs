namespace Saurhunt.Engine.Core;

/// <summary>
/// The world's objects by tag, so tag searches never walk the whole scene. Each list keeps the order in
/// which objects joined; a leaving object leaves a hole that later compaction closes, so taking a scene of
/// thousands apart costs a constant per object instead of a search and a shift of the list each.
/// </summary>
internal sealed class TagIndex
{
    readonly Dictionary<string, Slots> byTag = new(StringComparer.Ordinal);

    sealed class Slots
    {
        public readonly List<SceneObject?> Items = [];
        public int Holes;
    }

    public void Add(SceneObject o) => Insert(o, o.Tag);

    public void Remove(SceneObject o) => Take(o, o.Tag);

    public void Retag(SceneObject o, string from, string to)
    {
        Take(o, from);
        Insert(o, to);
    }

    /// <summary>
    /// Room in the tag's list for <paramref name="count"/> more objects joining (pooled copies coming and
    /// going), holes included: a list is closed up once more than half of it is holes.
    /// </summary>
    public void Reserve(string tag, int count)
    {
        if (!byTag.TryGetValue(tag, out var slots)) byTag[tag] = slots = new Slots();
        slots.Items.EnsureCapacity(2 * (slots.Items.Count + count) + MostHoles + 1);
    }

    // Holes a list keeps before it is closed up at all.
    const int MostHoles = 16;

    public SceneObject? FirstActive(string tag)
    {
        if (!byTag.TryGetValue(tag, out var slots)) return null;
        var items = slots.Items;
        for (var i = 0; i < items.Count; i++)
            if (items[i] is { ActiveInHierarchy: true } o) return o;
        return null;
    }

    public void AllActive(string tag, List<SceneObject> into)
    {
        if (!byTag.TryGetValue(tag, out var slots)) return;
        var items = slots.Items;
        for (var i = 0; i < items.Count; i++)
            if (items[i] is { ActiveInHierarchy: true } o) into.Add(o);
    }

    void Insert(SceneObject o, string tag)
    {
        if (!byTag.TryGetValue(tag, out var slots)) byTag[tag] = slots = new Slots();
        o.tagSlot = slots.Items.Count;
        slots.Items.Add(o);
    }

    void Take(SceneObject o, string tag)
    {
        var slot = o.tagSlot;
        o.tagSlot = -1;
        if (!byTag.TryGetValue(tag, out var slots)) return;
        var items = slots.Items;
        if ((uint)slot >= (uint)items.Count || items[slot] != o) return;
        if (slot == items.Count - 1)
        {
            items.RemoveAt(slot);
            return;
        }
        items[slot] = null;
        if (++slots.Holes > MostHoles && slots.Holes * 2 > items.Count) Compact(slots);
    }

    static void Compact(Slots slots)
    {
        var items = slots.Items;
        var n = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is not { } o) continue;
            o.tagSlot = n;
            items[n++] = o;
        }
        items.RemoveRange(n, items.Count - n);
        slots.Holes = 0;
    }
}

namespace Saurhunt.Engine.Core;

/// <summary>
/// The world's objects by tag, so tag searches never walk the whole scene. Each list keeps the order in
/// which objects joined; a leaving object leaves a hole that later compaction closes, so taking a scene of
/// thousands apart costs a constant per object instead of a search and a shift of the list each.
/// </summary>
internal sealed class TagIndex
{
    readonly Dictionary<string, Slots> byTag = new(StringComparer.Ordinal);

    sealed class Slots() : SlotList<SceneObject>(static o => o.tagSlot, static (o, slot) => o.tagSlot = slot);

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
        slots.EnsureCapacity(2 * (slots.Count + count) + MostHoles + 1);
    }

    // Holes a list keeps before it is closed up at all.
    const int MostHoles = 16;

    public SceneObject? FirstActive(string tag)
    {
        if (!byTag.TryGetValue(tag, out var slots)) return null;
        for (var i = 0; i < slots.Count; i++)
            if (slots[i] is { ActiveInHierarchy: true } o) return o;
        return null;
    }

    public void AllActive(string tag, List<SceneObject> into)
    {
        if (!byTag.TryGetValue(tag, out var slots)) return;
        for (var i = 0; i < slots.Count; i++)
            if (slots[i] is { ActiveInHierarchy: true } o) into.Add(o);
    }

    void Insert(SceneObject o, string tag)
    {
        if (!byTag.TryGetValue(tag, out var slots)) byTag[tag] = slots = new Slots();
        slots.Add(o);
    }

    void Take(SceneObject o, string tag)
    {
        if (byTag.TryGetValue(tag, out var slots))
        {
            slots.Remove(o);
            if (slots.Holes > MostHoles && slots.Holes * 2 > slots.Count) slots.Compact();
        }
        o.tagSlot = -1;
    }
}

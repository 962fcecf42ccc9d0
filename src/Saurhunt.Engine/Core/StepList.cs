namespace Saurhunt.Engine.Core;

/// <summary>
/// A list whose items each know their place in it. Removal leaves a hole that <see cref="Compact"/> closes
/// later, so a removal never shifts the list under a loop over it and costs the same however long it is.
/// </summary>
internal class SlotList<T>(Func<T, int> getSlot, Action<T, int> setSlot, int capacity = 0) where T : class
{
    readonly List<T?> items = new(capacity);

    public int Count => items.Count;

    /// <summary>Places left by removals and not closed yet.</summary>
    public int Holes { get; private set; }

    public T? this[int index] => items[index];

    public void EnsureCapacity(int capacity) => items.EnsureCapacity(capacity);

    public void Add(T item)
    {
        setSlot(item, items.Count);
        items.Add(item);
    }

    /// <summary>Leaves a hole where the item was; nothing when it is not in its place here.</summary>
    public void Remove(T item)
    {
        var slot = getSlot(item);
        if ((uint)slot >= (uint)items.Count || items[slot] != item) return;
        items[slot] = null;
        setSlot(item, -1);
        Holes++;
    }

    /// <summary>Closes the holes, keeping the order of what is left.</summary>
    public void Compact()
    {
        if (Holes == 0) return;
        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null) continue;
            setSlot(item, kept);
            items[kept++] = item;
        }
        items.RemoveRange(kept, items.Count - kept);
        Holes = 0;
    }
}

/// <summary>The components that have one kind of step, in the order they started; holes close at the end of the frame.</summary>
internal sealed class StepList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    : SlotList<Component>(getSlot, setSlot, 1024); // a level's worth: components joining mid-level grow nothing

namespace Saurhunt.Engine.Core;

/// <summary>
/// The components that have one kind of step, in the order they started. Removal leaves a hole that is
/// closed at the end of the frame, so iteration never shifts under a running step.
/// </summary>
internal sealed class StepList(Func<Component, int> getSlot, Action<Component, int> setSlot)
{
    readonly List<Component?> items = new(1024); // a level's worth: components joining mid-level grow nothing
    int holes;

    public int Count => items.Count;
    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        setSlot(c, items.Count);
        items.Add(c);
    }

    public void Remove(Component c)
    {
        var slot = getSlot(c);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(c, -1);
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c == null) continue;
            setSlot(c, kept);
            items[kept++] = c;
        }
        items.RemoveRange(kept, items.Count - kept);
        holes = 0;
    }
}

using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;

namespace Saurhunt.Packages.FirstPerson;

/// <summary>
/// The player's guns, one per slot: the gun of the current slot is shown and active, every other slot's
/// gun is inactive. The number keys 1 to 8 pick slots 0 to 7; the mouse wheel (or a gamepad's bumpers)
/// steps to the next or the previous slot that holds a gun the player may use.
/// </summary>
/// <remarks>
/// The starting slot is the designer's <see cref="firstSlot"/>, unless the game hands the level's own
/// choice through <see cref="StartingSlot"/>; the game also decides through <see cref="SlotUsable"/>
/// which slots the player may switch to. The package knows nothing of levels or shops.
/// </remarks>
public sealed class WeaponSet : Component
{
    public const int SlotCount = 8;

    /// <summary>The guns by slot; an empty slot holds none.</summary>
    public SceneObject?[] slots = new SceneObject?[SlotCount];
    /// <summary>The slot shown when the player appears (before the first frame it may be replaced by <see cref="StartingSlot"/>).</summary>
    public int firstSlot;

    /// <summary>Given the designer's first slot, the slot the game wants to start with; none leaves the designer's.</summary>
    public static Func<int, int>? StartingSlot;
    /// <summary>Whether the player may switch to a slot besides the starting one; none allows every slot that holds a gun.</summary>
    public static Func<int, bool>? SlotUsable;

    int current = -1;

    /// <summary>The slot shown now, or −1 before the start step.</summary>
    public int CurrentSlot => current;

    /// <summary>The gun shown now, if any.</summary>
    public SceneObject? CurrentGun => Holds(current) ? slots[current] : null;

    protected override void OnCreate()
    {
        // Hidden before they ever run, so only the starting gun prepares itself.
        for (var i = 0; i < slots.Length; i++)
            if (Holds(i)) slots[i]!.SetActive(false);
    }

    protected override void OnStart()
    {
        if (StartingSlot != null) firstSlot = StartingSlot(firstSlot);
        if (Holds(firstSlot))
        {
            Show(firstSlot);
            return;
        }
        var fallback = Step(firstSlot, +1, requireUsable: false);
        Log.Warning(fallback < 0
            ? $"The weapon set of \"{Name}\" has no gun in its starting slot {firstSlot}, nor in any other slot."
            : $"The weapon set of \"{Name}\" has no gun in its starting slot {firstSlot}; slot {fallback} is shown instead.");
        if (fallback >= 0) Show(fallback);
    }

    protected override void OnFrame()
    {
        if (Clock.TimeScale == 0) return;
        var input = TouchControls.Of(Runtime);
        for (var i = 0; i < SlotCount; i++)
            if (input.WentDown(Key.Digit1 + i))
            {
                Select(i);
                return;
            }
        var wheel = input.GetAxisRaw("Mouse ScrollWheel");
        var pad = Runtime.Input;
        if (wheel < 0 || pad.WentDown(GamepadButton.RightShoulder)) Next();
        else if (wheel > 0 || pad.WentDown(GamepadButton.LeftShoulder)) Previous();
    }

    /// <summary>Shows the gun of a slot the player may use; false (and nothing changes) for an empty, unusable or unknown slot.</summary>
    public bool Select(int slot)
    {
        if (!Holds(slot) || !Usable(slot)) return false;
        Show(slot);
        return true;
    }

    /// <summary>Steps to the next slot with a usable gun, wrapping round.</summary>
    public void Next()
    {
        var s = Step(current, +1, requireUsable: true);
        if (s >= 0) Show(s);
    }

    /// <summary>Steps to the previous slot with a usable gun, wrapping round.</summary>
    public void Previous()
    {
        var s = Step(current, -1, requireUsable: true);
        if (s >= 0) Show(s);
    }

    /// <summary>Whether the slot holds a gun the player may switch to (the starting slot's included).</summary>
    public bool Carries(int slot) => Holds(slot) && Usable(slot);

    bool Holds(int slot) => (uint)slot < (uint)slots.Length && slots[slot] is { IsDestroyed: false };

    bool Usable(int slot) => slot == firstSlot || SlotUsable == null || SlotUsable(slot);

    /// <summary>The first slot after <paramref name="from"/> in that direction that holds a gun, or −1.</summary>
    int Step(int from, int direction, bool requireUsable)
    {
        var n = slots.Length;
        if (n == 0) return -1;
        var start = (uint)from < (uint)n ? from : direction > 0 ? -1 : n;
        for (var k = 1; k <= n; k++)
        {
            var s = ((start + direction * k) % n + n) % n;
            if (s == current) continue;
            if (Holds(s) && (!requireUsable || Usable(s))) return s;
        }
        return -1;
    }

    void Show(int slot)
    {
        current = slot;
        var shown = slots[slot]!;
        for (var i = 0; i < slots.Length; i++)
            if (Holds(i) && slots[i] != shown) slots[i]!.SetActive(false);
        shown.SetActive(true);
    }
}

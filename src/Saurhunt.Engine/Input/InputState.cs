using System.Numerics;

namespace Saurhunt.Engine.Input;

/// <summary>
/// One snapshot of input per frame, so every reader in a frame sees the same thing. The host writes
/// the raw state (real devices or injected input) between frames; the frame loop turns it into this
/// frame's snapshot before any step runs.
/// </summary>
public sealed class InputState
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly int ButtonCount = Enum.GetValues<PointerButton>().Length;

    readonly bool[] rawKeys = new bool[KeyCount], keys = new bool[KeyCount], previousKeys = new bool[KeyCount];
    readonly bool[] rawButtons = new bool[ButtonCount], buttons = new bool[ButtonCount], previousButtons = new bool[ButtonCount];
    Vector2 rawPointer, rawScroll;

    // Host side --------------------------------------------------------------------------------

    public void SetKey(Key key, bool held) => rawKeys[(int)key] = held;
    public void SetButton(PointerButton button, bool held) => rawButtons[(int)button] = held;

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public void SetPointer(Vector2 position) => rawPointer = position;
    public void AddScroll(Vector2 amount) => rawScroll += amount;

    // Reader side ------------------------------------------------------------------------------

    public bool IsHeld(Key key) => keys[(int)key];
    public bool WentDown(Key key) => keys[(int)key] && !previousKeys[(int)key];
    public bool WentUp(Key key) => !keys[(int)key] && previousKeys[(int)key];

    public bool IsHeld(PointerButton b) => buttons[(int)b];
    public bool WentDown(PointerButton b) => buttons[(int)b] && !previousButtons[(int)b];
    public bool WentUp(PointerButton b) => !buttons[(int)b] && previousButtons[(int)b];

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 Pointer { get; private set; }
    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }
    public Vector2 Scroll { get; private set; }

    internal void BeginFrame()
    {
        Array.Copy(keys, previousKeys, KeyCount);
        Array.Copy(rawKeys, keys, KeyCount);
        Array.Copy(buttons, previousButtons, ButtonCount);
        Array.Copy(rawButtons, buttons, ButtonCount);
        PointerDelta = rawPointer - Pointer;
        Pointer = rawPointer;
        Scroll = rawScroll;
        rawScroll = Vector2.Zero;
    }
}

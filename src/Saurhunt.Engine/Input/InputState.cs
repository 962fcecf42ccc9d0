using System.Numerics;

namespace Saurhunt.Engine.Input;

/// <summary>
/// One snapshot of input per frame, so every reader in a frame sees the same thing. The host writes
/// the raw state (real devices or injected input) between frames; the frame loop turns it into this
/// frame's snapshot before any step runs.
/// </summary>
/// <remarks>
/// Named axes: "Horizontal" and "Vertical" (A/D, W/S, the arrows and the left stick) move toward the
/// keys' target at <see cref="AxisSensitivity"/> per second, fall back at <see cref="AxisGravity"/>
/// and snap to 0 when reversed; a stick gives its position directly. "Mouse X" and "Mouse Y" are the
/// pointer's movement this frame in pixels × <see cref="MouseScale"/> (so 0.1 per pixel by default:
/// a brisk flick gives a few units a frame), plus the right stick at <see cref="GamepadLookSpeed"/>
/// units per second, on a response curve and with the player's sensitivity and invert setting. Axis
/// smoothing runs on the unscaled frame time, so slow motion does not slow the player's hands. Named
/// buttons: "Fire1" (left mouse, left Ctrl, right trigger), "Fire2" (right mouse, left trigger),
/// "Jump" (Space, south face button), "Run" (Shift, left stick click), "Reload" (R, west face button),
/// "Submit" (Enter, south), "Cancel" (Escape, east face button).
/// </remarks>
public sealed class InputState : IInputReader
{
    /// <summary>Fingers tracked at once; more are ignored until one lifts.</summary>
    public const int MaxTouches = 10;
    /// <summary>Presses and releases of one key or button waiting for their frames; a longer burst keeps only its outcome.</summary>
    public const int MaxQueuedEdges = 8;
    public const float StickDeadZone = 0.2f;
    /// <summary>Trigger travel past which it counts as a held button.</summary>
    public const float TriggerThreshold = 0.6f;

    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly int ButtonCount = Enum.GetValues<PointerButton>().Length;
    static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    static readonly int NamedAxisCount = NamedInputs.Axes.Length;
    static readonly int NamedButtonCount = NamedInputs.Buttons.Length;

    struct RawTouch
    {
        public int Id;
        public Vector2 Position;
        /// <summary>Reported in a snapshot already.</summary>
        public bool Seen;
        /// <summary>Lifted (or taken away) before any snapshot saw it: it is reported once as begun, then as ended.</summary>
        public bool Lifted, Canceled;
    }

    // Raw state, written by the host: the level each key and button has reached, and how many of its
    // changes the snapshots have still to show, one a frame.
    readonly bool[] rawKeys = new bool[KeyCount];
    readonly byte[] keyEdges = new byte[KeyCount];
    readonly bool[] keyLevelEdge = new bool[KeyCount];
    readonly bool[] rawButtons = new bool[ButtonCount];
    readonly byte[] buttonEdges = new byte[ButtonCount];
    readonly bool[] buttonLevelEdge = new bool[ButtonCount];
    readonly bool[] rawPad = new bool[PadButtonCount];
    readonly float[] rawPadAxes = new float[PadAxisCount];
    bool rawPadConnected;
    Vector2 rawPointer, rawScroll, rawMotion;
    float rawFrameSeconds = 1f / 60f;
    readonly RawTouch[] rawTouches = new RawTouch[MaxTouches];
    int rawTouchCount;
    readonly int[] canceledIds = new int[MaxTouches];
    int canceledCount;
    readonly float?[] axisOverrides = new float?[NamedAxisCount];

    // This frame's snapshot.
    readonly bool[] keys = new bool[KeyCount], previousKeys = new bool[KeyCount];
    // What the device did, and what the game is shown: the same, less the presses an owner has taken.
    readonly bool[] deviceButtons = new bool[ButtonCount], previousDeviceButtons = new bool[ButtonCount];
    readonly bool[] buttons = new bool[ButtonCount], previousButtons = new bool[ButtonCount];
    readonly bool[] taken = new bool[ButtonCount];
    readonly List<IPointerOwner> owners = [];
    readonly List<int> takenTouches = [];
    readonly bool[] pad = new bool[PadButtonCount], previousPad = new bool[PadButtonCount];
    readonly float[] padAxes = new float[PadAxisCount];
    readonly Touch[] touches = new Touch[MaxTouches * 2], previousTouches = new Touch[MaxTouches * 2];
    int touchCount;
    readonly float[] smoothed = new float[NamedAxisCount];
    readonly float[] axisValue = new float[NamedAxisCount], axisRaw = new float[NamedAxisCount], axisWithoutPointer = new float[NamedAxisCount];
    readonly bool[] named = new bool[NamedButtonCount], previousNamed = new bool[NamedButtonCount];
    readonly bool[] namedWithoutPointer = new bool[NamedButtonCount], previousNamedWithoutPointer = new bool[NamedButtonCount];

    /// <summary>"Mouse X"/"Mouse Y" units per pixel of pointer movement.</summary>
    public float MouseScale { get; set; } = 0.1f;
    /// <summary>"Mouse X"/"Mouse Y" units per second with the right stick fully over.</summary>
    public float GamepadLookSpeed { get; set; } = 40f;
    /// <summary>The player's look speed, a factor on both the mouse and the right stick.</summary>
    public float LookSensitivity { get; set; } = 1f;
    /// <summary>Whether moving the mouse or the right stick up looks down ("Mouse Y" turned over).</summary>
    public bool InvertLook { get; set; }
    /// <summary>How fast "Horizontal"/"Vertical" move toward a held key's target, per second.</summary>
    public float AxisSensitivity { get; set; } = 3f;
    /// <summary>How fast "Horizontal"/"Vertical" fall back to 0 once the keys are let go, per second.</summary>
    public float AxisGravity { get; set; } = 3f;

    /// <summary>
    /// Whether a key, a mouse button or a gamepad button went down, the mouse moved or the wheel turned,
    /// or a stick left its dead zone in this frame: the player is at a keyboard, mouse or gamepad.
    /// </summary>
    public bool DesktopInputBegan { get; private set; }

    /// <summary>Snapshots taken so far; readers that cache per frame compare it.</summary>
    public long Frame { get; private set; }

    // Host side --------------------------------------------------------------------------------

    /// <summary>The key's level now, as a device that is only sampled reports it; a change is a press or a release.</summary>
    public void SetKey(Key key, bool held) => Level(rawKeys, keyEdges, keyLevelEdge, (int)key, held);
    public void SetButton(PointerButton button, bool held) => Level(rawButtons, buttonEdges, buttonLevelEdge, (int)button, held);

    // Presses and releases as the device reports them. Each one is shown in a frame of its own, so a press
    // and release that both fall between two frames still give one frame held and one released.
    public void PressKey(Key key) => Edge(rawKeys, keyEdges, keyLevelEdge, (int)key, true);
    public void ReleaseKey(Key key) => Edge(rawKeys, keyEdges, keyLevelEdge, (int)key, false);
    public void PressButton(PointerButton button) => Edge(rawButtons, buttonEdges, buttonLevelEdge, (int)button, true);
    public void ReleaseButton(PointerButton button) => Edge(rawButtons, buttonEdges, buttonLevelEdge, (int)button, false);

    /// <summary>The level the host has reported for the key (the snapshot may still be catching up).</summary>
    public bool RawHeld(Key key) => rawKeys[(int)key];
    public bool RawHeld(PointerButton button) => rawButtons[(int)button];

    static void Edge(bool[] level, byte[] edges, bool[] fromLevel, int i, bool held)
    {
        if (level[i] == held) return;
        level[i] = held;
        fromLevel[i] = false;
        // Past the cap one edge fewer keeps the count's parity, so the snapshot still ends at the new level.
        edges[i] = edges[i] < MaxQueuedEdges ? (byte)(edges[i] + 1) : (byte)(edges[i] - 1);
    }

    // A level says nothing of what came between two samples: set back within a frame, it takes back its own edge.
    static void Level(bool[] level, byte[] edges, bool[] fromLevel, int i, bool held)
    {
        if (level[i] == held) return;
        if (fromLevel[i] && edges[i] > 0)
        {
            level[i] = held;
            edges[i]--;
            fromLevel[i] = false;
            return;
        }
        Edge(level, edges, fromLevel, i, held);
        fromLevel[i] = true;
    }

    /// <summary>Pointer position in pixels, origin bottom-left, y up. Moving it this way is a jump, not motion.</summary>
    public void SetPointer(Vector2 position) => rawPointer = position;
    internal Vector2 RawPointer => rawPointer;

    /// <summary>Mouse movement in pixels (y up) since the last snapshot; feeds "Mouse X"/"Mouse Y", also with a locked cursor.</summary>
    public void AddPointerMotion(Vector2 pixels) => rawMotion += pixels;

    public void AddScroll(Vector2 amount) => rawScroll += amount;

    /// <summary>Wall-clock seconds of the frame about to run; axis smoothing uses it.</summary>
    public void SetFrameTime(float seconds) => rawFrameSeconds = seconds >= 0 && float.IsFinite(seconds) ? seconds : 0;

    public void SetGamepadConnected(bool connected) => rawPadConnected = connected;
    public void SetGamepadButton(GamepadButton button, bool held) => rawPad[(int)button] = held;
    /// <summary>Sticks in [−1, 1] with +y up, triggers in [0, 1]; values outside are clamped.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) =>
        rawPadAxes[(int)axis] = Math.Clamp(float.IsFinite(value) ? value : 0, IsTrigger(axis) ? 0 : -1, 1);

    /// <summary>A finger is down at this position (pixels, origin bottom-left); call again as it moves.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        for (var i = 0; i < rawTouchCount; i++)
            if (rawTouches[i].Id == id && !rawTouches[i].Lifted) { rawTouches[i].Position = position; return; }
        if (rawTouchCount == MaxTouches) return;
        rawTouches[rawTouchCount++] = new RawTouch { Id = id, Position = position };
    }

    /// <summary>The finger lifted; the next snapshot reports it as ended (a tap no snapshot saw yet: began, then ended).</summary>
    public void ReleaseTouch(int id) => LiftRawTouch(id, canceled: false);

    /// <summary>The system took the finger away; the next snapshot reports it as canceled.</summary>
    public void CancelTouch(int id) => LiftRawTouch(id, canceled: true);

    void LiftRawTouch(int id, bool canceled)
    {
        var i = FindRawTouch(id);
        if (i < 0) return;
        if (!rawTouches[i].Seen)
        {
            rawTouches[i].Lifted = true;
            rawTouches[i].Canceled = canceled;
            return;
        }
        RemoveRawTouch(i);
        if (canceled) AddCanceled(id);
    }

    void AddCanceled(int id)
    {
        if (canceledCount < canceledIds.Length) canceledIds[canceledCount++] = id;
    }

    public void ReleaseAllTouches() => rawTouchCount = 0;

    /// <summary>Makes a named axis read this value until cleared (for tests and tools).</summary>
    public void OverrideAxis(string name, float value) => axisOverrides[AxisIndexOrThrow(name)] = value;
    public void ClearAxisOverride(string name) => axisOverrides[AxisIndexOrThrow(name)] = null;
    public void ClearAxisOverrides() => Array.Clear(axisOverrides);

    // Reader side ------------------------------------------------------------------------------

    public bool IsHeld(Key key) => keys[(int)key];
    public bool WentDown(Key key) => keys[(int)key] && !previousKeys[(int)key];
    public bool WentUp(Key key) => !keys[(int)key] && previousKeys[(int)key];

    /// <summary>
    /// The press of this button has been taken by a pointer owner (an ad) and is hidden from the game
    /// until it is released; the owner reads <see cref="DeviceWentDown"/> and <see cref="DeviceWentUp"/>.
    /// </summary>
    public bool IsTaken(PointerButton b) => taken[(int)b];
    public bool DeviceWentDown(PointerButton b) => deviceButtons[(int)b] && !previousDeviceButtons[(int)b];
    public bool DeviceWentUp(PointerButton b) => !deviceButtons[(int)b] && previousDeviceButtons[(int)b];

    /// <summary>The pointer is over a pointer owner (an ad) in this frame: nothing of the game beneath is under it.</summary>
    public bool PointerOwned { get; private set; }

    /// <summary>Something drawn over the game that takes the presses landing on it; see <see cref="IPointerOwner"/>.</summary>
    public void AddPointerOwner(IPointerOwner owner)
    {
        if (!owners.Contains(owner)) owners.Add(owner);
    }

    public void RemovePointerOwner(IPointerOwner owner) => owners.Remove(owner);

    public bool IsHeld(PointerButton b) => buttons[(int)b];
    public bool WentDown(PointerButton b) => buttons[(int)b] && !previousButtons[(int)b];
    public bool WentUp(PointerButton b) => !buttons[(int)b] && previousButtons[(int)b];

    public bool GamepadConnected { get; private set; }
    public bool IsHeld(GamepadButton b) => pad[(int)b];
    public bool WentDown(GamepadButton b) => pad[(int)b] && !previousPad[(int)b];
    public bool WentUp(GamepadButton b) => !pad[(int)b] && previousPad[(int)b];
    /// <summary>A gamepad axis after the dead zone: sticks in [−1, 1] with +y up, triggers in [0, 1].</summary>
    public float GetGamepadAxis(GamepadAxis axis) => padAxes[(int)axis];

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 Pointer { get; private set; }
    /// <summary>Pointer position change since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }
    /// <summary>Mouse movement this frame in pixels, y up, whether or not the cursor is locked.</summary>
    public Vector2 PointerMotion { get; private set; }
    public Vector2 Scroll { get; private set; }

    /// <summary>Touches of this frame: fingers down, then those that lifted since the previous frame.</summary>
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);
    public int TouchCount => touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touchCount} touches in this frame.");
        return touches[index];
    }

    /// <inheritdoc/>
    /// <exception cref="ArgumentException">No axis has that name.</exception>
    public float GetAxis(string name) => GetAxis(AxisIndexOrThrow(name), withPointer: true);

    public float GetAxisRaw(string name)
    {
        var i = AxisIndexOrThrow(name);
        return axisOverrides[i] ?? axisRaw[i];
    }

    /// <exception cref="ArgumentException">No button has that name.</exception>
    public bool GetButton(string name) => named[ButtonIndexOrThrow(name)];
    public bool GetButtonDown(string name)
    {
        var i = ButtonIndexOrThrow(name);
        return named[i] && !previousNamed[i];
    }
    public bool GetButtonUp(string name)
    {
        var i = ButtonIndexOrThrow(name);
        return !named[i] && previousNamed[i];
    }

    /// <summary>Whether an axis of that name exists.</summary>
    public static bool HasAxis(string name) => NamedInputs.AxisIndex(name) >= 0;
    /// <summary>Whether a button of that name exists.</summary>
    public static bool HasButton(string name) => NamedInputs.ButtonIndex(name) >= 0;

    // For the touch-controls layer: the same answers with the mouse's part left out, for frames in
    // which the mouse is busy with an on-screen control.

    internal float GetAxis(int index, bool withPointer) =>
        axisOverrides[index] ?? (withPointer ? axisValue[index] : axisWithoutPointer[index]);

    internal float GetAxisRaw(int index, bool withPointer) =>
        axisOverrides[index] ?? (withPointer ? axisRaw[index] : axisWithoutPointer[index]);

    internal bool Held(int button, bool withPointer) => withPointer ? named[button] : namedWithoutPointer[button];
    internal bool WasHeld(int button, bool withPointer) => withPointer ? previousNamed[button] : previousNamedWithoutPointer[button];

    // The snapshot -----------------------------------------------------------------------------

    internal void BeginFrame()
    {
        Frame++;
        Array.Copy(keys, previousKeys, KeyCount);
        TakeEdges(keys, keyEdges, keyLevelEdge);
        Array.Copy(deviceButtons, previousDeviceButtons, ButtonCount);
        TakeEdges(deviceButtons, buttonEdges, buttonLevelEdge);
        Array.Copy(buttons, previousButtons, ButtonCount);
        TakeGamepad();
        PointerDelta = rawPointer - Pointer;
        Pointer = rawPointer;
        TakeOwnedPresses();
        PointerMotion = rawMotion;
        rawMotion = Vector2.Zero;
        Scroll = rawScroll;
        rawScroll = Vector2.Zero;
        TakeTouches();
        UpdateAxes(Math.Min(rawFrameSeconds, Core.GameClock.MaxFrameTime));
        UpdateButtons();
        DesktopInputBegan = PointerMotion != Vector2.Zero || Scroll != Vector2.Zero
            || AnyWentDown(keys, previousKeys) || AnyWentDown(buttons, previousButtons) || AnyWentDown(pad, previousPad)
            || padAxes[(int)GamepadAxis.LeftX] != 0 || padAxes[(int)GamepadAxis.LeftY] != 0
            || padAxes[(int)GamepadAxis.RightX] != 0 || padAxes[(int)GamepadAxis.RightY] != 0;
    }

    static bool AnyWentDown(bool[] now, bool[] before)
    {
        for (var i = 0; i < now.Length; i++)
            if (now[i] && !before[i]) return true;
        return false;
    }

    /// <summary>A press that lands on an owner is the owner's until it is released: the game sees neither.</summary>
    void TakeOwnedPresses()
    {
        PointerOwned = Owned(Pointer);
        for (var i = 0; i < ButtonCount; i++)
        {
            if (!deviceButtons[i]) taken[i] = false;
            else if (!previousDeviceButtons[i] && PointerOwned) taken[i] = true;
            buttons[i] = deviceButtons[i] && !taken[i];
        }
    }

    bool Owned(Vector2 at)
    {
        for (var i = 0; i < owners.Count; i++)
            if (owners[i].Owns(at)) return true;
        return false;
    }

    /// <summary>Shows the next waiting press or release of each key or button.</summary>
    static void TakeEdges(bool[] state, byte[] edges, bool[] fromLevel)
    {
        Array.Clear(fromLevel);
        for (var i = 0; i < state.Length; i++)
        {
            if (edges[i] == 0) continue;
            state[i] = !state[i];
            edges[i]--;
        }
    }

    void TakeGamepad()
    {
        Array.Copy(pad, previousPad, PadButtonCount);
        GamepadConnected = rawPadConnected;
        if (!rawPadConnected)
        {
            Array.Clear(pad);
            Array.Clear(padAxes);
            return;
        }
        Array.Copy(rawPad, pad, PadButtonCount);
        DeadZone(GamepadAxis.LeftX, GamepadAxis.LeftY);
        DeadZone(GamepadAxis.RightX, GamepadAxis.RightY);
        padAxes[(int)GamepadAxis.LeftTrigger] = rawPadAxes[(int)GamepadAxis.LeftTrigger];
        padAxes[(int)GamepadAxis.RightTrigger] = rawPadAxes[(int)GamepadAxis.RightTrigger];
    }

    /// <summary>Radial dead zone, rescaled so the stick still reaches 1 at the rim.</summary>
    void DeadZone(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(rawPadAxes[(int)x], rawPadAxes[(int)y]);
        var length = v.Length();
        if (length <= StickDeadZone) v = Vector2.Zero;
        else v *= Math.Min(1, (length - StickDeadZone) / (1 - StickDeadZone)) / length;
        padAxes[(int)x] = v.X;
        padAxes[(int)y] = v.Y;
    }

    void TakeTouches()
    {
        // Only fingers still down last frame carry over; ended ones were reported once already.
        var previousCount = 0;
        for (var i = 0; i < touchCount; i++)
            if (touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) previousTouches[previousCount++] = touches[i];

        for (var i = takenTouches.Count - 1; i >= 0; i--)
            if (FindRawTouch(takenTouches[i]) < 0) takenTouches.RemoveAt(i);

        touchCount = 0;
        for (var i = 0; i < rawTouchCount; i++)
        {
            var raw = rawTouches[i];
            // A finger that comes down on an owner is the owner's for as long as it stays down.
            if (!raw.Seen && Owned(raw.Position)) takenTouches.Add(raw.Id);
            if (takenTouches.Contains(raw.Id)) continue;
            var before = raw.Seen ? FindTouch(previousTouches, previousCount, raw.Id) : -1;
            if (before < 0) touches[touchCount++] = new Touch(raw.Id, raw.Position, Vector2.Zero, TouchPhase.Began);
            else
            {
                var delta = raw.Position - previousTouches[before].Position;
                touches[touchCount++] = new Touch(raw.Id, raw.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            }
        }
        for (var i = 0; i < previousCount; i++)
        {
            var old = previousTouches[i];
            if (FindRawTouch(old.Id) >= 0) continue;
            var canceled = Array.IndexOf(canceledIds, old.Id, 0, canceledCount) >= 0;
            touches[touchCount++] = old with { DeltaPosition = Vector2.Zero, Phase = canceled ? TouchPhase.Canceled : TouchPhase.Ended };
        }
        canceledCount = 0;

        // A tap shorter than a frame has been reported as begun now; it ends in the next snapshot.
        for (var i = rawTouchCount - 1; i >= 0; i--)
        {
            rawTouches[i].Seen = true;
            if (!rawTouches[i].Lifted) continue;
            var id = rawTouches[i].Id;
            var canceledTap = rawTouches[i].Canceled;
            RemoveRawTouch(i);
            if (canceledTap) AddCanceled(id);
        }
    }

    void UpdateAxes(float seconds)
    {
        var axes = NamedInputs.Axes;
        for (var i = 0; i < axes.Length; i++)
        {
            var a = axes[i];
            switch (a.Kind)
            {
                case NamedInputs.AxisKind.Movement:
                {
                    var target = (AnyHeld(a.Positive) ? 1f : 0f) - (AnyHeld(a.Negative) ? 1f : 0f);
                    var current = smoothed[i];
                    if (target != 0)
                    {
                        if (current * target < 0) current = 0; // reversing snaps through the middle
                        current = MoveToward(current, target, AxisSensitivity * seconds);
                    }
                    else current = MoveToward(current, 0, AxisGravity * seconds);
                    smoothed[i] = current;
                    var stick = padAxes[(int)a.Stick!.Value];
                    axisValue[i] = axisWithoutPointer[i] = Larger(current, stick);
                    axisRaw[i] = Larger(target, stick);
                    break;
                }
                case NamedInputs.AxisKind.PointerMotion:
                {
                    var motion = (a.Vertical ? PointerMotion.Y : PointerMotion.X) * MouseScale;
                    var stick = LookCurve(padAxes[(int)a.Stick!.Value]) * GamepadLookSpeed * seconds;
                    var factor = LookSensitivity * (a.Vertical && InvertLook ? -1 : 1);
                    motion *= factor;
                    stick *= factor;
                    axisValue[i] = axisRaw[i] = motion + stick;
                    axisWithoutPointer[i] = stick;
                    break;
                }
                case NamedInputs.AxisKind.Scroll:
                    axisValue[i] = axisRaw[i] = Scroll.Y;
                    axisWithoutPointer[i] = 0;
                    break;
            }
        }
    }

    void UpdateButtons()
    {
        Array.Copy(named, previousNamed, NamedButtonCount);
        Array.Copy(namedWithoutPointer, previousNamedWithoutPointer, NamedButtonCount);
        var list = NamedInputs.Buttons;
        for (var i = 0; i < list.Length; i++)
        {
            var b = list[i];
            var held = AnyHeld(b.Keys);
            foreach (var p in b.Pad) held |= pad[(int)p];
            if (b.Trigger is { } trigger) held |= padAxes[(int)trigger] > TriggerThreshold;
            namedWithoutPointer[i] = held;
            foreach (var p in b.Pointer) held |= buttons[(int)p];
            named[i] = held;
        }
    }

    bool AnyHeld(Key[] list)
    {
        foreach (var k in list)
            if (keys[(int)k]) return true;
        return false;
    }

    /// <summary>The right stick's response: gentle near the middle for aiming, full speed at the rim.</summary>
    internal static float LookCurve(float v) => v * MathF.Abs(v);

    static float MoveToward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    static bool IsTrigger(GamepadAxis axis) => axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;

    static int FindTouch(Touch[] list, int count, int id)
    {
        for (var i = 0; i < count; i++)
            if (list[i].Id == id) return i;
        return -1;
    }

    /// <summary>The raw finger of that id still down (not already lifted in this frame).</summary>
    int FindRawTouch(int id)
    {
        for (var i = 0; i < rawTouchCount; i++)
            if (rawTouches[i].Id == id && !rawTouches[i].Lifted) return i;
        return -1;
    }

    void RemoveRawTouch(int i)
    {
        // Shifted, not swapped, so the remaining fingers keep their order.
        Array.Copy(rawTouches, i + 1, rawTouches, i, rawTouchCount - i - 1);
        rawTouchCount--;
    }

    static int AxisIndexOrThrow(string name) => NamedInputs.AxisIndex(name) is var i and >= 0 ? i
        : throw new ArgumentException($"No input axis is named \"{name}\".", nameof(name));

    static int ButtonIndexOrThrow(string name) => NamedInputs.ButtonIndex(name) is var i and >= 0 ? i
        : throw new ArgumentException($"No input button is named \"{name}\".", nameof(name));
}

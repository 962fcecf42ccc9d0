namespace Saurhunt.Engine.Input;

/// <summary>
/// The named axes and buttons and what drives them. Keyboard, mouse and gamepad all count at the same
/// time; a button is held while any of its bindings is.
/// </summary>
internal static class NamedInputs
{
    public enum AxisKind
    {
        /// <summary>Keys pull toward ±1 at a rate per second; a stick gives its position directly.</summary>
        Movement,
        /// <summary>Pointer movement this frame, plus a stick turned into movement per second.</summary>
        PointerMotion,
        Scroll,
    }

    public sealed record AxisBinding(string Name, AxisKind Kind, Key[] Negative, Key[] Positive, GamepadAxis? Stick, bool Vertical);

    public sealed record ButtonBinding(string Name, Key[] Keys, PointerButton[] Pointer, GamepadButton[] Pad, GamepadAxis? Trigger = null);

    public static readonly AxisBinding[] Axes =
    [
        new("Horizontal", AxisKind.Movement, [Key.A, Key.Left], [Key.D, Key.Right], GamepadAxis.LeftX, false),
        new("Vertical", AxisKind.Movement, [Key.S, Key.Down], [Key.W, Key.Up], GamepadAxis.LeftY, true),
        new("Mouse X", AxisKind.PointerMotion, [], [], GamepadAxis.RightX, false),
        new("Mouse Y", AxisKind.PointerMotion, [], [], GamepadAxis.RightY, true),
        new("Mouse ScrollWheel", AxisKind.Scroll, [], [], null, true),
    ];

    public static readonly ButtonBinding[] Buttons =
    [
        new("Fire1", [Key.LeftControl], [PointerButton.Left], [GamepadButton.RightTrigger], GamepadAxis.RightTrigger),
        new("Fire2", [Key.LeftAlt], [PointerButton.Right], [GamepadButton.LeftTrigger], GamepadAxis.LeftTrigger),
        new("Jump", [Key.Space], [], [GamepadButton.South]),
        // The bumpers switch guns, so running is the left stick's click alone.
        new("Run", [Key.LeftShift, Key.RightShift], [], [GamepadButton.LeftStick]),
        new("Reload", [Key.R], [], [GamepadButton.West]),
        new("Submit", [Key.Enter], [], [GamepadButton.South]),
        new("Cancel", [Key.Escape], [], [GamepadButton.East]),
    ];

    static readonly Dictionary<string, int> axisIndex = Index(Axes, static a => a.Name);
    static readonly Dictionary<string, int> buttonIndex = Index(Buttons, static b => b.Name);

    public static int AxisIndex(string name) => axisIndex.TryGetValue(name, out var i) ? i : -1;
    public static int ButtonIndex(string name) => buttonIndex.TryGetValue(name, out var i) ? i : -1;

    static Dictionary<string, int> Index<T>(T[] items, Func<T, string> name)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < items.Length; i++) map[name(items[i])] = i;
        return map;
    }
}

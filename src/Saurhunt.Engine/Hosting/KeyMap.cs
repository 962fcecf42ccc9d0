/*
 * Builds one table pairing the game's keys with raylib's when the class is first used, then
 * derives from it a dictionary for looking up the game's key from raylib's.
 */
using Raylib_cs;
using Saurhunt.Engine.Input;

namespace Saurhunt.Engine.Hosting;

/// <summary>The game's keys and the window library's names for them.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();
    /// <summary>
    /// Must stay below Pairs: static fields initialise in textual order, so above it Pairs would
    /// still be null. A raylib key listed twice would throw here.
    /// </summary>
    static readonly Dictionary<KeyboardKey, Key> byRaylib = Pairs.ToDictionary(static p => p.Raylib, static p => p.Key);

    /// <summary>The game's key for the library's, if the game has one.</summary>
    public static Key? Find(KeyboardKey key) => byRaylib.TryGetValue(key, out var k) ? k : null;

    static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // Works by offset, so both enums must run in the same unbroken order: Key.C is A + 2,
        // giving KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) pairs.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) pairs.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) pairs.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        // A key in neither the loops nor this list makes Find return null.
        pairs.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return [.. pairs];
    }
}

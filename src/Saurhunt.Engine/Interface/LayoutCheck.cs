using System.Globalization;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Interface;

/// <summary>
/// Looks over the buttons the last layout placed, for any window size: each shown button must lie inside
/// the window, and no two may overlap, so nothing a player needs is cut off or hidden under another.
/// </summary>
public static class LayoutCheck
{
    /// <summary>
    /// The shown buttons of the last layout with their window rectangles, by object path. A button under a
    /// screen drawn over it (the dimmed back of a dialog) is left out: it is not in the player's way.
    /// </summary>
    public static List<(string Name, PixelRect Rect)> Buttons(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var ui = UiSystem.Of(runtime);
        var found = new List<(string, PixelRect)>();
        var buttons = new List<Button>();
        foreach (var root in runtime.Roots)
        {
            if (!root.ActiveInHierarchy) continue;
            buttons.Clear();
            root.GetComponentsInChildren(buttons);
            foreach (var b in buttons)
                if (ui.Shown(b, out var r)) found.Add((PathOf(b.SceneObject), r));
        }
        return found;
    }

    /// <summary>What is wrong with the last layout in a window of this size; empty when nothing is.</summary>
    public static List<string> Problems(Runtime runtime, int width, int height)
    {
        var buttons = Buttons(runtime);
        var problems = new List<string>();
        const float slack = 0.5f; // rounding of a pixel's edge
        foreach (var (name, r) in buttons)
            if (r.X < -slack || r.Y < -slack || r.X + r.Width > width + slack || r.Y + r.Height > height + slack)
                problems.Add($"\"{name}\" at {Describe(r)} reaches outside the {width} × {height} window");
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i].Rect, buttons[j].Rect);
                var w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
                var h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
                if (w > slack && h > slack && !Contains(buttons[i].Name, buttons[j].Name))
                    problems.Add($"\"{buttons[i].Name}\" at {Describe(a)} overlaps \"{buttons[j].Name}\" at {Describe(b)}");
            }
        return problems;
    }

    // A button inside another (a card that is itself a button) is a part of it, not in its way.
    static bool Contains(string outer, string inner) =>
        inner.StartsWith(outer + "/", StringComparison.Ordinal) || outer.StartsWith(inner + "/", StringComparison.Ordinal);

    static string PathOf(SceneObject o)
    {
        var path = o.Name;
        for (var t = o.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }

    static string Describe(PixelRect r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:0}, {r.Y:0}, {r.Width:0} × {r.Height:0})");
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Engine.Interface;

/// <summary>Questions game code asks the retained interface of the running game.</summary>
public static class Ui
{
    /// <summary>Whether the pointer is over a shown element that catches it (a panel, an image, a button, a slider).</summary>
    public static bool IsPointerOverInterface => Runtime.Current is { } r && UiSystem.Of(r).PointerOverInterface;
}

/// <summary>
/// The retained interface of one runtime: lays out every live canvas against the window, finds what the
/// pointer is over, presses, clicks and drags, and lists what to draw. The runtime calls
/// <see cref="ProcessPointer"/> once a frame after the start steps and before the per-frame steps, so
/// every step of a frame sees where the pointer is and clicks run before the game reads its input.
/// </summary>
public sealed partial class UiSystem
{
    static readonly ConditionalWeakTable<Runtime, UiSystem> all = new();
    const int MouseContact = int.MinValue;

    readonly Runtime runtime;
    readonly List<Canvas> canvases = [];
    // Sized for a full screen of panels, so the first pause or result panel of a run grows nothing.
    readonly List<(UiGraphic Graphic, CanvasRect Rect)> targets = new(128);
    readonly List<UiDrawItem> drawList = new(256);
    // What each pointer (the mouse or a finger, by id) pressed and still holds.
    readonly (int Id, UiGraphic Pressed)[] contacts = new (int, UiGraphic)[InputState.MaxTouches + 1];
    int contactCount;
    Button? hoveredButton, heldButton;
    float scale = 1;

    UiSystem(Runtime runtime) => this.runtime = runtime;

    public static UiSystem Of(Runtime runtime) => all.GetValue(runtime, static r => new UiSystem(r));

    /// <summary>Whether the pointer was over a shown raycast target at this frame's interface step.</summary>
    public bool PointerOverInterface { get; private set; }

    /// <summary>The topmost raycast target under the pointer at this frame's interface step.</summary>
    public UiGraphic? Hovered { get; private set; }

    /// <summary>What the last layout drew, bottom first, in window pixels.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => drawList;

    /// <summary>The font and window size of every label on the live canvases, shown or not, at the last layout's scale.</summary>
    public List<(Font Font, float Size)> LabelSizes()
    {
        var labels = new List<Label>();
        var sizes = new List<(Font, float)>();
        foreach (var c in canvases)
        {
            c.SceneObject.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var l in labels) sizes.Add((l.font, l.fontSize * scale));
        }
        return sizes;
    }

    /// <summary>The live canvases.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Entered(Canvas c) => canvases.Add(c);
    internal void Left(Canvas c) => canvases.Remove(c);

    /// <summary>Lays out every canvas for a window of this size, updating rectangles, hit targets and the draw list.</summary>
    public void Layout(int width, int height)
    {
        targets.Clear();
        drawList.Clear();
        scale = Canvas.ScaleFor(width, height);
        SortCanvases();
        var root = Canvas.RootRect(width, height);
        for (var i = 0; i < canvases.Count; i++)
            Walk(canvases[i].SceneObject, root, height, Color.White);
        DrawFocusRing(height);
    }

    /// <summary>
    /// Lays out a panel that is not on the screen yet (its object may be switched off) for the window as it
    /// is now, so the frame it first shows finds its texts broken into lines already and makes nothing.
    /// </summary>
    public void Prepare(SceneObject panel)
    {
        var screen = runtime.Screen;
        var at = Canvas.ScaleFor(screen.Width, screen.Height);
        // The rectangle it lies in, found from its canvas down as the layout finds it.
        var above = new Stack<Transform>();
        for (var t = panel.Transform.Parent; t != null; t = t.Parent)
        {
            above.Push(t);
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        var rect = Canvas.RootRect(screen.Width, screen.Height);
        while (above.TryPop(out var t)) rect = Own(t.SceneObject)?.Within(rect) ?? rect;
        PrepareTexts(panel, rect, at);
    }

    static void PrepareTexts(SceneObject o, CanvasRect parent, float at)
    {
        var rect = Own(o)?.Within(parent) ?? parent;
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Label { wrap: true, destroyed: false } label) label.Wrapped(rect.Width * at, label.fontSize * at);
        var children = o.transform.Children;
        for (var i = 0; i < children.Count; i++) PrepareTexts(children[i].SceneObject, rect, at);
    }

    static UiRect? Own(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is UiRect r && !r.destroyed) return r;
        return null;
    }

    /// <summary>The topmost raycast target at a pointer position (window pixels, origin bottom-left), from the last layout.</summary>
    public UiGraphic? HitTest(Vector2 pointer)
    {
        var p = pointer / scale;
        for (var i = targets.Count - 1; i >= 0; i--)
            if (targets[i].Rect.Contains(p)) return targets[i].Graphic;
        return null;
    }

    /// <summary>
    /// The interface step of a frame: layout, what the pointer is over, presses, drags and clicks. The
    /// mouse is one pointer and every finger on the screen another; each presses what it came down on.
    /// </summary>
    public void ProcessPointer()
    {
        if (canvases.Count == 0)
        {
            PointerOverInterface = false;
            Hovered = null;
            contactCount = 0;
            SetHover(null, null);
            Focused = null;
            return;
        }
        var screen = runtime.Screen;
        Layout(screen.Width, screen.Height);
        var input = runtime.Input;
        // Over an ad the pointer reaches no element beneath it, though it is over something drawn on top.
        var hit = input.PointerOwned ? null : HitTest(input.Pointer);
        Hovered = hit;
        var over = hit != null || input.PointerOwned;
        Button? hover = HandlerFor(hit) as Button, held = null;

        Press(MouseContact, input.Pointer, input.WentDown(PointerButton.Left), input.IsHeld(PointerButton.Left), input.WentUp(PointerButton.Left), ref held);
        foreach (var touch in input.Touches)
        {
            var down = touch.Phase == TouchPhase.Began;
            var up = touch.Phase == TouchPhase.Ended;
            if (touch.Phase == TouchPhase.Canceled) { Forget(touch.Id); continue; }
            if (touch.Phase != TouchPhase.Ended) over |= HitTest(touch.Position) != null;
            Press(touch.Id, touch.Position, down, !up, up, ref held);
        }
        PointerOverInterface = over;
        SetHover(hover, held);
        Navigate();
    }

    void Press(int id, Vector2 at, bool wentDown, bool isHeld, bool wentUp, ref Button? held)
    {
        var handler = HandlerFor(HitTest(at));
        var slot = Find(id);
        if (slot >= 0 && !contacts[slot].Pressed.live) { Forget(id); slot = -1; }
        if (wentDown && slot < 0 && handler is Button { interactable: true } or Slider { interactable: true } && contactCount < contacts.Length)
        {
            contacts[contactCount++] = (id, handler);
            slot = contactCount - 1;
        }
        if (slot < 0) return;
        var pressed = contacts[slot].Pressed;
        if (pressed is Slider slider && isHeld && slider.GetComponent<UiRect>() is { } bar) slider.DragTo(at.X / scale, bar.Rect);
        if (wentUp || !isHeld)
        {
            Forget(id);
            if (wentUp && pressed is Button clicked && clicked == handler) clicked.Click();
            return;
        }
        if (pressed is Button b) held = b;
    }

    int Find(int id)
    {
        for (var i = 0; i < contactCount; i++)
            if (contacts[i].Id == id) return i;
        return -1;
    }

    void Forget(int id)
    {
        var i = Find(id);
        if (i < 0) return;
        contacts[i] = contacts[--contactCount];
        contacts[contactCount] = default;
    }

    void SetHover(Button? hover, Button? held)
    {
        if (hoveredButton != null) hoveredButton.hovered = false;
        if (heldButton != null) heldButton.held = false;
        hoveredButton = hover;
        heldButton = held;
        if (hover != null) hover.hovered = true;
        if (held != null) held.held = true;
    }

    /// <summary>The nearest interactive element on the hit graphic's object or above it, below its canvas.</summary>
    static UiGraphic? HandlerFor(UiGraphic? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Button or Slider && list[i].live) return (UiGraphic)list[i];
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    void Walk(SceneObject o, CanvasRect parent, int windowHeight, Color tint)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = parent;
        var list = o.ComponentList;
        var own = Own(o);
        if (own != null)
        {
            rect = own.Within(parent);
            own.Rect = rect;
            own.ScreenRect = ToScreen(rect, windowHeight);
        }
        var contentTint = tint;
        var placement = new UiPlacement(ToScreen(rect, windowHeight), scale, tint);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not UiGraphic g || !g.live) continue;
            g.Draw(drawList, placement);
            if (g.raycastTarget) targets.Add((g, rect));
            if (g is Button { interactable: false }) contentTint = tint * Button.DisabledContentTint;
        }
        var children = o.transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].SceneObject, rect, windowHeight, contentTint);
    }

    PixelRect ToScreen(CanvasRect r, int windowHeight) =>
        new(r.X * scale, windowHeight - (r.Y + r.Height) * scale, r.Width * scale, r.Height * scale);

    void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is almost always in order already.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].sortOrder > c.sortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }
}

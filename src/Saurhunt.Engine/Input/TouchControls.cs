using System.Numerics;
using System.Runtime.CompilerServices;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Engine.Input;

/// <summary>Draws on-screen controls in the GUI pass; swap it for one that draws textures.</summary>
public interface IControlPainter
{
    void Paint(Gui gui, OnScreenControl control);
}

/// <summary>
/// The touch-controls layer: answers every question the platform input does, with the on-screen
/// controls of the world (<see cref="TouchStick"/>, <see cref="TouchLookArea"/>, <see cref="TouchButton"/>)
/// added in. Keyboard, mouse, gamepad and fingers all count at the same time; the mouse works the
/// controls as one finger while the cursor is free.
/// </summary>
/// <remarks>
/// While the mouse is on a control (and in the frame it lets go), the mouse's own part of the answers
/// is left out: dragging the stick does not also turn the view, and clicking an on-screen button does
/// not also fire through the left button. Names the platform does not know ("Reload" on a button,
/// say) read as the controls alone, and as 0 / not held when no control has them.
/// </remarks>
public sealed class TouchControls : IInputReader
{
    /// <summary>When the on-screen controls are drawn; they work in every mode.</summary>
    public enum Showing
    {
        /// <summary>From the first touch on, until the next key, mouse or gamepad use.</summary>
        Automatic,
        Always,
        Never,
    }

    public const float ReferenceWidth = 1280, ReferenceHeight = 720;
    /// <summary>The finger id the mouse uses on the controls.</summary>
    public const int MouseContact = -1;

    static readonly ConditionalWeakTable<Runtime, TouchControls> layers = new();

    readonly Runtime runtime;
    readonly List<OnScreenControl> controls = [];
    readonly List<OnScreenControl> pressed = [];
    long frame = -1;
    bool mouseBusy, mouseOwned, touching;

    TouchControls(Runtime runtime) => this.runtime = runtime;

    /// <summary>The layer of a runtime.</summary>
    public static TouchControls Of(Runtime runtime) =>
        layers.TryGetValue(runtime, out var layer) ? layer : layers.GetValue(runtime, static r => new TouchControls(r));

    /// <summary>The layer of the current runtime.</summary>
    public static TouchControls Current => Of(Runtime.Current ?? throw new InvalidOperationException("No runtime is running."));

    /// <summary>Whether the mouse works the controls as a finger while the cursor is free.</summary>
    public bool MouseActsAsTouch { get; set; } = true;

    public IControlPainter Painter { get; set; } = DefaultPainter.Instance;

    /// <summary>When the controls are drawn (the player's setting).</summary>
    public Showing Mode { get; set; }

    /// <summary>Whether the controls are drawn in this frame.</summary>
    public bool ShowsControls
    {
        get
        {
            Refresh();
            return Mode == Showing.Always || Mode == Showing.Automatic && touching;
        }
    }

    /// <summary>On-screen controls in the world (one that has just left stays until its release is reported).</summary>
    public IReadOnlyList<OnScreenControl> Controls => controls;

    /// <summary>Window pixels per reference pixel: the reference screen fitted inside the window.</summary>
    public float Scale => ScaleOf(runtime.Screen);

    internal static float ScaleOf(Screen s) => Math.Min(s.Width / ReferenceWidth, s.Height / ReferenceHeight);

    /// <summary>Whether the mouse is working an on-screen control in this frame.</summary>
    public bool MouseOnControl
    {
        get { Refresh(); return mouseBusy; }
    }

    InputState Input => runtime.Input;

    // The platform's questions, with the controls added --------------------------------------

    public bool IsHeld(Key key) => Input.IsHeld(key);
    public bool WentDown(Key key) => Input.WentDown(key);
    public bool WentUp(Key key) => Input.WentUp(key);

    public bool IsHeld(PointerButton button) { Refresh(); return !mouseBusy && Input.IsHeld(button); }
    public bool WentDown(PointerButton button) { Refresh(); return !mouseBusy && Input.WentDown(button); }
    public bool WentUp(PointerButton button) { Refresh(); return !mouseBusy && Input.WentUp(button); }

    public Vector2 Pointer => Input.Pointer;
    public Vector2 PointerDelta => Input.PointerDelta;

    public int TouchCount => Input.TouchCount;
    public Touch GetTouch(int index) => Input.GetTouch(index);
    public ReadOnlySpan<Touch> Touches => Input.Touches;

    public float GetAxis(string name) => Axis(name, raw: false);
    public float GetAxisRaw(string name) => Axis(name, raw: true);

    public bool GetButton(string name)
    {
        Refresh();
        return PlatformButton(name, previous: false) || ControlButton(name, previous: false);
    }

    public bool GetButtonDown(string name)
    {
        Refresh();
        return (PlatformButton(name, false) || ControlButton(name, false)) && !(PlatformButton(name, true) || ControlButton(name, true));
    }

    public bool GetButtonUp(string name)
    {
        Refresh();
        return !(PlatformButton(name, false) || ControlButton(name, false)) && (PlatformButton(name, true) || ControlButton(name, true));
    }

    float Axis(string name, bool raw)
    {
        Refresh();
        var i = NamedInputs.AxisIndex(name);
        var position = i < 0 ? 0 : raw ? Input.GetAxisRaw(i, !mouseBusy) : Input.GetAxis(i, !mouseBusy);
        var movement = 0f;
        for (var c = 0; c < controls.Count; c++) controls[c].AddToAxis(name, raw, ref position, ref movement);
        return position + movement;
    }

    bool PlatformButton(string name, bool previous)
    {
        var i = NamedInputs.ButtonIndex(name);
        if (i < 0) return false;
        return previous ? Input.WasHeld(i, !mouseBusy) : Input.Held(i, !mouseBusy);
    }

    bool ControlButton(string name, bool previous)
    {
        for (var i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (c.IsButton(name) && (previous ? c.wasHeld : c.held)) return true;
        }
        return false;
    }

    // Fingers on controls -----------------------------------------------------------------------

    internal void Register(OnScreenControl control)
    {
        control.leaving = false;
        if (controls.Contains(control)) return;
        controls.Add(control);
        // Room for every control pressed in one frame, so the player's first press makes nothing.
        if (pressed.Capacity < controls.Count) pressed.Capacity = controls.Capacity;
    }

    /// <summary>A control that leaves stays listed until it has reported its release, so "went up" is not lost.</summary>
    internal void Unregister(OnScreenControl control) => control.leaving = true;

    /// <summary>Works this frame's fingers into the controls, once per snapshot, then runs press callbacks.</summary>
    internal void Refresh()
    {
        var input = Input;
        if (frame == input.Frame) return;
        frame = input.Frame;

        for (var i = controls.Count - 1; i >= 0; i--)
            if (controls[i].leaving && !controls[i].held) controls.RemoveAt(i);
        for (var i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            c.wasHeld = c.held;
            c.FrameBegins();
        }

        foreach (var t in input.Touches)
        {
            if (t.Phase == TouchPhase.Began) touching = true;
            Contact(t.Id, t.Position, t.DeltaPosition, t.Phase);
        }
        if (input.DesktopInputBegan) touching = false;

        // The mouse stays the controls' until its button is let go, even if its control goes away meanwhile.
        var mouseWasOwned = mouseOwned;
        if (MouseActsAsTouch && input.WentDown(PointerButton.Left) && !runtime.Screen.CursorLocked)
        {
            Contact(MouseContact, input.Pointer, Vector2.Zero, TouchPhase.Began);
            mouseOwned = Holder(MouseContact) != null;
        }
        else if (mouseOwned)
        {
            var held = input.IsHeld(PointerButton.Left);
            Contact(MouseContact, input.Pointer, input.PointerDelta, held ? TouchPhase.Moved : TouchPhase.Ended);
            mouseOwned = held;
        }
        mouseBusy = mouseWasOwned || mouseOwned;

        pressed.Clear();
        for (var i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            c.held = c.contact != OnScreenControl.NoContact;
            c.FrameEnds();
            if (c.held && !c.wasHeld) pressed.Add(c);
        }
        // Callbacks may switch controls on or off, so they run after the controls' list has been walked.
        for (var i = 0; i < pressed.Count; i++) pressed[i].RunPressCallbacks();
        pressed.Clear();
    }

    void Contact(int id, Vector2 position, Vector2 delta, TouchPhase phase)
    {
        if (phase == TouchPhase.Began)
        {
            var target = HitTest(position, id == MouseContact);
            if (target == null) return;
            target.contact = id;
            target.contactPosition = position;
            target.Pressed(position);
            return;
        }
        var holder = Holder(id);
        if (holder == null) return;
        holder.contactPosition = position;
        if (delta != Vector2.Zero) holder.Dragged(delta);
        if (phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            holder.contact = OnScreenControl.NoContact;
            holder.Released();
        }
    }

    OnScreenControl? HitTest(Vector2 point, bool mouse)
    {
        // Lower hit order first; within one, the latest control, which is drawn on top.
        for (var order = 0; order <= 1; order++)
            for (var i = controls.Count - 1; i >= 0; i--)
            {
                var c = controls[i];
                if (c.HitOrder != order || c.leaving || c.contact != OnScreenControl.NoContact || (mouse && !c.AcceptsMouse)) continue;
                if (c.Contains(point)) return c;
            }
        return null;
    }

    OnScreenControl? Holder(int id)
    {
        for (var i = 0; i < controls.Count; i++)
            if (controls[i].contact == id) return controls[i];
        return null;
    }

    /// <summary>Translucent discs and panels, lit while pressed, a knob on each stick, and the caption.</summary>
    sealed class DefaultPainter : IControlPainter
    {
        public static readonly DefaultPainter Instance = new();

        static readonly Lazy<Texture> disc = new(() => Shape("touch-disc", round: true, 0.28f));
        static readonly Lazy<Texture> discLit = new(() => Shape("touch-disc-lit", round: true, 0.5f));
        static readonly Lazy<Texture> panel = new(() => Shape("touch-panel", round: false, 0.22f));
        static readonly Lazy<Texture> panelLit = new(() => Shape("touch-panel-lit", round: false, 0.4f));
        static readonly Lazy<Texture> knob = new(() => Shape("touch-knob", round: true, 0.6f));

        public void Paint(Gui gui, OnScreenControl control)
        {
            var rect = control.GuiRect;
            var round = control.shape == ControlShape.Circle;
            gui.DrawTexture(rect, (round ? control.IsPressed ? discLit : disc : control.IsPressed ? panelLit : panel).Value);
            if (control is TouchStick stick)
            {
                // The knob follows the stick; GUI y runs downward.
                var size = rect.Width * 0.4f;
                var centre = new Vector2(rect.X + rect.Width / 2 + stick.Value.X * rect.Width / 2, rect.Y + rect.Height / 2 - stick.Value.Y * rect.Height / 2);
                gui.DrawTexture(new PixelRect(centre.X - size / 2, centre.Y - size / 2, size, size), knob.Value);
            }
            if (control.caption.Length > 0)
            {
                var textWidth = control.caption.Length * Gui.DefaultFontSize * 0.6f;
                gui.Label(new PixelRect(rect.X + (rect.Width - textWidth) / 2, rect.Y + (rect.Height - Gui.DefaultFontSize) / 2, Math.Max(textWidth, rect.Width), Gui.DefaultFontSize), control.caption);
            }
        }

        /// <summary>A white shape with a brighter rim and soft edges, at the given opacity.</summary>
        static Texture Shape(string name, bool round, float alpha) => new Texture(name, 96, 96).Paint((u, v) =>
        {
            var dx = Math.Abs(u - 0.5f) * 2;
            var dy = Math.Abs(v - 0.5f) * 2;
            var d = round ? MathF.Sqrt(dx * dx + dy * dy) : Math.Max(dx, dy);
            var edge = Math.Clamp((1 - d) * 24, 0, 1);
            var rim = d > 0.86f ? 1.6f : 1f;
            return new Color(1, 1, 1, Math.Min(1, alpha * rim) * edge);
        });
    }
}

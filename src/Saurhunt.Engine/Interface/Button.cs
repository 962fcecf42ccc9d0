using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Engine.Interface;

public enum ButtonState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A clickable image. A click (pressed and released over it) runs its bound operations, in the order
/// bound, once per click, in the interface step of the frame before the per-frame steps. A button that
/// is not <see cref="interactable"/> ignores the pointer and looks disabled: greyed, its content faded.
/// </summary>
public sealed class Button : Image
{
    public bool interactable = true;
    // Multiplied with the colour for each state.
    public Color normalColor = Color.White;
    public Color highlightedColor = new(1.22f, 1.22f, 1.22f);
    public Color pressedColor = new(0.72f, 0.72f, 0.72f);
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 0.65f);
    /// <summary>Tint over everything drawn on a disabled button (its label, its icon).</summary>
    public static readonly Color DisabledContentTint = new(0.62f, 0.62f, 0.62f, 0.6f);

    public List<UiCall> onClick = [];
    /// <summary>Where the keyboard and gamepad focus starts on the screen this button is part of.</summary>
    public bool focusFirst;

    internal bool hovered, held;

    public Button()
    {
        color = Color.Hex(0x2F6B3A);
        sprite = Icons.Rounded;
    }

    public ButtonState State =>
        !interactable ? ButtonState.Disabled
        : held && hovered ? ButtonState.Pressed
        : hovered || held ? ButtonState.Highlighted
        : ButtonState.Normal;

    /// <summary>Runs a delegate on click.</summary>
    public Button Bind(Action action)
    {
        onClick.Add(UiCall.ForAction(action));
        return this;
    }

    /// <summary>Runs a method of a component (any visibility, no arguments) on click.</summary>
    public Button Bind(Component target, string method)
    {
        onClick.Add(UiCall.ForMethod(target, method, UiCallArgument.None));
        return this;
    }

    /// <summary>Runs a method of a component taking one int, with this argument, on click.</summary>
    public Button Bind(Component target, string method, int argument)
    {
        onClick.Add(UiCall.ForMethod(target, method, UiCallArgument.Int, intArgument: argument));
        return this;
    }

    /// <summary>Runs a method of a component taking one string, with this argument, on click.</summary>
    public Button Bind(Component target, string method, string argument)
    {
        onClick.Add(UiCall.ForMethod(target, method, UiCallArgument.String, stringArgument: argument));
        return this;
    }

    public void ClearBindings() => onClick.Clear();

    /// <summary>Acts as if clicked: runs the bound operations when the button is interactable and shown.</summary>
    public void Click()
    {
        if (!interactable || !live) return;
        for (var i = 0; i < onClick.Count; i++) onClick[i].Invoke(this, "click operation");
    }

    internal Color StateColor => State switch
    {
        ButtonState.Disabled => disabledColor,
        ButtonState.Pressed => pressedColor,
        ButtonState.Highlighted => highlightedColor,
        _ => normalColor,
    };

    internal override void Draw(List<UiDrawItem> into, in UiPlacement at) => DrawSprite(into, at, sprite, color * StateColor * at.Tint);

    /// <summary>A button with a label filling it.</summary>
    public static Button Create(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 24f)
    {
        var button = Create<Button>(parent, name, anchor, offset, size);
        if (text.Length > 0)
        {
            var o = button.SceneObject.CreateChild("Text");
            o.AddComponent<UiRect>().Fill(6, 2, 6, 2);
            var label = o.AddComponent<Label>();
            label.text = text;
            label.fontSize = fontSize;
        }
        return button;
    }
}

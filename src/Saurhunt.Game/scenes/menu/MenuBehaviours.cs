using System.Globalization;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.menus;

namespace Saurhunt.Game.scenes.menu;

/// <summary>A level button that cannot be pressed shows a lock (beside its number, when it has no <see cref="unlocked"/> look).</summary>
public sealed class LockedLook : Component
{
    public Button? button;
    public SceneObject? unlocked;
    public SceneObject? locked;

    protected override void OnLateFrame()
    {
        var open = button!.interactable;
        unlocked?.SetActive(open);
        locked?.SetActive(!open);
    }
}

/// <summary>Lights the dot of the page that is showing.</summary>
public sealed class PageDots : Component
{
    public SceneObject[] pages = [];
    public Image[] dots = [];
    public Color shown = Color.Hex(0xF2C14E);
    public Color hidden = new(1, 1, 1, 0.3f);

    protected override void OnLateFrame()
    {
        for (var i = 0; i < pages.Length && i < dots.Length; i++) dots[i].color = pages[i].ActiveSelf ? shown : hidden;
    }
}

/// <summary>
/// Names the showcase gun that is showing. A preview (a gun shown that is not the one chosen) says so
/// in its name and puts up a note in place of the buy and continue buttons, which the menu takes away.
/// </summary>
public sealed class ShowcaseCaption : Component
{
    public const string PreviewPrefix = "PREVIEW · ";

    public SceneObject[] guns = [];
    public string[] names = [];
    public Label? label;
    public MenuMain? menu;
    public SceneObject? previewNote;
    int shown = -1;
    bool previewing;

    protected override void OnLateFrame()
    {
        var preview = menu?.IsPreviewing ?? false;
        previewNote?.SetActive(preview);
        for (var i = 0; i < guns.Length; i++)
        {
            if (!guns[i].ActiveSelf) continue;
            if ((i != shown || preview != previewing) && i < names.Length) label!.text = preview ? PreviewPrefix + names[i] : names[i];
            shown = i;
            previewing = preview;
            return;
        }
    }
}

/// <summary>The mouse wheel zooms the showcase camera; leaving the showcase puts the view back as it was.</summary>
public sealed class ShowcaseZoom : Component
{
    public Camera? view;
    public float degreesPerNotch = 4;
    public float closest = 30, widest = 60;
    float before = -1;

    protected override void OnEnterWorld()
    {
        if (view != null) before = view.fieldOfView;
    }

    protected override void OnLeaveWorld()
    {
        if (view != null && before > 0) view.fieldOfView = before;
    }

    protected override void OnFrame()
    {
        var notches = Runtime.Input.Scroll.Y;
        if (notches == 0 || view == null) return;
        view.fieldOfView = Math.Clamp(view.fieldOfView - notches * degreesPerNotch, closest, widest);
    }
}

/// <summary>Says which level is on its way while the loading panel is up.</summary>
public sealed class LoadingCaption : Component
{
    public Label? label;

    protected override void OnEnterWorld()
    {
        if (label == null) return;
        label.text = MenuMain.newmode
            ? string.Create(CultureInfo.InvariantCulture, $"SNIPER MISSION {MenuMain.SniperModeCurrentLevel}")
            : string.Create(CultureInfo.InvariantCulture, $"HUNT · LEVEL {MenuMain.currentLevel}");
    }
}

/// <summary>Escape (or a gamepad's B) goes one panel back, and from the main panel asks whether to quit.</summary>
public sealed class MenuKeys : Component
{
    public MenuMain? menu;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var back = input.WentDown(Key.Escape) || input.WentDown(GamepadButton.East);
        if (menu == null || !back || menu.loadingPanel.ActiveSelf || GameSettingsScreen.IsOpen(Runtime)) return;
        if (menu.mainPanel.ActiveSelf) menu.Quit();
        else menu.Back();
    }
}

/// <summary>The buy button looks disabled while the balance is short of the price (buying would be refused anyway).</summary>
public sealed class AffordableLook : Component
{
    public Button? button;
    public MenuMain? menu;

    protected override void OnLateFrame() => button!.interactable = menu!.Price > 0 && Runtime.Prefs.GetInt(MenuMain.CoinsKey) >= menu.Price;
}

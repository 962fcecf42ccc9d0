using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.art.guns;
using Saurhunt.Game.level;
using Saurhunt.Game.menus;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>
/// The card before a normal level's hunt: the level's name, its place and hour, the kill target and the
/// gun in hand, with a Start button. The level is held as in a pause until Start; sniper levels have
/// their prompts instead and show no card.
/// </summary>
public sealed class HuntBriefing : Component
{
    public GamManager? manager;
    public SceneObject? card;
    public SceneObject? crossHair;

    bool waiting;

    /// <summary>The hunt has not been started yet (the card is up, or hidden under the pause panel).</summary>
    public bool Waiting => waiting;
    public bool Showing => card is { ActiveSelf: true };

    protected override void OnStart()
    {
        if (MenuMain.newmode || manager == null || card == null) return;
        manager.held = true;
        waiting = true;
        Clock.TimeScale = 0;
        card.SetActive(true);
        crossHair?.SetActive(false);
    }

    /// <summary>The Start button: the card goes and the level's clock runs.</summary>
    public void Begin()
    {
        if (!waiting) return;
        waiting = false;
        card!.SetActive(false);
        crossHair?.SetActive(true);
        if (manager != null) manager.held = false;
        // At once, as Resume does: the next frame's time already runs.
        Clock.TimeScale = 1;
    }

    protected override void OnLateFrame()
    {
        // A pause or result panel taken meanwhile lies alone on the screen; the card comes back after it.
        if (!waiting || manager == null || card == null) return;
        var covered = manager.Pusepanal is { ActiveSelf: true } || manager.completePanel is { ActiveSelf: true } || manager.FailPanel is { ActiveSelf: true };
        if (card.ActiveSelf == covered) card.SetActive(!covered);
    }

    /// <summary>What the card says of normal level <paramref name="number"/> with shop gun <paramref name="gun"/>.</summary>
    public static (string Title, string Place, string Target, string Gun) Text(int number, int gun)
    {
        var land = Landscape.Of(false, number);
        var kills = LevelTable.Normal(number).Kills;
        return ($"HUNT {number}: {LevelNames.Of(false, number).ToUpperInvariant()}", $"{land.PlaceName}, {LevelNames.Hour(land.Time)}",
            kills == 1 ? "Bring down 1 dinosaur" : $"Bring down {kills} dinosaurs",
            $"Gun in hand: {GunModels.Names[Math.Clamp(gun, 0, GunModels.Names.Length - 1)]}");
    }

    /// <summary>The card, hidden, on the canvas, and this component beside it.</summary>
    public static HuntBriefing Build(SceneObject canvas, GamManager manager, SceneObject crossHair)
    {
        var panel = Panel.Create(canvas, "Hunt Briefing", Anchor.Center, Vector2.Zero, new Vector2(620, 360));
        var card = panel.SceneObject;
        card.SetActive(false);
        card.AddComponent<CoversReadouts>(); // the gun's crosshair bars and readouts stay off the card
        var number = Math.Clamp(MenuMain.currentLevel, 1, 10);
        var (title, place, target, gun) = Text(number, MenuMain.SelectedGun);
        var heading = Label.Create(card, "Title", title, 34, Anchor.Top, new Vector2(0, -24), new Vector2(580, 54));
        heading.font = Font.Bold;
        heading.color = Color.Hex(0xF2C14E);
        Label.Create(card, "Place", place, 24, Anchor.Top, new Vector2(0, -86), new Vector2(580, 40));
        Label.Create(card, "Target", target, 24, Anchor.Top, new Vector2(0, -138), new Vector2(580, 40));
        Label.Create(card, "Gun", gun, 24, Anchor.Top, new Vector2(0, -182), new Vector2(580, 40));
        var briefing = new HuntBriefing { manager = manager, card = card, crossHair = crossHair };
        canvas.AddComponent(briefing);
        Button.Create(card, "Start", "Start", Anchor.Bottom, new Vector2(0, 34), new Vector2(220, 64), 28).Bind(briefing, nameof(Begin));
        return briefing;
    }
}

/// <summary>The names of the levels and their hours, for the briefing and the level buttons.</summary>
public static class LevelNames
{
    static readonly string[] Normal =
    [
        "First Tracks", "River of Ferns", "Moon on the Lake", "Under the Cycads", "Mist Marsh",
        "Dawn Dunes", "Canyon Night", "Fern Hollow", "Ash Country", "Red Rock Rim",
    ];

    static readonly string[] Sniper =
    [
        "Long Grass", "High Dunes", "Rain on the Lake", "Drowned Woods", "Canyon Sunset",
        "Starlit Plain", "Wet Forest", "Cinder Slopes", "Night Ferns", "Storm over the Lake",
    ];

    public static string Of(bool sniper, int number) => (sniper ? Sniper : Normal)[Math.Clamp(number, 1, 10) - 1];

    public static string Hour(TimeOfDay time) => time switch
    {
        TimeOfDay.Dawn => "at dawn",
        TimeOfDay.Noon => "at noon",
        TimeOfDay.Afternoon => "late afternoon",
        TimeOfDay.Dusk => "at dusk",
        _ => "moonlit night",
    };
}

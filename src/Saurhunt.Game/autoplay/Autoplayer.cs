using System.Globalization;
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Services;
using Saurhunt.Game.creatures;
using Saurhunt.Game.level;
using Saurhunt.Game.menus;
using Saurhunt.Game.player;
using Saurhunt.Game.scenes;
using Saurhunt.Packages.Ads;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.autoplay;

/// <summary>How one level the autoplayer played ended.</summary>
public enum LevelOutcome { Won, Lost, Left }

/// <summary>One level played: which, how it ended, how long it took in game time and how many kills.</summary>
public readonly record struct LevelResult(bool Sniper, int Level, LevelOutcome Outcome, float Seconds, int Kills);

/// <summary>
/// Plays the whole game as a player would, through the same input a player gives: it clicks the menu's
/// buttons with the pointer, plays the levels of both sets in order, turns the view with the mouse to the
/// nearest live dinosaur, walks with the keys toward one it cannot see, fires with the fire key, closes
/// prompts, notices and ads, presses Next, buys guns when it has the coins, and now and then pauses,
/// resumes, restarts, goes home or opens the settings and the shop.
/// </summary>
/// <remarks>
/// The host calls <see cref="BeforeFrame"/> once a frame, after the devices' input is read and before the
/// frame runs, so what the autoplayer presses counts in that frame. It writes one log line per level and
/// checks what must always hold: coins never below 0, level progress never going back.
/// </remarks>
public sealed class Autoplayer
{
    /// <summary>Starts every line the autoplayer writes, for the soak script to find.</summary>
    public const string LogPrefix = "Autoplay: ";

    const float ClickGap = 0.35f;          // seconds between two presses of the interface
    const float DegreesPerUnit = 0.1f;     // one mouse pixel is 0.1 unit of "Mouse X"
    const float AimedDegrees = 4f;
    const float ReadSeconds = 1.2f;        // a player's glance at a panel before pressing on
    const float GiveUpSeconds = 5 * 60;
    const float StallSeconds = 10 * 60;    // the longest a level, with the menu around it, may take

    readonly Runtime runtime;
    readonly Random random;
    readonly bool detours;
    readonly List<LevelResult> results = [];
    readonly List<AutoMove> creatures = [];
    readonly List<Key> release = [], released = [];
    bool releaseButton;
    Vector2 clickAt;

    int normalLevel = 1, sniperLevel = 1;
    bool sniperNext;
    float sinceClick = 10, onPanel, stuckFor, rescanIn;
    float pausedFor = -1, settingsFor = -1, sinceLevelEnded, coveredFor;
    bool shopStepBack, giveUp;
    Vector3 lastPosition;
    AutoMove? target;

    GamManager? level;
    bool levelSniper;
    int levelNumber;
    float levelSeconds;
    bool levelEnded;

    int normalProgress = -1, sniperProgress = -1;
    long firstLevelMemory;
    long frames;

    /// <param name="seed">Seeds the random moments, so a run can be repeated.</param>
    /// <param name="detours">Pause, restart, go home and visit the settings and shop at random moments.</param>
    public Autoplayer(Runtime runtime, int seed = 17, bool detours = true)
    {
        this.runtime = runtime;
        this.detours = detours;
        random = new Random(seed);
    }

    /// <summary>Every level played so far, in order.</summary>
    public IReadOnlyList<LevelResult> Results => results;

    /// <summary>Invariants that failed so far (each is also a warning in the log).</summary>
    public int Faults { get; private set; }

    Log Log => runtime.Log;
    InputState Input => runtime.Input;
    float Frame => runtime.Clock.UnscaledDeltaTime > 0 ? runtime.Clock.UnscaledDeltaTime : 1f / 60;

    /// <summary>Decides and presses this frame's input.</summary>
    public void BeforeFrame()
    {
        frames++;
        released.Clear();
        foreach (var key in release) Input.SetKey(key, false);
        released.AddRange(release);
        release.Clear();
        if (releaseButton)
        {
            // In a window the device's own pointer came in since: the release must land where the press did.
            Input.SetPointer(clickAt);
            Input.SetButton(PointerButton.Left, false);
            releaseButton = false;
            return; // the click completes in this frame
        }
        var dt = Frame;
        sinceClick += dt;
        sinceLevelEnded += dt;
        CheckInvariants();
        if (sinceLevelEnded > StallSeconds)
        {
            // A player who gets nowhere for this long has met a game that cannot be played on.
            Fault($"no level ended in {StallSeconds / 60:0} minutes ({State()})");
            sinceLevelEnded = 0;
        }

        if (runtime.FindComponent<HouseAdLayer>() is { Current: { } ad })
        {
            HoldHunt(false);
            if (ad.CanClose || ad.CanSkip) Tap(Key.Escape);
            return;
        }

        if (runtime.Scenes.ActiveIndex == GameScenes.GamePlay && GamManager.instance is { } manager && !manager.IsDestroyed) PlayLevel(manager, dt);
        else
        {
            LeaveLevel();
            HoldHunt(false);
            if (runtime.Scenes.ActiveIndex == GameScenes.Menu && MenuMain.instance is { } menu && !menu.IsDestroyed) WorkMenu(menu, dt);
        }
    }

    // The menu ---------------------------------------------------------------------------------

    void WorkMenu(MenuMain menu, float dt)
    {
        if (menu.loadingPanel.ActiveInHierarchy) return;
        if (menu.QuitPanal.ActiveInHierarchy) { Click(menu.QuitPanal, "No"); return; }
        if (menu.SettingsPanel.ActiveInHierarchy)
        {
            if (settingsFor < 0) settingsFor = 1 + (float)random.NextDouble() * 2;
            settingsFor -= dt;
            if (settingsFor <= 0 && Click(menu.SettingsPanel, "Back")) settingsFor = -1;
            return;
        }
        if (menu.mainPanel.ActiveInHierarchy)
        {
            shopStepBack = false;
            if (detours && Chance(0.15f) && sinceClick > ClickGap) Click(menu.mainPanel, "Settings");
            else Click(menu.mainPanel, "Play");
            return;
        }
        if (menu.ModesSelection.ActiveInHierarchy)
        {
            Click(menu.ModesSelection, sniperNext ? "SniperMode" : "Hunt");
            return;
        }
        if (menu.GunSelectionPanel.ActiveInHierarchy)
        {
            Shop(menu);
            return;
        }
        if (menu.LevelSelectionPanel.ActiveInHierarchy)
        {
            if (sniperNext) { Click(menu.LevelSelectionPanel, "Back"); return; }
            ChooseLevel(menu.LevelSelectionPanel, menu.LevelsButton, normalLevel);
            return;
        }
        if (menu.SniperModeLevelSelction.ActiveInHierarchy)
        {
            if (!sniperNext) { Click(menu.SniperModeLevelSelction, "Back"); return; }
            ChooseLevel(menu.SniperModeLevelSelction, menu.SniperLevelButton, sniperLevel);
        }
    }

    /// <summary>Steps up to the best gun it owns or can pay for, buys it if need be, and goes on.</summary>
    void Shop(MenuMain menu)
    {
        if (sinceClick < ClickGap) return;
        var panel = menu.GunSelectionPanel;
        var coins = runtime.Prefs.GetInt(MenuMain.CoinsKey);
        var owned = menu.NextBtn.ActiveInHierarchy;
        if (!owned)
        {
            if (coins >= menu.Price) { Click(panel, "BuyBtn"); return; }
            shopStepBack = true;
            Click(panel, "Prev");
            return;
        }
        var last = menu.GunActive >= menu.Guns.Length - 1;
        if (!shopStepBack && !last && coins >= menu.Price + 1000) { Click(panel, "Next"); return; }
        Click(panel, "NextBtn");
    }

    void ChooseLevel(SceneObject panel, Button[] buttons, int wanted)
    {
        if (wanted < 1 || wanted > buttons.Length) return;
        var button = buttons[wanted - 1];
        if (!button.interactable)
        {
            // Locked: the first level not yet open is the next one to earn.
            for (var i = wanted - 1; i >= 1; i--)
                if (buttons[i - 1].interactable) { button = buttons[i - 1]; break; }
        }
        if (button.SceneObject.ActiveInHierarchy) Click(button);
        else Click(panel, "Next"); // the page holding it is further on
    }

    // A level ---------------------------------------------------------------------------------

    void PlayLevel(GamManager manager, float dt)
    {
        if (manager != level) StartLevel(manager);
        if (!levelEnded && runtime.Clock.TimeScale > 0) levelSeconds += dt;

        // Panels may lie over one another (a pause or a prompt that opens in the very frame another does): a
        // player deals with the one on top, so each is taken only while its button is the one the pointer reaches.
        var up = false;
        if (manager.SwitchGunPanal is { ActiveInHierarchy: true } notice)
        {
            up = true;
            if (Reachable(notice, "Close"))
            {
                HoldHunt(false);
                if (Glanced(dt)) Click(notice, detours && Chance(0.2f) ? "Change Gun" : "Close");
                return;
            }
        }
        foreach (var prompt in manager.InstractionPanel)
            if (prompt is { ActiveInHierarchy: true })
            {
                up = true;
                if (!Reachable(prompt, "Start")) continue;
                HoldHunt(false);
                if (Glanced(dt)) Click(prompt, "Start");
                return;
            }
        if (runtime.FindComponent<scenes.gameplay.HuntBriefing>() is { Showing: true, card: { } briefing })
        {
            up = true;
            if (Reachable(briefing, "Start"))
            {
                HoldHunt(false);
                if (Glanced(dt)) Click(briefing, "Start");
                return;
            }
        }
        if (manager.Pusepanal is { ActiveInHierarchy: true } paused)
        {
            up = true;
            if (Reachable(paused, "Resume"))
            {
                HoldHunt(false);
                if (pausedFor < 0) pausedFor = 0.5f + (float)random.NextDouble() * 2;
                pausedFor -= dt;
                if (pausedFor > 0 || sinceClick < ClickGap) return;
                var roll = random.NextDouble();
                var way = giveUp ? "Home" : !detours || levelEnded || roll < 0.8 ? "Resume" : roll < 0.9 ? "Restart" : "Home";
                if (way != "Resume" && !Click(paused, way)) way = "Resume";
                if (way == "Resume") Click(paused, way);
                else if (!levelEnded) EndLevel(LevelOutcome.Left);
                pausedFor = -1;
                return;
            }
        }
        if (manager.completePanel is { ActiveInHierarchy: true } complete)
        {
            up = true;
            EndLevel(LevelOutcome.Won);
            if (Reachable(complete, "Next"))
            {
                HoldHunt(false);
                if (Glanced(dt)) Click(complete, "Next");
                return;
            }
        }
        if (manager.FailPanel is { ActiveInHierarchy: true } failed)
        {
            up = true;
            EndLevel(LevelOutcome.Lost);
            if (Reachable(failed, "Restart"))
            {
                HoldHunt(false);
                if (Glanced(dt)) Click(failed, "Restart");
                return;
            }
        }
        if (up)
        {
            // Something is up and, for longer than a glance (a panel just shown is laid out a frame later),
            // none of its buttons can be reached: Escape, as a player at a keyboard would.
            HoldHunt(false);
            coveredFor += dt;
            if (coveredFor > ReadSeconds && sinceClick >= ClickGap)
            {
                Tap(Key.Escape);
                sinceClick = coveredFor = 0;
            }
            return;
        }
        onPanel = coveredFor = 0;

        if (detours && Chance(1f / 90) || levelSeconds > GiveUpSeconds)
        {
            // A hunt that drags on this long is one a player leaves for the menu.
            giveUp = levelSeconds > GiveUpSeconds;
            HoldHunt(false);
            Tap(Key.Escape); // pause
            return;
        }
        Hunt(dt);
    }

    bool Glanced(float dt)
    {
        onPanel += dt;
        return onPanel >= ReadSeconds;
    }

    void StartLevel(GamManager manager)
    {
        LeaveLevel();
        level = manager;
        levelSniper = MenuMain.newmode;
        levelNumber = levelSniper ? MenuMain.SniperModeCurrentLevel : MenuMain.currentLevel;
        levelSeconds = 0;
        levelEnded = false;
        target = null;
        rescanIn = 0;
        stuckFor = 0;
        onPanel = 0;
        pausedFor = -1;
        giveUp = false;
    }

    /// <summary>A level left without a result (home, restart, the shop) still gets its line.</summary>
    void LeaveLevel()
    {
        if (level != null && !levelEnded) EndLevel(LevelOutcome.Left);
        level = null;
    }

    void EndLevel(LevelOutcome outcome)
    {
        if (levelEnded) return;
        levelEnded = true;
        sinceLevelEnded = 0;
        var kills = PlayerHealth.instance?.counter ?? 0;
        var result = new LevelResult(levelSniper, levelNumber, outcome, levelSeconds, kills);
        results.Add(result);
        if (outcome == LevelOutcome.Won)
        {
            // What the level's Next does: on to the following level, or to the other set after the tenth.
            if (levelSniper) sniperLevel = levelNumber == 10 ? 1 : levelNumber + 1;
            else normalLevel = levelNumber == 10 ? 1 : levelNumber + 1;
            if (levelNumber == 10) sniperNext = !levelSniper;
        }
        // Live memory after a full collection, so level lines far apart compare like with like.
        var memory = GC.GetTotalMemory(forceFullCollection: true);
        if (firstLevelMemory == 0) firstLevelMemory = memory;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{LogPrefix}{(levelSniper ? "sniper" : "normal")} level {levelNumber} {outcome.ToString().ToLowerInvariant()} in {levelSeconds:0.0} s with {kills} kills; " +
            $"coins {runtime.Prefs.GetInt(MenuMain.CoinsKey)}, managed memory {memory / (1024 * 1024.0):0.0} MB, working set {Environment.WorkingSet / (1024 * 1024.0):0.0} MB, frame {frames}"));
    }

    // Hunting ---------------------------------------------------------------------------------

    void Hunt(float dt)
    {
        var look = runtime.FindComponent<PlayerLook>();
        if (look == null || !look.Looking) { HoldHunt(false); return; }
        var eye = look.Transform;

        rescanIn -= dt;
        if (target == null || !Alive(target) || rescanIn <= 0)
        {
            target = Nearest(eye.Position);
            rescanIn = 0.5f;
        }
        if (target == null) { HoldHunt(false); return; }

        var aim = AimPoint(target);
        var toTarget = aim - eye.Position;
        var distance = toTarget.Length();
        if (distance < 1e-3f) return;
        var direction = toTarget / distance;

        // Turn by the mouse, as far as the error asks, damped so the view settles instead of swinging.
        var forward = eye.Forward;
        var yawError = Wrap(Degrees(MathF.Atan2(direction.X, direction.Z)) - Degrees(MathF.Atan2(forward.X, forward.Z)));
        var pitchWanted = -Degrees(MathF.Asin(Math.Clamp(direction.Y, -1, 1)));
        var pitchError = pitchWanted - look.Pitch;
        var degreesPerPixel = DegreesPerUnit * look.sensitivity * FieldOfViewRatio(look);
        var dx = Math.Clamp(yawError / degreesPerPixel * 0.5f, -400, 400);
        var dy = Math.Clamp(-pitchError / degreesPerPixel * 0.5f, -400, 400);
        Input.AddPointerMotion(new Vector2(dx, dy));

        var visible = InSight(eye.Position, direction, distance, target);
        var aimed = MathF.Abs(yawError) < AimedDegrees && MathF.Abs(pitchError) < AimedDegrees;
        // Pressed and let go, frame by frame: a semi-automatic gun fires once per press.
        Input.SetKey(Key.LeftControl, visible && aimed && !Input.IsHeld(Key.LeftControl));

        // Walk toward one it cannot see or that is far off; a player who stops moving looks for a way round.
        // One that comes close is kept at a distance, backing off while shooting, as a hunter would.
        var walk = !visible || distance > 60;
        var back = visible && distance < 22;
        Input.SetKey(Key.W, walk && MathF.Abs(yawError) < 45);
        Input.SetKey(Key.S, back);
        Input.SetKey(Key.LeftShift, walk && distance > 30 || back && distance < 12);
        var position = eye.Position;
        stuckFor = (walk || back) && Vector3.DistanceSquared(position, lastPosition) < 0.0004f ? stuckFor + dt : 0;
        lastPosition = position;
        if (stuckFor > 1.5f)
        {
            Tap(Key.Space);
            Tap(random.Next(2) == 0 ? Key.A : Key.D);
            stuckFor = 0;
            target = null; // perhaps another is easier to reach
        }
    }

    void HoldHunt(bool held)
    {
        Input.SetKey(Key.LeftControl, held);
        Input.SetKey(Key.W, held);
        Input.SetKey(Key.S, held);
        Input.SetKey(Key.LeftShift, held);
    }

    AutoMove? Nearest(Vector3 from)
    {
        creatures.Clear();
        foreach (var root in runtime.Roots)
            if (root.ActiveInHierarchy) root.GetComponentsInChildren(creatures);
        AutoMove? best = null;
        var bestDistance = float.MaxValue;
        foreach (var c in creatures)
        {
            if (!Alive(c)) continue;
            var d = Vector3.DistanceSquared(from, AimPoint(c));
            if (d < bestDistance) { best = c; bestDistance = d; }
        }
        return best;
    }

    /// <summary>Alive while it can still be hit: a death switches off the hit volume (a patroller keeps its switched-off relay).</summary>
    static bool Alive(AutoMove c) =>
        !c.IsDestroyed && c.SceneObject.ActiveInHierarchy && c.GetComponent<BoxCollider>() is { Enabled: true };

    static Vector3 AimPoint(AutoMove c) =>
        c.GetComponent<BoxCollider>() is { } box ? c.Transform.TransformPoint(box.Center) : c.Transform.Position;

    bool InSight(Vector3 eye, Vector3 direction, float distance, AutoMove c)
    {
        if (!runtime.Physics.Raycast(eye, direction, distance, out var hit, ignoreTriggers: true)) return true;
        return Within(hit.Collider.Transform, c.Transform) || hit.Distance > distance - 1.5f;
    }

    static float FieldOfViewRatio(PlayerLook look) =>
        look.GetComponent<Engine.Rendering.Camera>() is { fieldOfView: > 0 } camera ? camera.fieldOfView / 60f : 1;

    static float Degrees(float radians) => radians * (180f / MathF.PI);

    static float Wrap(float degrees)
    {
        degrees %= 360;
        return degrees > 180 ? degrees - 360 : degrees < -180 ? degrees + 360 : degrees;
    }

    // Input ---------------------------------------------------------------------------------

    bool Chance(float perSecond) => random.NextDouble() < perSecond * Frame;

    /// <summary>Presses a key for one frame; a key let go this very frame waits for the next, or the press would not be a new one.</summary>
    void Tap(Key key)
    {
        if (released.Contains(key) || release.Contains(key)) return;
        Input.SetKey(key, true);
        release.Add(key);
    }

    bool Click(SceneObject? root, string name)
    {
        if (root == null || Find(root.Transform, name) is not { } button) return false;
        return Click(button);
    }

    /// <summary>Moves the pointer onto the button and presses it; the release comes next frame, as a real click's does.</summary>
    bool Click(Button button)
    {
        if (sinceClick < ClickGap || !PressPoint(button, out var at)) return false;
        clickAt = at;
        Input.SetPointer(clickAt);
        Input.SetButton(PointerButton.Left, true);
        releaseButton = true;
        sinceClick = coveredFor = 0;
        onPanel = 0;
        return true;
    }

    /// <summary>Whether the button of that name under <paramref name="root"/> is one the pointer reaches now.</summary>
    bool Reachable(SceneObject root, string name) => Find(root.Transform, name) is { } button && PressPoint(button, out _);

    /// <summary>
    /// The middle of a button that can be pressed, in pointer pixels (origin bottom-left; the interface's
    /// rectangles are measured from the top-left). Only a button a player can see counts: one under another
    /// panel is not there to press.
    /// </summary>
    bool PressPoint(Button button, out Vector2 at)
    {
        at = default;
        if (!button.interactable || !button.SceneObject.ActiveInHierarchy || button.GetComponent<UiRect>() is not { } rect) return false;
        var r = rect.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        at = new Vector2(r.X + r.Width / 2, runtime.Screen.Height - (r.Y + r.Height / 2));
        return UiSystem.Of(runtime).HitTest(at) is { } hit && Within(hit.Transform, button.Transform);
    }

    static bool Within(Transform? t, Transform ancestor)
    {
        for (; t != null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    static Button? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name && t.SceneObject.GetComponent<Button>() is { } found && t.SceneObject.ActiveInHierarchy) return found;
        for (var i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } hit) return hit;
        return null;
    }

    /// <summary>Where the game stands, for a line about a run that got stuck.</summary>
    string State()
    {
        var ad = runtime.FindComponent<HouseAdLayer>()?.Current;
        var panels = new List<string>();
        if (GamManager.instance is { IsDestroyed: false } m)
        {
            foreach (var p in new[] { m.completePanel, m.FailPanel, m.Pusepanal, m.SwitchGunPanal })
                if (p is { ActiveInHierarchy: true }) panels.Add(p.Name);
            foreach (var p in m.InstractionPanel)
                if (p is { ActiveInHierarchy: true }) panels.Add(p.Name);
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"scene {runtime.Scenes.ActiveIndex}, level {(levelSniper ? "sniper" : "normal")} {levelNumber}, time scale {runtime.Clock.TimeScale}, " +
            $"suspended by {runtime.SuspendedBy?.GetType().Name ?? "nothing"}, full-screen ad {(ad == null ? "none" : $"{ad.AdKind} up {ad.Elapsed:0.0} s")}, " +
            $"panels {(panels.Count == 0 ? "none" : string.Join(" ", panels))}, looking {runtime.FindComponent<PlayerLook>()?.Looking}");
    }

    // What must always hold --------------------------------------------------------------------------

    void CheckInvariants()
    {
        var prefs = runtime.Prefs;
        var coins = prefs.GetInt(MenuMain.CoinsKey);
        if (coins < 0) Fault($"the coin balance is {coins}, below 0");
        Progress(MenuMain.LevelsKey, ref normalProgress);
        Progress(MenuMain.SniperLevelsKey, ref sniperProgress);
    }

    void Progress(string key, ref int seen)
    {
        var now = runtime.Prefs.GetInt(key);
        if (now < seen) Fault($"the level progress \"{key}\" went back from {seen} to {now}");
        seen = Math.Max(seen, now);
    }

    void Fault(string what)
    {
        Faults++;
        Log.Warning($"{LogPrefix}invariant broken: {what}.");
    }

    /// <summary>A summary line for the end of the run.</summary>
    public string Summary()
    {
        int won = 0, lost = 0, left = 0;
        foreach (var r in results)
            if (r.Outcome == LevelOutcome.Won) won++;
            else if (r.Outcome == LevelOutcome.Lost) lost++;
            else left++;
        return string.Create(CultureInfo.InvariantCulture,
            $"{LogPrefix}finished after {frames} frames: {won} won, {lost} lost, {left} left; {Faults} invariants broken; live managed memory after the first level {firstLevelMemory / (1024 * 1024.0):0.0} MB, at the end {GC.GetTotalMemory(forceFullCollection: true) / (1024 * 1024.0):0.0} MB");
    }
}

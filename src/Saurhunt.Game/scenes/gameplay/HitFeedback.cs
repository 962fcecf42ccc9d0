using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.art.guns;
using Saurhunt.Game.creatures;
using Saurhunt.Game.player;
using Saurhunt.Packages.WeaponEffects;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>
/// On a creature: when a shot's impact enters its hit box, blood where it struck, a brief flinch of the
/// body, and the hit reported to the screen's <see cref="HitReadouts"/> (as a kill if the creature went down).
/// </summary>
public sealed class HitFeedback : Component
{
    public const float FlinchSeconds = 0.22f;
    /// <summary>How far back the body jerks at the start of a flinch, in radians.</summary>
    const float FlinchAngle = 0.22f;

    float flinch;
    bool struck, downBefore;
    Transform? body;
    Quaternion setTo, before;
    bool bent;
    BoxCollider? box;
    // Its own spray, made with the creature and let out again at every hit, so a hit makes nothing.
    ParticleSystem? blood;
    AnimController? controller;
    animationgino? gino;

    /// <summary>The creatures in the world with feedback, for the bite marker to look among without a search.</summary>
    internal static readonly List<HitFeedback> Live = new(256); // room for a level and its wave: none joining grows it

    protected override void OnStart()
    {
        body = Transform.Find("Body");
        // Found once: the question is asked every frame of every creature.
        box = GetComponent<BoxCollider>();
        controller = SceneObject.GetComponentInChildren<AnimController>();
        gino = SceneObject.GetComponentInChildren<animationgino>();
        blood = Transform.Find(SprayName)?.SceneObject.GetComponent<ParticleSystem>();
        blood?.Emit(0); // its drops' room, now rather than at the first hit
    }

    protected override void OnEnterWorld() => Live.Add(this);

    protected override void OnLeaveWorld() => Live.Remove(this);

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag != GunEffects.ShellTag && tag != GunEffects.ShootDinoTag) return;
        // One impact carries both kinds of sphere: one hit a frame is enough.
        if (struck) return;
        // Down as of the last frame: this very impact may be the one that felled it.
        if (downBefore) return;
        struck = true;
        flinch = FlinchSeconds;
        if (blood == null) return;
        // The drops fly in the world, so the spray can ride on the creature and be sent off from the wound.
        blood.Transform.Position = other.Transform.Position;
        blood.Transform.Rotation = SprayUp;
        blood.Play();
    }

    protected override void OnLateFrame()
    {
        if (struck)
        {
            struck = false;
            HitReadouts.Instance?.Hit(kill: Down());
        }
        downBefore = Down();
        if (body == null) return;
        // Undo last frame's bend unless the animation has posed the body since.
        if (bent && body.LocalRotation == setTo) body.LocalRotation = before;
        bent = false;
        if (flinch <= 0) return;
        flinch -= Clock.DeltaTime;
        var k = Math.Clamp(flinch / FlinchSeconds, 0, 1);
        before = body.LocalRotation;
        setTo = before * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -FlinchAngle * k * k);
        body.LocalRotation = setTo;
        bent = true;
    }

    /// <summary>Whether the creature is already down: out of health, or its hit box switched off.</summary>
    bool Down() => box is { Enabled: false } || controller is { health: <= 0 } || gino is { health: <= 0 };

    static readonly Material BloodDrops = new("Blood drops", new Color(0.55f, 0.03f, 0.03f, 0.95f), Shading.Unlit);

    const int SprayDrops = 18, SpraysAtOnce = 4;
    const string SprayName = "Blood";
    static readonly Quaternion SprayUp = Rotations.FromEuler(-90, 0, 0);

    /// <summary>
    /// A short spray of dark red drops, falling, let out where a shot went in: a burst a hit, with room for
    /// the drops of a few hits in quick succession. Made on the creature with its feedback.
    /// </summary>
    static void AddSpray(SceneObject creature)
    {
        var o = creature.CreateChild(SprayName);
        var p = o.AddComponent<ParticleSystem>();
        p.sharedMaterial = BloodDrops;
        p.playOnStart = false;
        p.looping = false;
        p.emissionRate = 0;
        p.burstCount = SprayDrops;
        p.maxParticles = SprayDrops * SpraysAtOnce;
        p.duration = 0.6f;
        p.minLifetime = 0.35f;
        p.maxLifetime = 0.6f;
        p.minSpeed = 1.5f;
        p.maxSpeed = 4f;
        p.minSize = 0.05f;
        p.maxSize = 0.12f;
        p.coneAngle = 60;
        p.gravity = 2f;
        p.startColor = new Color(0.6f, 0.04f, 0.04f, 1f);
        p.endColor = new Color(0.35f, 0.02f, 0.02f, 0f);
        p.worldSpace = true;
    }

    /// <summary>Gives every creature with a hit box under <paramref name="root"/> (and <paramref name="root"/> itself) its feedback.</summary>
    public static void AddTo(SceneObject root)
    {
        var boxes = new List<BoxCollider>();
        root.GetComponentsInChildren(boxes, includeInactive: true);
        foreach (var box in boxes)
            if (box.isTrigger && box.SceneObject.GetComponent<HitFeedback>() == null && IsCreature(box.SceneObject))
            {
                box.SceneObject.AddComponent<HitFeedback>();
                AddSpray(box.SceneObject);
            }
    }

    static bool IsCreature(SceneObject o) =>
        o.GetComponent<AutoMove>() != null || o.GetComponent<creatures.variants.dinomove>() != null
        || o.GetComponent<creatures.variants.petrolling>() != null || o.GetComponent<creatures.variants.TrifficControl>() != null;
}

/// <summary>
/// The screen's answers to the hunt: a hit marker round the crosshair (bigger, red and longer on a kill),
/// the kill counter swelling when a kill counts, and a red glow at the edge of the screen on the side a
/// bite came from when the biter is out of view.
/// </summary>
public sealed class HitReadouts : Component
{
    public static HitReadouts? Instance;

    public const float HitSeconds = 0.18f, KillSeconds = 0.45f, PulseSeconds = 0.45f, BiteSeconds = 1.2f;

    public Image? marker;
    public Label? counter;
    /// <summary>Edge glows: left, right, behind (bottom).</summary>
    public SceneObject? left, right, behind;
    public Transform? view;

    float markerLeft, pulse, biteLeft;
    int lastCount;
    float lastHealth = float.NaN, counterSize;
    SceneObject? shownEdge;

    /// <summary>The last hit shown: whether it was a kill.</summary>
    public bool LastWasKill { get; private set; }
    public bool MarkerShown => marker is { SceneObject.ActiveSelf: true };
    public SceneObject? EdgeShown => shownEdge is { ActiveSelf: true } ? shownEdge : null;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        counterSize = counter?.fontSize ?? 28;
        lastCount = PlayerHealth.instance?.counter ?? 0;
    }

    protected override void OnLeaveWorld()
    {
        if (Instance == this) Instance = null;
    }

    public void Hit(bool kill)
    {
        if (marker == null) return;
        LastWasKill = kill;
        markerLeft = kill ? KillSeconds : HitSeconds;
        marker.color = kill ? new Color(1f, 0.2f, 0.15f, 1f) : new Color(1f, 1f, 1f, 0.95f);
        var rect = marker.SceneObject.GetComponent<UiRect>()!;
        rect.size = new Vector2(kill ? 64 : 44);
        marker.SceneObject.SetActive(true);
    }

    protected override void OnLateFrame()
    {
        var dt = Clock.DeltaTime;
        if (markerLeft > 0 && (markerLeft -= dt) <= 0) marker?.SceneObject.SetActive(false);

        if (PlayerHealth.instance is { } health)
        {
            if (health.counter > lastCount) pulse = PulseSeconds;
            lastCount = health.counter;
            if (health.HealthBar is { } bar)
            {
                if (bar.Value < lastHealth) Bitten(bar.Transform);
                lastHealth = bar.Value;
            }
        }
        if (counter != null && pulse > 0)
        {
            // Only while it swells: a label left alone keeps its laid-out text.
            pulse = MathF.Max(0, pulse - dt);
            var k = pulse / PulseSeconds;
            counter.fontSize = counterSize * (1 + 0.45f * k);
            counter.color = Color.Lerp(Color.White, Color.Hex(0xF2C14E), k);
        }
        if (biteLeft > 0 && (biteLeft -= dt) <= 0) shownEdge?.SetActive(false);
    }

    /// <summary>The nearest creature that could have bitten; if it is out of view, the glow on its side.</summary>
    void Bitten(Transform _)
    {
        if (view == null) return;
        Transform? biter = null;
        var nearest = 14f;
        foreach (var m in HitFeedback.Live)
        {
            var d = Vector3.Distance(m.Transform.Position, view.Position);
            if (d < nearest) { nearest = d; biter = m.Transform; }
        }
        if (biter == null) return;
        var edge = EdgeFor(view, biter.Position);
        if (edge == null) return;
        shownEdge?.SetActive(false);
        shownEdge = edge == Side.Left ? left : edge == Side.Right ? right : behind;
        shownEdge?.SetActive(true);
        biteLeft = BiteSeconds;
    }

    public enum Side { Left, Right, Behind }

    /// <summary>Which edge points at <paramref name="at"/> from the view, or none when it is within sight (45° either side).</summary>
    public static Side? EdgeFor(Transform view, Vector3 at)
    {
        var to = at - view.Position;
        to.Y = 0;
        var forward = view.Forward with { Y = 0 };
        if (to.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f) return null;
        to = Vector3.Normalize(to);
        forward = Vector3.Normalize(forward);
        var ahead = Vector3.Dot(to, forward);
        if (ahead > MathF.Cos(45 * Rotations.DegToRad)) return null;
        if (ahead < -0.7f) return Side.Behind;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        return Vector3.Dot(to, right) > 0 ? Side.Right : Side.Left;
    }

    /// <summary>The marker, the edge glows and this readout, on the scene's canvas.</summary>
    public static HitReadouts Build(SceneObject canvas, Label counter, Transform view)
    {
        var marker = Image.Create(canvas, "Hit Marker", HitArt.Marker, Anchor.Center, Vector2.Zero, new Vector2(44, 44));
        marker.raycastTarget = false;
        marker.SceneObject.SetActive(false);
        SceneObject Edge(string name, Sprite sprite, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
        {
            var o = canvas.CreateChild(name);
            var rect = o.AddComponent<UiRect>();
            (rect.anchorMin, rect.anchorMax, rect.pivot, rect.size) = (min, max, pivot, size);
            var image = o.AddComponent<Image>();
            image.sprite = sprite;
            image.raycastTarget = false;
            o.SetActive(false);
            return o;
        }
        var readouts = canvas.AddComponent<HitReadouts>();
        readouts.marker = marker;
        readouts.counter = counter;
        readouts.view = view;
        readouts.left = Edge("Bite Left", HitArt.EdgeLeft, new(0, 0.15f), new(0, 0.85f), new(0, 0.5f), new(110, 0));
        readouts.right = Edge("Bite Right", HitArt.EdgeRight, new(1, 0.15f), new(1, 0.85f), new(1, 0.5f), new(110, 0));
        readouts.behind = Edge("Bite Behind", HitArt.EdgeBottom, new(0.15f, 0), new(0.85f, 0), new(0.5f, 0), new(0, 90));
        return readouts;
    }
}

/// <summary>The pictures of the hit readouts, white or red, made once.</summary>
internal static class HitArt
{
    /// <summary>Four short strokes on the diagonals round a clear middle.</summary>
    public static readonly Sprite Marker = GamePlayArt.Picture("Hit marker", 64, static (u, v) =>
    {
        var x = MathF.Abs(u - 0.5f);
        var y = MathF.Abs(v - 0.5f);
        var along = (x + y) / MathF.Sqrt(2);
        var off = MathF.Abs(x - y) / MathF.Sqrt(2);
        return along is > 0.14f and < 0.34f && off < 0.035f ? Color.White : Color.Clear;
    });

    static Color Glow(float fromEdge, float across)
    {
        var a = Math.Clamp(1 - fromEdge, 0, 1);
        var fade = 1 - MathF.Pow(MathF.Abs(across - 0.5f) * 2, 3);
        return new Color(0.85f, 0.05f, 0.05f, 0.75f * a * a * fade);
    }

    public static readonly Sprite EdgeLeft = GamePlayArt.Picture("Bite left", 64, static (u, v) => Glow(u, v));
    public static readonly Sprite EdgeRight = GamePlayArt.Picture("Bite right", 64, static (u, v) => Glow(1 - u, v));
    public static readonly Sprite EdgeBottom = GamePlayArt.Picture("Bite behind", 64, static (u, v) => Glow(1 - v, u));
}

using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;
using Saurhunt.Packages.WeaponEffects;

namespace Saurhunt.Game.weapons;

/// <summary>
/// The one gun component: the player's guns and guns placed inside creatures. A hitscan gun casts rays
/// (<see cref="Fire"/>), a launcher makes projectiles (<see cref="Launch"/>), a beam draws a line every frame
/// it beams (<see cref="Beam"/>). This file holds the designer values, the run-time state and the firing
/// state operations; the shots, the beam, the feedback and the frame are in the other parts of the class.
/// </summary>
/// <remarks>
/// A frame: accuracy recovers and the crosshair gap follows; the fire timer grows; a player gun reads one
/// input path (the touch path while the player character's mobile-control flag is set); an empty magazine
/// reloads; recoil recovers; a beam that did not beam stops. The GUI pass draws the crosshair and readout.
/// </remarks>
public sealed partial class Weapon : Component
{
    // Designer values, in the order the level designer sees them -------------------------------

    public WeaponType type = WeaponType.Projectile;
    /// <summary>Every damaging hit also sends "Damage" (hit points over 100) to the body it hit.</summary>
    public bool shooterAIEnabled;
    public Auto auto = Auto.Full;
    /// <summary>Reads player input and has recoil.</summary>
    public bool playerWeapon = true;
    /// <summary>The visible model that recoil moves; its rest pose is this object's.</summary>
    public SceneObject? weaponModel;
    /// <summary>Origin and facing of rays and beams.</summary>
    public Transform? raycastStartSpot;
    /// <summary>Seconds the non-player delayed shots wait.</summary>
    public float delayBeforeFire;
    /// <summary>Shots are charged by holding: heat builds and multiplies the next shot.</summary>
    public bool warmup;
    public float maxWarmup = 2.0f;
    public bool multiplyForce = true;
    public bool multiplyPower;
    public float powerMultiplier = 1.0f;
    public float initialForceMultiplier = 1.0f;
    /// <summary>Holding "Cancel" when "Fire1" is released throws the charge away.</summary>
    public bool allowCancel;
    float heat;
    public SceneObject? projectile;
    public Transform? projectileSpawnSpot;
    public bool reflect = true;
    /// <summary>When set, beams reflect only off surfaces drawn with it.</summary>
    public Material? reflectionMaterial;
    public int maxReflections = 5;
    public string beamTypeName = "laser_beam";
    public float maxBeamHeat = 1.0f;
    public bool infiniteBeam;
    public Material? beamMaterial;
    public Color beamColor = new(1, 0, 0, 1);
    public float startBeamWidth = 0.5f;
    public float endBeamWidth = 1.0f;
    float beamHeat;
    bool coolingDown;
    SceneObject? beamGO;
    bool beaming;
    /// <summary>Damage of one hitscan hit.</summary>
    public float power = 80.0f;
    /// <summary>Push on a hit rigid body per unit of power.</summary>
    public float forceMultiplier = 10.0f;
    /// <summary>Damage of one beam hit per frame.</summary>
    public float beamPower = 1.0f;
    public float range = 9999.0f;
    /// <summary>Shots per second.</summary>
    public float rateOfFire = 10.0f;
    float actualROF;
    float fireTimer;
    public bool infiniteAmmo;
    public int ammoCapacity = 12;
    /// <summary>Rays or projectiles per shot; one unit of ammunition whatever it is.</summary>
    public int shotPerRound = 1;
    int currentAmmo;
    public float reloadTime = 2.0f;
    public bool showCurrentAmmo = true;
    public bool reloadAutomatically = true;
    /// <summary>0 to 100; 100 is a perfectly straight ray.</summary>
    public float accuracy = 80.0f;
    float currentAccuracy;
    public float accuracyDropPerShot = 1.0f;
    /// <summary>Share of the gap to <see cref="accuracy"/> recovered per second.</summary>
    public float accuracyRecoverRate = 0.1f;
    public int burstRate = 3;
    public float burstPause;
    int burstCounter;
    float burstTimer;
    public bool recoil = true;
    public float recoilKickBackMin = 0.1f;
    public float recoilKickBackMax = 0.3f;
    public float recoilRotationMin = 0.1f;
    public float recoilRotationMax = 0.25f;
    public float recoilRecoveryRate = 0.01f;
    public bool spitShells;
    /// <summary>Ejected case; it should carry a rigid body.</summary>
    public SceneObject? shell;
    public float shellSpitForce = 1.0f;
    public float shellForceRandom = 0.5f;
    public float shellSpitTorqueX;
    public float shellSpitTorqueY;
    public float shellTorqueRandom = 1.0f;
    public Transform? shellSpitPosition;
    public bool makeMuzzleEffects = true;
    public SceneObject?[] muzzleEffects = new SceneObject?[1];
    public Transform? muzzleEffectsPosition;
    public bool makeHitEffects = true;
    public SceneObject?[] hitEffects = new SceneObject?[1];
    public bool makeBulletHoles = true;
    public BulletHoleSystem bhSystem = BulletHoleSystem.Tag;
    /// <summary>Names of the scene objects whose pools go to <see cref="bulletHoleGroups"/>, by position.</summary>
    public List<string> bulletHolePoolNames = [];
    /// <summary>Names of the scene objects whose pools go to <see cref="defaultBulletHoles"/>, by position.</summary>
    public List<string> defaultBulletHolePoolNames = [];
    public List<SmartBulletHoleGroup> bulletHoleGroups = [];
    public List<BulletHolePool?> defaultBulletHoles = [];
    public List<SmartBulletHoleGroup> bulletHoleExceptions = [];
    public bool showCrosshair = true;
    public Texture? crosshairTexture;
    public int crosshairLength = 10;
    public int crosshairWidth = 4;
    public float startingCrosshairSize = 10.0f;
    float currentCrosshairSize;
    public AudioClip? fireSound;
    public AudioClip? reloadSound;
    public AudioClip? dryFireSound;
    bool canFire = true;

    // Run-time helpers -----------------------------------------------------------------------------

    AudioSource? audioSource;

    /// <summary>The weapon's audio source (added before the first frame when it has none).</summary>
    public AudioSource? Audio => audioSource;

    // Run-time state as the game's screens and the tests read it.
    internal float Heat { get => heat; set => heat = value; }
    internal float BeamHeat { get => beamHeat; set => beamHeat = value; }
    internal bool CoolingDown { get => coolingDown; set => coolingDown = value; }
    internal SceneObject? BeamGO => beamGO;
    internal bool Beaming => beaming;
    internal float ActualROF => actualROF;
    internal float FireTimer { get => fireTimer; set => fireTimer = value; }
    internal int CurrentAmmo { get => currentAmmo; set => currentAmmo = value; }
    internal float CurrentAccuracy { get => currentAccuracy; set => currentAccuracy = value; }
    internal int BurstCounter { get => burstCounter; set => burstCounter = value; }
    internal float BurstTimer { get => burstTimer; set => burstTimer = value; }
    internal float CurrentCrosshairSize => currentCrosshairSize;
    internal bool CanFire { get => canFire; set => canFire = value; }

    // Firing state ----------------------------------------------------------------------------------

    /// <summary>Timer run out, burst not spent, and not locked.</summary>
    internal bool Ready => fireTimer >= actualROF && burstCounter < burstRate && canFire;

    /// <summary>Builds the charge by the frame time, up to about <see cref="maxWarmup"/>.</summary>
    void WarmUp()
    {
        if (heat < maxWarmup) heat += Clock.DeltaTime;
    }

    /// <summary>
    /// The opening of every shot: the timer, the burst count and the semi lock change even when the
    /// magazine is empty. False when the shot turned into a dry fire.
    /// </summary>
    bool CountShot()
    {
        fireTimer = 0;
        burstCounter++;
        if (auto == Auto.Semi) canFire = false;
        if (currentAmmo <= 0)
        {
            DryFire();
            return false;
        }
        if (!infiniteAmmo) currentAmmo--;
        return true;
    }

    public void DryFire()
    {
        if (dryFireSound != null) audioSource?.PlayOneShot(dryFireSound);
    }

    /// <summary>Fills the magazine and blocks ready-gated shots for <see cref="reloadTime"/> seconds.</summary>
    public void Reload()
    {
        currentAmmo = ammoCapacity;
        fireTimer = -reloadTime;
        if (reloadSound != null) audioSource?.PlayOneShot(reloadSound);
        SendToAncestors("OnVossrelReload");
    }

    /// <summary>A spent burst pauses for <see cref="burstPause"/>, then the count starts again.</summary>
    void RunBurstTimer()
    {
        if (burstCounter < burstRate) return;
        burstTimer += Clock.DeltaTime;
        if (burstTimer < burstPause) return;
        burstCounter = 0;
        burstTimer = 0;
    }

    /// <summary>Over-heated at the maximum; cool again at half of it; in between it keeps its state.</summary>
    void RunCoolingLatch()
    {
        if (beamHeat >= maxBeamHeat) coolingDown = true;
        else if (beamHeat <= maxBeamHeat + maxBeamHeat * -0.5f) coolingDown = false;
    }
}

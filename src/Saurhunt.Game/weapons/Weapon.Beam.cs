/*
 * Draws, applies and ends the gun's continuous beam. Beam() runs once per beaming frame: it adds
 * heat, traces the ray from surface to surface into beamPoints, then hands those points to the
 * line and the effects. It also sets beaming, which OnFrame reads and clears after the input step,
 * so a frame without a Beam() call ends in StopBeam(). StopBeam() drops the line object, and the
 * next Beam() builds a new one; the tinted material and the voice are kept between beams.
 */
using System.Numerics;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.weapons;

// The continuous beam: a line rebuilt every frame it beams, reflecting off what it touches.
public sealed partial class Weapon
{
    // A reflected ray leaves this far off the surface, so it does not find the surface it leaves.
    const float ReflectionLift = 1e-3f;

    readonly List<Vector3> beamPoints = [];
    LineRenderer? beamLine;
    // The beam's own copy of the designer's material, so its tint stays its own.
    Material? beamLook;
    /// <summary>
    /// The beamMaterial that beamLook was copied from; a different one makes BeamLook copy again.
    /// </summary>
    Material? beamLookSource;
    bool beamLookMade;
    // The beam's sound plays on a voice of its own: stopping it must not cut the shots' one-shots.
    AudioSource? beamVoice;

    /// <summary>One beam frame: heat, the line through its reflections, damage and effects along it, the sound.</summary>
    public void Beam()
    {
        SendToAncestors("OnVossrelBeaming");
        beaming = true;
        if (!infiniteBeam) beamHeat += Clock.DeltaTime;

        if (beamGO is null or { IsDestroyed: true } || beamLine is null or { IsDestroyed: true })
        {
            // When just the line component was destroyed, its object is still there and must go
            // before a new one replaces it.
            if (beamGO is { IsDestroyed: false }) Destroy(beamGO);
            beamGO = new SceneObject(beamTypeName);
            beamLine = beamGO.AddComponent<LineRenderer>();
            beamGO.Transform.SetParent(Transform, keepWorldPose: false);
        }
        var line = beamLine;
        line.sharedMaterial = BeamLook();
        line.sharedMaterial.SetColor(Material.TintColorName, beamColor);
        line.startWidth = startBeamWidth;
        line.endWidth = endBeamWidth;

        var spot = raycastStartSpot ?? Transform;
        beamPoints.Clear();
        var origin = spot.Position;
        beamPoints.Add(origin);
        var direction = Vector3.Normalize(spot.Forward);
        var reach = Reach();
        if (!Runtime.Physics.Raycast(origin, direction, reach, out var hit)) beamPoints.Add(origin + direction * reach);
        else
        {
            // The surface is struck before the limit is checked, so a maxReflections of 0 or 1
            // still touches one. With 3, the line has at most four points: the start and three
            // hits. Each stretch gets the full reach anew.
            var touched = 0;
            while (true)
            {
                var h = hit.Point;
                var reflected = Vector3.Reflect(h - origin, hit.Normal);
                // A hit practically at the ray's start leaves no direction to normalize, so the
                // beam then leaves along the normal.
                direction = reflected.LengthSquared() > 1e-12f ? Vector3.Normalize(reflected) : hit.Normal;
                origin = h;
                if (makeHitEffects) MakeHitEffects(hit);
                hit.SceneObject.SendToAncestors("ChangeHealth", -beamPower);
                if (shooterAIEnabled) BodyObject(hit).SendToAncestors("Damage", beamPower / 100);
                beamPoints.Add(h);
                touched++;
                if (touched >= maxReflections || !reflect || !ReflectsOff(hit)) break;
                if (!Runtime.Physics.Raycast(origin + direction * ReflectionLift, direction, reach, out hit))
                {
                    beamPoints.Add(origin + direction * reach);
                    break;
                }
            }
        }

        // The span looks straight into the list's storage, so nothing may be added to beamPoints
        // while it is in use.
        var points = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(beamPoints);
        line.SetPositions(points);
        var muzzle = muzzleEffectsPosition ?? Transform;
        if (makeMuzzleEffects && muzzleEffects.Length > 0)
        {
            // Starts at 1 to skip the beam's start, which gets its own effect below, parented to
            // the spot so it follows the gun.
            for (var i = 1; i < points.Length; i++)
                if (muzzleEffects[WeaponRandom.Index(muzzleEffects.Length)] is { } effect) Instantiate(effect, points[i], muzzle.Rotation);
            if (muzzleEffects[WeaponRandom.Index(muzzleEffects.Length)] is { } atMuzzle)
                Instantiate(atMuzzle, muzzle.Position, muzzle.Rotation, spot);
        }

        var voice = BeamVoice();
        // Started only when silent, so the clip plays through across frames and begins again once
        // it ends.
        if (!voice.IsPlaying)
        {
            voice.clip = fireSound;
            voice.Play();
        }
    }

    /// <summary>Cools the beam by the frame time, silences it, removes its line.</summary>
    public void StopBeam()
    {
        beamHeat = beamHeat - Clock.DeltaTime > 0 ? beamHeat - Clock.DeltaTime : 0;
        beamVoice?.Stop();
        if (beamGO != null)
        {
            if (!beamGO.IsDestroyed) Destroy(beamGO);
            beamGO = null;
            beamLine = null;
        }
        SendToAncestors("OnVossrelStopBeaming");
    }

    /// <summary>
    /// With no reflectionMaterial set, every surface reflects. Otherwise the surface's shared
    /// material must be that very object; an equal-looking copy or a missing renderer ends the
    /// beam.
    /// </summary>
    bool ReflectsOff(in RaycastHit hit)
    {
        if (reflectionMaterial == null) return true;
        var renderer = FindMeshRenderer(hit.SceneObject);
        return renderer != null && ReferenceEquals(renderer.sharedMaterial, reflectionMaterial);
    }

    Material BeamLook()
    {
        // The flag is needed because a null beamMaterial equals the initial null source, and the
        // fallback would never be made.
        if (!beamLookMade || !ReferenceEquals(beamLookSource, beamMaterial))
        {
            beamLook = beamMaterial != null ? new Material(beamMaterial) : new Material("Beam", Color.White, Shading.Additive);
            beamLookSource = beamMaterial;
            beamLookMade = true;
        }
        return beamLook!;
    }

    AudioSource BeamVoice()
    {
        if (beamVoice is { IsDestroyed: false }) return beamVoice;
        beamVoice = AddComponent<AudioSource>();
        // Settings are copied only when the voice is made; later changes to the main source do not
        // reach it.
        if (audioSource is { IsDestroyed: false } main)
        {
            beamVoice.volume = main.volume;
            beamVoice.pitch = main.pitch;
            beamVoice.spatialBlend = main.spatialBlend;
            beamVoice.minDistance = main.minDistance;
            beamVoice.maxDistance = main.maxDistance;
        }
        return beamVoice;
    }
}

using System.Numerics;
using Jitter2.Dynamics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Physics;

// Physics steps at a fixed rate, frames come at any rate: a body drawn where its last step left it would
// judder at 144 frames a second. While a frame is drawn, each dynamic body that moved in the last step
// stands between its poses before and after that step, as far along as the clock has run into the next
// one; afterwards its transform is put back exactly, so game code and the next step never see the difference.
public sealed partial class PhysicsWorld
{
    bool syncedBeforeDrawing;

    /// <summary>Moves dynamic bodies to their in-between poses for drawing; <see cref="EndDrawing"/> puts them back.</summary>
    public void BeginDrawing(float fraction)
    {
        if (jitter == null || disposed) return;
        syncedBeforeDrawing = Transform.Changes == syncedChanges;
        for (var i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i].link!;
            link.Drawn = false;
            if (link.DrawStep != StepCount || link.Body.MotionType != MotionType.Dynamic) continue;
            var t = link.Source;
            // Moved by game code after the step: drawn where it was put.
            if (t.Position != link.DrawTo || t.Rotation != link.DrawToRotation) continue;
            link.Drawn = true;
            link.SavedInSync = link.SourceVersion == t.Version;
            link.SavedPosition = t.LocalPosition;
            link.SavedRotation = t.LocalRotation;
            for (var k = 0; k < link.Colliders.Count; k++)
            {
                var c = link.Colliders[k];
                c.inSync = c.Transform.Version == c.seenVersion;
            }
            t.Position = Vector3.Lerp(link.DrawFrom, link.DrawTo, fraction);
            t.Rotation = Quaternion.Slerp(link.DrawFromRotation, link.DrawToRotation, fraction);
        }
    }

    /// <summary>Puts every body drawn between its poses back where physics has it.</summary>
    public void EndDrawing()
    {
        if (jitter == null || disposed) return;
        for (var i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i].link!;
            if (!link.Drawn) continue;
            link.Drawn = false;
            var t = link.Source;
            t.RestoreLocal(link.SavedPosition, link.SavedRotation);
            if (link.SavedInSync) link.SourceVersion = t.Version;
            for (var k = 0; k < link.Colliders.Count; k++)
            {
                var c = link.Colliders[k];
                if (c.inSync) c.seenVersion = c.Transform.Version;
            }
        }
        // Everything is back where it was, so the next cast need not look over every transform again.
        if (syncedBeforeDrawing) syncedChanges = Transform.Changes;
    }
}

/*
 * Covers what the scenery of a running world offers for drawing: its dynamic meshes, lines, main
 * camera, sun and merged static batches. Each test fills a TestWorld, gets the world's Scenery
 * through Scenery.Of and watches it follow changes to objects. Batches change only in Refresh, so
 * those tests refresh before they look, and they use the Rebuilds and Merges counters to tell
 * reused work from new. Merged meshes can outlive a world, which the last two tests rely on.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;
using Saurhunt.Engine.Tests.Core;

namespace Saurhunt.Engine.Tests.Rendering;

public class SceneryTests
{
    [Fact]
    public void Switching_a_renderer_or_its_object_off_hides_it_and_leaves_the_rest_working()
    {
        using var w = new TestWorld();
        var renderer = new MeshRenderer { mesh = Meshes.Cube() };
        var behaviour = new Recorder();
        var o = w.Add("crate", renderer, behaviour);
        var scenery = Scenery.Of(w.Runtime);
        Assert.Contains(renderer, scenery.DynamicMeshes);

        // No step runs between the switch and the check: the list has to follow at once.
        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, scenery.DynamicMeshes);
        Assert.False(renderer.IsVisible);
        // Cleared so that the entry found below can only come from this step, run while the
        // renderer is off.
        behaviour.journal.Clear();
        w.Step();
        Assert.Contains("r.frame", behaviour.journal);

        renderer.Enabled = true;
        o.SetActive(false);
        Assert.DoesNotContain(renderer, scenery.DynamicMeshes);
        o.SetActive(true);
        Assert.Contains(renderer, scenery.DynamicMeshes);

        w.Runtime.Destroy(o);
        // The destroyed object is looked for only after a step has run.
        w.Step();
        Assert.Empty(scenery.DynamicMeshes);
    }

    [Fact]
    public void The_kind_of_renderer_tells_a_mesh_from_an_effect()
    {
        using var w = new TestWorld();
        var rock = w.Add("rock", new MeshRenderer());
        var beam = w.Add("beam", new LineRenderer());
        var smoke = w.Add("smoke", new ParticleSystem { playOnStart = false });
        Assert.True(rock.GetComponent<Renderer>() is MeshRenderer);
        Assert.False(beam.GetComponent<Renderer>() is MeshRenderer);
        Assert.False(smoke.GetComponent<Renderer>() is MeshRenderer);
        // The smoke is a renderer too, yet must not turn up among the lines.
        Assert.Equal([beam.GetComponent<LineRenderer>()!], Scenery.Of(w.Runtime).Lines);
    }

    [Fact]
    public void The_drawn_camera_is_the_one_tagged_main_and_the_sun_is_the_first_live_light()
    {
        using var w = new TestWorld();
        var other = new Camera();
        var main = new Camera();
        // Added before the tagged camera, so being first cannot be what makes a camera the main
        // one. Once the head is off, this one is the fallback.
        w.Add("other", other);
        var player = w.Add("player");
        var head = player.CreateChild("head");
        head.Tag = Camera.MainCameraTag;
        head.AddComponent(main);
        var scenery = Scenery.Of(w.Runtime);
        Assert.Same(main, scenery.MainCamera);
        head.SetActive(false);
        Assert.Same(other, scenery.MainCamera);

        Assert.Null(scenery.Sun);
        var sun = new Light();
        var sunObject = w.Add("sun", sun);
        Assert.Same(sun, scenery.Sun);
        sunObject.SetActive(false); // a night level
        Assert.Null(scenery.Sun);
    }

    [Fact]
    public void Static_meshes_are_merged_per_material_and_ground_cell_and_rebuilt_only_when_they_change()
    {
        using var w = new TestWorld();
        var bark = new Material("Bark", Color.Gray);
        var leaves = new Material("Leaves", Color.Green);
        var cube = Meshes.Cube();
        var near = new List<MeshRenderer>();
        for (var i = 0; i < 5; i++)
        {
            var r = new MeshRenderer { mesh = cube, sharedMaterial = bark, isStatic = true };
            near.Add(r);
            // The trunks stand at x = 1, 4, 7, 10 and 13, near enough to share a ground cell; the
            // far trunk at 200 must fall into another.
            w.Add($"trunk{i}", r).Transform.Position = new Vector3(i * 3 + 1, 0, 1);
        }
        w.Add("far trunk", new MeshRenderer { mesh = cube, sharedMaterial = bark, isStatic = true }).Transform.Position = new Vector3(200, 0, 1);
        w.Add("crown", new MeshRenderer { mesh = cube, sharedMaterial = leaves, isStatic = true }).Transform.Position = new Vector3(1, 3, 1);
        // Not static, so it must add neither a batch nor vertices to the bark.
        w.Add("moving", new MeshRenderer { mesh = cube, sharedMaterial = bark });

        var batches = Scenery.Of(w.Runtime).Batches;
        batches.Refresh();
        Assert.Equal(3, batches.All.Count); // bark near, bark far, leaves
        // The bound on x tells the near bark from the far one, which starts at 199.5.
        var nearBark = batches.All.Single(b => b.Material == bark && b.Bounds.Max.X < 100);
        Assert.Equal(5 * cube.VertexCount, nearBark.Mesh.VertexCount);
        // The first trunk's centre (1, 0, 1) less half a cube: the merged vertices are in world
        // space.
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), nearBark.Bounds.Min);

        var rebuilds = batches.Rebuilds;
        batches.Refresh();
        // A refresh with nothing changed must not rebuild.
        Assert.Equal(rebuilds, batches.Rebuilds);

        near[0].Enabled = false;
        batches.Refresh();
        Assert.Equal(rebuilds + 1, batches.Rebuilds); // bark only; the leaves stay as they are
        Assert.Equal(4 * cube.VertexCount, batches.All.Single(b => b.Material == bark && b.Bounds.Max.X < 100).Mesh.VertexCount);

        near[1].Transform.Position += new Vector3(0, 10, 0);
        batches.Refresh();
        // Moving a transform is noticed without touching the renderer: the trunk's centre is now
        // at 10 and its top half a unit higher.
        Assert.Equal(10.5f, batches.All.Single(b => b.Material == bark && b.Bounds.Max.X < 100).Bounds.Max.Y);
    }

    [Fact]
    public void A_static_merge_is_kept_for_the_run_and_found_by_a_later_load_or_made_ahead_of_it()
    {
        var rock = new Material("Rock", Color.Gray);
        var cube = Meshes.Cube();
        // The same level built each time, as every load of a scene builds it: a root, off until the scene
        // turns it on, with some rocks, one of them switched off.
        SceneObject Level(float moved = 0)
        {
            var root = new SceneObject("Level");
            root.SetActive(false);
            for (var i = 0; i < 4; i++)
                root.CreateChild($"rock {i}", new Vector3(i * 5 + moved, 0, 3)).AddComponent(new MeshRenderer { mesh = cube, sharedMaterial = rock, isStatic = true });
            root.CreateChild("hidden rock", new Vector3(2, 0, 2)).AddComponent(new MeshRenderer { mesh = cube, sharedMaterial = rock, isStatic = true }).SceneObject.SetActive(false);
            return root;
        }

        List<Mesh> Drawn(SceneObject level, out int merges)
        {
            // Each call makes a world of its own and lets it go again, so a merge found by the
            // next call must have been kept outside the world.
            using var w = new TestWorld();
            w.Runtime.Add(level);
            level.SetActive(true);
            var batches = Scenery.Of(w.Runtime).Batches;
            batches.Refresh();
            merges = batches.Merges;
            // Copied into a list before the world is disposed.
            return [.. batches.All.Select(b => b.Mesh)];
        }

        // The root is still off here, yet its four rocks are merged as if the scene were on, while
        // the rock switched off itself is left out. Otherwise the result would not match what is
        // drawn later.
        var ahead = StaticBatches.Prepare([Level()]);
        Assert.Equal(4 * cube.VertexCount, ahead.Sum(b => b.Mesh.VertexCount));
        // No merge in a new world means that the one made ahead was found, although the level
        // consists of new objects. What agrees is the mesh, the material and the placement.
        var first = Drawn(Level(), out var merged);
        Assert.Equal(0, merged);
        Assert.Equal(ahead.Select(b => b.Mesh), first);
        // Loaded again: the same meshes, so their GPU copies are drawn as they are.
        Assert.Equal(first, Drawn(Level(), out merged));
        Assert.Equal(0, merged);
        // Another arrangement is merged anew.
        var moved = Drawn(Level(moved: 1), out merged);
        Assert.Equal(1, merged);
        // Shifting the rocks by 1 must not bring back the kept mesh, which would draw them at
        // their old places.
        Assert.DoesNotContain(moved[0], first);
    }

    [Fact]
    public void A_kept_merge_goes_once_its_world_draws_its_material_no_more_but_not_for_a_restart_or_one_made_ahead()
    {
        var rock = new Material("Rock", Color.Gray);
        var cube = Meshes.Cube();
        SceneObject Level(float moved = 0)
        {
            var root = new SceneObject("Level");
            for (var i = 0; i < 3; i++)
                root.CreateChild($"rock {i}", new Vector3(i * 5 + moved, 0, 3)).AddComponent(new MeshRenderer { mesh = cube, sharedMaterial = rock, isStatic = true });
            return root;
        }

        using var w = new TestWorld();
        var batches = Scenery.Of(w.Runtime).Batches;
        // Counts the merges caused by one change. The step and the refresh come after the change,
        // so a removal and an addition made together are seen by the batches as one.
        int MergesAfter(Action change)
        {
            var before = batches.Merges;
            change();
            w.Step();
            batches.Refresh();
            return batches.Merges - before;
        }

        var level = Level();
        // The level is held in a variable that later calls assign anew, so that each Destroy takes
        // the copy now in the world.
        Assert.Equal(1, MergesAfter(() => w.Runtime.Add(level)));
        // A restart: the scene's objects go and the same come back before a frame is drawn.
        Assert.Equal(0, MergesAfter(() => { w.Runtime.Destroy(level); w.Runtime.Add(level = Level()); }));
        // Another scene without rocks: the merge is let go, and a later load of the level merges anew.
        Assert.Equal(0, MergesAfter(() => w.Runtime.Destroy(level)));
        Assert.Empty(batches.All);
        // One merge, though this arrangement was merged before: the refresh without rocks has
        // dropped it.
        Assert.Equal(1, MergesAfter(() => w.Runtime.Add(level = Level())));
        // Made ahead for the next scene while this one is drawn: the next scene finds it.
        var ahead = StaticBatches.Prepare([Level(moved: 1)]);
        // This refresh draws no rocks either, which let go of the earlier merge. The one made
        // ahead has not been drawn yet and must survive it, or the addition below would count a
        // merge.
        Assert.Equal(0, MergesAfter(() => w.Runtime.Destroy(level)));
        var next = Level(moved: 1);
        Assert.Equal(0, MergesAfter(() => w.Runtime.Add(next)));
        Assert.Equal(ahead.Select(b => b.Mesh), batches.All.Select(b => b.Mesh));
    }
}

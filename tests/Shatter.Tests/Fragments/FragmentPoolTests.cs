/*
 * Checks how FragmentPool builds its fragments, lends them out and passes options on to them.
 * PoolScene sets up a pool in its own Runtime, and Launch sends a numbered fragment flying; the
 * tests then call the pool and inspect its array. The pool belongs to the Runtime and sits under a
 * root that survives scene loads, so the same fragments serve until Allocate replaces them.
 * Lending goes by each fragment's state, while the option setters are called twice to show that
 * nothing piles up.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using Shatter.Tests.Pipeline;

namespace Shatter.Tests.Fragments;

public sealed class FragmentPoolTests
{
    /// <summary>
    /// Up to four, fragments are taken idle first, then unseen, resting and flying. At 5 and 6 only
    /// four are free, so all of them come in pool order with a logged message and the call still
    /// returns true. 7 exceeds the pool of 6, so the call returns false and lends nothing.
    /// </summary>
    [Theory]
    [InlineData(1, "1", null)]
    [InlineData(2, "1 3", null)]
    [InlineData(3, "1 3 2", null)]
    [InlineData(4, "1 3 2 0", null)]
    [InlineData(5, "1 3 2 0", "Not enough fragments in the pool, increase pool size!")]
    [InlineData(6, "0 1 2 3", "Not enough fragments in the pool, increase pool size!")]
    [InlineData(7, "", "Requesting pool size higher than allocated! Please call Allocate first! 7")]
    public void Lends_idle_then_unseen_then_resting_then_flying_fragments_never_twice_nor_cracked_ones(int size, string expected, string? logged)
    {
        // 0 flies in view, 1 is idle, 2 rests in view, 3 flies unseen, 4 and 5 are held by cracked objects.
        using var scene = new PoolScene(6);
        // Apart, so that putting one to sleep leaves the others awake.
        scene.Launch(0, new Vector3(-4, 0, 0));
        scene.Launch(2);
        scene.Launch(3, new Vector3(4, 0, 0));
        scene.Host.Run(2);
        scene[2].Sleep();
        scene[3]._visible = false;
        scene[4]._cracked = scene[5]._cracked = true;
        // The list starts with a leftover entry, which the call has to clear even when it fails.
        var lent = new List<Fragment> { scene[5] };

        using LogCapture log = Log.Capture();
        bool lends = scene.Pool.GetAvailableFragments(size, lent);

        Assert.Equal(expected, string.Join(' ', lent.Select(f => Array.IndexOf(scene.Pool._pool!, f))));
        Assert.Equal(size <= 6, lends);
        Assert.Equal(logged is null ? [] : [logged], log.Lines.Select(l => l.Message));
        // Only the two cracked fragments are left out of the count; flying ones stay in, so 6 − 2
        // = 4.
        Assert.Equal(4, scene.Pool.GetAvailableCrackFragmentsCount());
    }

    /// <summary>
    /// Each step works on the pool left by the one before. A smaller request keeps the larger pool,
    /// as with 2 after 6, but a change of collider kind or dimension rebuilds it even at the same
    /// size.
    /// </summary>
    [Fact]
    public void Rebuilds_only_when_too_small_or_when_the_collider_kind_or_dimension_changes()
    {
        using var scene = new PoolScene(4);
        Mesh shown = scene.Launch(0)._meshFilter!.Mesh!;
        (int Size, bool MeshColliders, bool Use2d, bool Rebuilt, int Length)[] steps =
        [
            (3, false, false, false, 4),
            (4, false, true, true, 4),
            (3, false, true, false, 4),
            (4, false, false, true, 4),
            (6, false, false, true, 6),
            (6, true, false, true, 6),
            (2, true, false, false, 6),
            (6, false, false, true, 6),
        ];

        bool built2d = false;
        foreach (var step in steps)
        {
            Fragment[] before = scene.Pool._pool!;
            scene.Pool.Allocate(step.Size, step.MeshColliders, step.Use2d);
            Fragment[] after = scene.Pool._pool!;
            // A pool that is kept also keeps its bodies, so the expected dimension changes only on
            // a rebuild.
            built2d = step.Rebuilt ? step.Use2d : built2d;

            Assert.Equal((step.Rebuilt, step.Length), (after != before, after.Length));
            Assert.Equal(step.Rebuilt, before.All(f => f.SceneObject.IsDestroyed));
            // The pattern also fails on a mesh collider that is not convex, so this checks the
            // shape setting along with the kind.
            Assert.All(after, f => Assert.Equal(scene.Pool._meshColliders, f.GetComponent<MeshCollider>() is { Convex: true }));
            Assert.All(after, f => Assert.Equal((built2d, !built2d), (f.GetComponent<RigidBody2D>() is not null, f.GetComponent<RigidBody>() is not null)));
        }

        // The launched fragment's mesh must go with the old pool, not outlive it.
        Assert.True(shown.IsDestroyed);
    }

    /// <summary>
    /// In 2D the mesh collider flag makes no difference: both rows expect a PolygonCollider2D.
    /// </summary>
    [Theory]
    [InlineData(false, false, "MeshHolder MeshRenderer BoxCollider RigidBody DestructionOption Fragment")]
    [InlineData(true, false, "MeshHolder MeshRenderer MeshCollider RigidBody DestructionOption Fragment")]
    [InlineData(false, true, "MeshHolder MeshRenderer PolygonCollider2D RigidBody2D DestructionOption Fragment")]
    [InlineData(true, true, "MeshHolder MeshRenderer PolygonCollider2D RigidBody2D DestructionOption Fragment")]
    public void Builds_inactive_sleeping_children_of_the_root_in_3d_or_2d_form(bool meshColliders, bool use2d, string parts)
    {
        using var scene = new PoolScene(3, meshColliders, use2d);
        SceneObject root = scene.Runtime.FindRoot("FragmentRoot")!;

        Assert.Same(scene.Pool, FragmentPool._pInstance(scene.Runtime));
        Assert.True(root.SurvivesSceneLoads);
        Assert.Equal(["fragment_0", "fragment_1", "fragment_2"], root.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.All(scene.Pool._pool!, f =>
        {
            // The joined names fix the order of the components as well as their kinds.
            Assert.Equal("Transform " + parts, string.Join(' ', f.SceneObject.Components.Select(c => c.GetType().Name)));
            Assert.False(f.SceneObject.ActiveSelf);
            Assert.True(f.IsSleeping());
            Assert.Same(f.GetComponent<MeshRenderer>(), f._meshRenderer);
        });
    }

    /// <summary>
    /// A fragment placed in the scene wins over the registered template, so the template's
    /// AudioSource is missing from the second row. Parts the copied object already has stay in
    /// front, and the pool adds those it lacks behind them.
    /// </summary>
    [Theory]
    [InlineData(false, "Transform MeshHolder MeshRenderer AudioSource BoxCollider RigidBody DestructionOption Fragment")]
    [InlineData(true, "Transform Explodable Fragment MeshHolder MeshRenderer BoxCollider RigidBody DestructionOption")]
    public void Copies_an_active_scene_fragment_else_the_packaged_template_keeping_their_parts_but_not_their_mesh(bool sceneFragment, string parts)
    {
        var templateMesh = new Mesh("template");
        // The sources must exist before the pool is allocated, because the copies are made then.
        using var scene = new PoolScene(2, populate: runtime =>
        {
            SceneObject packaged = runtime.CreateTemplate("burstel");
            packaged.AddComponent<MeshHolder>().Mesh = templateMesh;
            packaged.AddComponent<MeshRenderer>();
            packaged.AddComponent<AudioSource>();
            runtime.Resources.Register("BurstelFragment", packaged);
            if (sceneFragment)
            {
                SceneObject placed = runtime.CreateObject("placed");
                placed.AddComponent<Explodable>();
                placed.AddComponent<Fragment>();
            }
        });

        Assert.All(scene.Pool._pool!, f =>
        {
            Assert.Equal(parts, string.Join(' ', f.SceneObject.Components.Select(c => c.GetType().Name)));
            Assert.Null(f._meshFilter!.Mesh);
            Assert.StartsWith("fragment_", f.Name, StringComparison.Ordinal);
        });
        // Takes a fragment through a launch and its return, which must not touch the mesh that
        // belongs to the template.
        scene.Launch(0);
        scene[0].Deactivate();
        Assert.False(templateMesh.IsDestroyed);
    }

    [Fact]
    public void The_first_controller_allocates_the_pool_which_survives_a_scene_load()
    {
        using var scene = new ControllerScene();
        // The scene is empty, so whatever remains after the load has survived it.
        scene.Runtime.Scenes.Register(0, "empty", _ => { });
        scene.AddController(configure: c =>
        {
            // The pool takes its size and collider kind from this controller, as the checks below
            // show.
            c._fragmentPoolSize = 12;
            c.FragmentOptions._meshColliders = true;
        });
        Fragment[] pool = FragmentPool._pInstance(scene.Runtime)._pool!;

        scene.Runtime.Scenes.LoadNow(0);

        Assert.Equal(12, pool.Length);
        Assert.All(pool, f => Assert.False(f.SceneObject.IsDestroyed));
        Assert.All(pool, f => Assert.NotNull(f.GetComponent<MeshCollider>()));
        Assert.Same(pool, FragmentPool._pInstance(scene.Runtime)._pool);
    }

    /// <summary>
    /// With dontUseTag set, the Explodable marker is added and the tag stays Untagged, for either
    /// value of explodable. Without it only the tag is used.
    /// </summary>
    [Theory]
    [InlineData(true, false, DestructionController.TAG, false)]
    [InlineData(false, false, SceneObject.Untagged, false)]
    [InlineData(true, true, SceneObject.Untagged, true)]
    [InlineData(false, true, SceneObject.Untagged, true)]
    public void Fragments_become_eligible_for_scans_by_tag_or_by_marker(bool explodable, bool dontUseTag, string tag, bool marked)
    {
        using var scene = new PoolScene(2);

        scene.Pool.SetExplodableFragments(explodable, dontUseTag);
        // The repeat must not add a second marker, hence the exact count below.
        scene.Pool.SetExplodableFragments(explodable, dontUseTag);

        Assert.All(scene.Pool._pool!, f =>
        {
            Assert.Equal(tag, f.SceneObject.Tag);
            Assert.Equal(marked ? 1 : 0, f.SceneObject.GetComponents<Explodable>().Length);
        });
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Physics_options_set_layer_and_frozen_axes_and_remove_or_restore_the_collider(bool meshColliders, bool use2d)
    {
        using var scene = new PoolScene(2, meshColliders, use2d);
        var options = new FragmentOption { _layer = "Debris", _freezePositionY = true, _freezeRotationX = true, _freezeRotationZ = true, _disableColliders = true };
        int Colliders(Fragment f) => f.SceneObject.GetComponents<Collider>().Length;

        scene.Pool.SetFragmentPhysicsOptions(options, use2d);
        // Disabling removes the collider component from the fragment and does not merely switch it
        // off, so the count is 0.
        Assert.All(scene.Pool._pool!, f => Assert.Equal(0, Colliders(f)));

        options._disableColliders = false;
        scene.Pool.SetFragmentPhysicsOptions(options, use2d);
        // Repeated, because restoring must not stack a second collider on the first.
        scene.Pool.SetFragmentPhysicsOptions(options, use2d);
        Assert.All(scene.Pool._pool!, f =>
        {
            Assert.Equal("Debris", f.SceneObject.Layer);
            Assert.Equal(1, Colliders(f));
            // The fragment's field has to point at the collider now on the object, or code using
            // the field would work on a removed one. The 2D form comes first, whatever the mesh
            // collider flag says.
            Assert.Same(f.SceneObject.GetComponent<Collider>(), use2d ? f._polygonCollider2D : meshColliders ? f._meshCollider : f._boxCollider);
            RigidBodyConstraints frozen = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
            // A 2D fragment has no RigidBody, so the null falls back to None.
            Assert.Equal(use2d ? RigidBodyConstraints.None : frozen, f.GetComponent<RigidBody>()?.Constraints ?? RigidBodyConstraints.None);
        });
    }

    /// <summary>
    /// Fragment 0 is flying, which leaves 1 to 4 idle. A maximum of 0 equips one, 2 equips three,
    /// and 10 stops at the four there are.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(2, "1 2 3")]
    [InlineData(10, "1 2 3 4")]
    public void Effects_go_to_the_first_emitters_max_plus_one_idle_fragments_and_go_away_without_an_emitter(int emitersMax, string equipped)
    {
        using var scene = new PoolScene(5);
        SceneObject sparks = scene.Runtime.CreateTemplate("sparks");
        sparks.AddComponent<ParticleEffect>();
        scene.Launch(0);
        var sfx = new FragmentSFX { _fragmentEmitter = sparks, _emitersMax = emitersMax };
        string Equipped() => string.Join(' ', Enumerable.Range(0, 5).Where(i => scene[i]._particleChild.IsAlive()));

        scene.Pool.SetSFXOptions(sfx);
        // The second call must find the same fragments and leave each with a single particle
        // system.
        scene.Pool.SetSFXOptions(sfx);

        Assert.Equal(equipped, Equipped());
        Assert.All(equipped.Split(' ').Select(int.Parse), i =>
        {
            Assert.Equal("Particles", scene[i]._particleChild!.Name);
            Assert.Single(scene[i]._particleSystems);
        });

        // The maximum still limits a call without an emitter: at 0 it reaches only the first idle
        // fragment, so 1 loses its effect and the rest keep theirs.
        sfx._fragmentEmitter = null;
        sfx._emitersMax = 0;
        scene.Pool.SetSFXOptions(sfx);
        Assert.Equal(string.Join(' ', equipped.Split(' ').Skip(1)), Equipped());
    }
}

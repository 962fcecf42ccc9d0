/*
 * Checks that instantiating a template gives an independent copy of its tree: references into the
 * template are redirected to the matching parts of the copy, references to outside objects are
 * kept, and private run-time state starts fresh. Wiring carries a field of each kind; the main
 * test fills them, copies, and compares field by field. The last test starts a copy inside another
 * and makes one fail, to show that neither leaks into the next. It steers this through static
 * fields, which have to be reset when it ends.
 */
using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// The attribute makes a class copied by content: each entry in a copied list is a new Group
    /// with its inner references redirected. Asset below lacks it, so the copy shares the same
    /// instance.
    /// </summary>
    [DesignerRecord]
    public sealed class Group
    {
        public string tag = "Everything";
        public SceneObject? pool;
    }

    sealed class Asset;

    sealed class Wiring : Component
    {
        public SceneObject? inside, outside;
        public Transform? insideTransform;
        public Wiring? sibling;
        public Transform[] points = [];
        public List<Group> groups = [];
        public Asset? asset;
        public float power = 80;
        public int creations;
        /// <summary>
        /// Private and unmarked, so not copied: set to 99 on the template, it reads 7 on the copy.
        /// The marked field below is private too, yet is carried over.
        /// </summary>
        int runState = 7;
        [Designer] string identifier = "default-id";

        public int RunState => runState;
        public string Identifier => identifier;
        public void Configure(string id) { identifier = id; runState = 99; }
        protected override void OnCreate() => creations++;
    }

    [Fact]
    public void Instantiating_copies_the_tree_redirecting_inner_references_and_keeping_outer_ones()
    {
        using var w = new TestWorld();
        var outside = w.Add("outside");
        var asset = new Asset();

        var template = new SceneObject("dino") { Tag = "enemy" };
        var head = template.CreateChild("head", new Vector3(0, 2, 0));
        head.SetActive(false);
        var wiring = template.AddComponent<Wiring>();
        var headWiring = head.AddComponent<Wiring>();
        wiring.inside = head;
        wiring.insideTransform = head.Transform;
        wiring.outside = outside;
        wiring.sibling = headWiring;
        // Mixes an inner and an outer target, so one array shows both rules: the first element is
        // redirected, the second kept.
        wiring.points = [head.Transform, outside.Transform];
        wiring.groups = [new Group { pool = head }, new Group { tag = "rock", pool = outside }];
        wiring.asset = asset;
        wiring.power = 12;
        wiring.Configure("ca-app-pub-0000");
        wiring.Enabled = false;

        var copy = w.Runtime.Instantiate(template, new Vector3(5, 0, 0), Rotations.FromEuler(0, 90, 0));
        var c = copy.GetComponent<Wiring>()!;
        var copiedHead = copy.Transform.Find("head")!.SceneObject;

        Assert.NotSame(template, copy);
        Assert.Equal("dino", copy.Name);
        Assert.Equal("enemy", copy.Tag);
        Assert.False(copiedHead.ActiveSelf);
        Assert.False(c.Enabled);
        Assert.Same(copiedHead, c.inside);
        Assert.Same(copiedHead.Transform, c.insideTransform);
        Assert.Same(copiedHead.GetComponent<Wiring>(), c.sibling);
        Assert.Same(outside, c.outside);
        Assert.Same(asset, c.asset);
        Assert.Equal(12, c.power);
        Assert.Equal("ca-app-pub-0000", c.Identifier);  // marked designer value
        Assert.Equal(7, c.RunState);                      // run-time state starts fresh
        Assert.NotSame(wiring.points, c.points);
        Assert.Equal([copiedHead.Transform, outside.Transform], c.points);
        Assert.NotSame(wiring.groups[0], c.groups[0]);
        Assert.Same(copiedHead, c.groups[0].pool);
        Assert.Same(outside, c.groups[1].pool);
        Assert.Equal("rock", c.groups[1].tag);

        // Created although the component was copied switched off: being disabled does not hold
        // creation back, as an inactive object does.
        Assert.Equal(1, c.creations);        // the copy is created in the world at once
        Assert.Equal(0, wiring.creations);   // the template never is
        // The head sits at (0, 2, 0) on the axis of the 90 degree turn, so only the offset moves
        // it, to (5, 2, 0).
        Assert.Equal(new Vector3(5, 2, 0), copiedHead.Transform.Position);

        // Writes to the copy's array and to one of its records, since sharing either would show up
        // in the template.
        c.points[0] = outside.Transform;   // independent of its template
        c.groups[1].tag = "changed";
        Assert.Same(head.Transform, wiring.points[0]);
        Assert.Equal("rock", wiring.groups[1].tag);
    }

    [Fact]
    public void Instantiating_under_a_parent_places_the_copy_at_the_world_pose_given()
    {
        using var w = new TestWorld();
        var parent = w.Add("parent");
        // Moved and turned so that a pose wrongly taken as local would show: the copy would then
        // stand at height 11 instead of 1 and face along X instead of Z.
        parent.Transform.Position = new Vector3(0, 10, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var copy = w.Runtime.Instantiate(new SceneObject("fx"), new Vector3(1, 1, 1), Quaternion.Identity, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), copy.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, copy.Transform.Forward) < 1e-4f);
    }

    // Copies share one scratch map a thread: a copy begun inside another, or one that failed half-way,
    // must leave the next copy nothing of its own.
    sealed class CopiesOnConstruction : Component
    {
        /// <summary>
        /// Static because the constructor runs without arguments while a copy is being made. With
        /// no template set and Throw off, constructing does nothing special.
        /// </summary>
        public static SceneObject? Template;
        public static bool Throw;
        /// <summary>
        /// Private and unmarked, so not copied: what a copy holds here was made by its own
        /// constructor.
        /// </summary>
        SceneObject? made;
        public SceneObject? Made => made;
        public CopiesOnConstruction()
        {
            if (Throw) throw new InvalidOperationException("no");
            // Starts a second copy while the outer one is still under way on the same thread,
            // sharing its map.
            if (Template is { } t) made = Templates.Copy(t);
        }
    }

    [Fact]
    public void A_copy_made_inside_another_or_after_a_failed_one_is_whole_and_its_own()
    {
        using var w = new TestWorld();
        var inner = new SceneObject("inner");
        var innerChild = inner.CreateChild("innerChild");
        var template = new SceneObject("outer");
        var head = template.CreateChild("head");
        template.AddComponent<Wiring>().inside = head;
        // Constructed before the static template is set, so this instance makes no copy; only the
        // one built during Instantiate does.
        template.AddComponent(new CopiesOnConstruction());
        try
        {
            CopiesOnConstruction.Template = inner;
            var copy = w.Runtime.Instantiate(template);
            var wiring = copy.GetComponent<Wiring>()!;
            // The reference must still find the outer copy's head after the nested copy has used
            // and left the map.
            Assert.Same(copy.Transform.Find("head")!.SceneObject, wiring.inside);
            var made = copy.GetComponent<CopiesOnConstruction>()!.Made!;
            Assert.NotSame(inner, made);
            Assert.NotSame(innerChild, made.Transform.Find("innerChild")!.SceneObject);

            // A copy that fails after the head was mapped; the next, of another template that points at
            // that head from outside, must keep pointing at the head itself.
            var failing = new SceneObject("failing");
            var failingHead = failing.CreateChild("head");
            // The throwing component sits on the second child, so the head is already mapped when
            // the copy fails.
            failing.CreateChild("tail").AddComponent(new CopiesOnConstruction());
            var other = new SceneObject("other");
            other.AddComponent<Wiring>().outside = failingHead;
            CopiesOnConstruction.Template = null;
            CopiesOnConstruction.Throw = true;
            Assert.ThrowsAny<Exception>(() => w.Runtime.Instantiate(failing));
            CopiesOnConstruction.Throw = false;
            // A map entry left from the failed copy would send this reference to a half-made head
            // instead of the one it was given.
            Assert.Same(failingHead, w.Runtime.Instantiate(other).GetComponent<Wiring>()!.outside);
        }
        finally
        {
            // Statics outlive the test. Left set after a failed assertion, they would make later
            // constructions of this component copy or throw.
            CopiesOnConstruction.Template = null;
            CopiesOnConstruction.Throw = false;
        }
    }
}

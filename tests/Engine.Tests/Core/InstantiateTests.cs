/*
 * Checks what SceneObject.Instantiate copies, what it redirects and when the copy wakes.
 * BuildEnemy fills a template whose Brain component has one field for each kind of value of
 * interest: references inside and outside the tree, collections, a nested object, plain values and
 * members that must not be carried over. The remaining tests copy live or inactive objects and
 * read the order of lifecycle calls from the journal of the test world. The static _outside field
 * links the first test to the template builder, so it has to be set before the template is loaded.
 */
using System.Numerics;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly TestWorld _t = new(w => w.Resources.RegisterTemplate("Enemy", BuildEnemy));

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A plain serializable class rather than a component: the copy must get its own instance, with
    /// the Weapon inside it redirected as well.
    /// </summary>
    [Serializable]
    public sealed class Loadout
    {
        public string Name = "";
        public SceneObject? Weapon;
    }

    public sealed class Brain : Component
    {
        public SceneObject? Hand;
        public Body? Body;
        public SceneObject? Outside;
        public List<Body> Parts = new();
        public Body[] PartArray = [];
        public Loadout Loadout = new();
        public int Hp;
        public Color Tint;

        /// <summary>
        /// Left out of copying by this attribute: the template holds 99 and the copy must show the
        /// default 0.
        /// </summary>
        [NonSerialized]
        public int RuntimeCounter;

        public Action? Callback;
        public Dictionary<string, int> Cache = new();
        /// <summary>
        /// Recorded in Awake to show that references are already filled in when it runs; had they
        /// been set later, this would be null.
        /// </summary>
        public string? SeenBodyNameInAwake;

        protected override void Awake() => SeenBodyNameInAwake = Body?.Name;
    }

    public sealed class Body : Component
    {
    }

    /// <summary>
    /// Static because BuildEnemy is used in a field initialiser, which cannot refer to instance
    /// members, and so can itself reach only static state.
    /// </summary>
    private static SceneObject? _outside;

    private static void BuildEnemy(SceneObject root)
    {
        var brain = root.AddComponent<Brain>();
        var hand = new SceneObject("Hand", root.Transform);
        hand.Transform.LocalPosition = new Vector3(1, 2, 0);
        var bodyObject = new SceneObject("Body", root.Transform);
        var body = bodyObject.AddComponent<Body>();
        brain.Hand = hand;
        brain.Body = body;
        brain.Outside = _outside;
        // The same component appears twice, so both entries must lead to the one copied body.
        brain.Parts = [body, body];
        brain.PartArray = [body];
        brain.Loadout = new Loadout { Name = "sword", Weapon = hand };
        brain.Hp = 7;
        brain.Tint = Color.Red;
        brain.RuntimeCounter = 99;
        brain.Callback = () => { };
        brain.Cache["x"] = 1;
        root.Tag = "Enemy";
        root.Layer = 8;
    }

    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_keeps_those_outside()
    {
        // Assigned before Load, as the builder stores the field's value of that moment in the
        // template.
        _outside = new SceneObject("Outside");
        var template = _t.World.Resources.Load<SceneObject>("Enemy")!;
        Assert.True(template.IsTemplate);

        var copy = SceneObject.Instantiate(template);
        var brain = copy.GetComponent<Brain>()!;
        var hand = copy.Transform.Find("Hand")!.SceneObject;
        var body = copy.Transform.Find("Body")!.SceneObject.GetComponent<Body>()!;

        // Only the root's name gains the suffix; the children are still found below as "Hand" and
        // "Body".
        Assert.Equal("Enemy(Clone)", copy.Name);
        Assert.Equal(("Enemy", 8), (copy.Tag, copy.Layer));
        Assert.Same(hand, brain.Hand);
        Assert.Same(body, brain.Body);
        Assert.Same(_outside, brain.Outside);
        Assert.Equal([body, body], brain.Parts);
        Assert.Equal([body], brain.PartArray);
        Assert.Equal("sword", brain.Loadout.Name);
        Assert.Same(hand, brain.Loadout.Weapon);
        // Equal content is not enough: sharing the instance would let a change on the copy alter
        // the template.
        Assert.NotSame(template.GetComponent<Brain>()!.Loadout, brain.Loadout);
        Assert.Equal((7, Color.Red), (brain.Hp, brain.Tint));
        Assert.Equal(0, brain.RuntimeCounter);
        Assert.Null(brain.Callback);
        // Empty rather than null: the copy has the dictionary from its own field initialiser,
        // without the template's entry.
        Assert.Empty(brain.Cache);
        Assert.Equal(new Vector3(1, 2, 0), hand.Transform.LocalPosition);
        Assert.Equal("Body", brain.SeenBodyNameInAwake);
        // The template must come through untouched, its components never woken and its Hand still
        // pointing at its own child.
        Assert.False(template.GetComponent<Brain>()!.Awakened);
        Assert.Same(template.Transform.Find("Hand")!.SceneObject, template.GetComponent<Brain>()!.Hand);
    }

    [Fact]
    public void Copy_of_a_live_object_keeps_its_world_place_and_wakes_parent_before_child()
    {
        var src = new SceneObject("Src");
        src.Transform.LocalPosition = new Vector3(3, 4, 0);
        _t.Probe(src, "src");
        var child = new SceneObject("Child", src.Transform);
        _t.Probe(child, "child");
        // Drops what the source objects logged while being set up, so that only the copy's calls
        // are compared.
        _t.Journal.Clear();

        var copy = SceneObject.Instantiate(src);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        // Each object finishes Awake and OnEnable before its child begins.
        Assert.Equal(["src(Clone).Awake", "src(Clone).OnEnable", "child.Awake", "child.OnEnable"], _t.Journal);

        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var under = SceneObject.Instantiate(src, parent.Transform);
        // Under a parent the source's local position is kept, not its world place: 10 + 3 gives 13
        // on x.
        Assert.Equal(new Vector3(13, 4, 0), under.Transform.Position);
        Assert.Same(parent.Transform, under.Transform.Parent);
    }

    [Fact]
    public void Copy_of_an_inactive_template_root_stays_asleep_until_activated()
    {
        var src = new SceneObject("Src");
        // Deactivated before the probe is added, so the source's own Awake never enters the
        // journal.
        src.SetActive(false);
        var probe = _t.Probe(src, "src");
        var copy = SceneObject.Instantiate(src);
        Assert.Empty(_t.Journal);
        copy.SetActive(true);
        Assert.Equal(["src(Clone).Awake", "src(Clone).OnEnable"], _t.Journal);
        // Activating the copy must wake the copy alone; the source's probe stays asleep.
        Assert.False(probe.Awakened);
    }
}

/*
 * Checks when contact callbacks are raised, in which order, and to whom. Most tests place
 * overlapping boxes in the scene helper, run steps and compare the journal, where
 * "a.TriggerEnter:b" means that a heard about b. Take returns the lines recorded since the
 * previous Take, so each assertion covers just the steps before it. Creation order matters
 * throughout, because the expected lines follow the order in which colliders were registered. The
 * last tests cover throwing handlers, reactive streams and the collision record.
 */
using System.Numerics;
using Engine.Physics2D;
using R3;

namespace Engine.Tests.Physics2D;

public sealed class ContactEventTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Hit_box_switched_on_beside_an_idle_body_enters_once_stays_every_step_and_exits_once_when_switched_off()
    {
        _s.Box("enemy", Vector2.Zero, Vector2.One, trigger: true, body: RigidbodyType2D.Kinematic);
        var hit = _s.Box("hit", new Vector2(0.5f, 0f), Vector2.One, trigger: true);
        // Switched off before the first step, so the overlap that is already there must not be
        // reported.
        hit.Enabled = false;
        _s.Step(3);
        Assert.Empty(_s.Take());

        hit.Enabled = true;
        _s.Step();
        // The enemy was registered first, so its line comes first.
        Assert.Equal(["enemy.TriggerEnter:hit", "hit.TriggerEnter:enemy"], _s.Take());

        _s.Step(3);
        var stays = _s.Take();
        // Three steps with one stay line for each of the two sides.
        Assert.Equal(6, stays.Length);
        Assert.Equal(3, stays.Count(x => x == "hit.TriggerStay:enemy"));
        Assert.True(hit.IsTouching(_s.Physics.OverlapPoint(Vector2.Zero)!));

        // The switched-off collider's object is still active, so its handlers hear the end of the contact too.
        hit.Enabled = false;
        _s.Step(3);
        Assert.Equal(["enemy.TriggerExit:hit", "hit.TriggerExit:enemy"], _s.Take());
    }

    [Fact]
    public void Two_bodies_moving_into_each_other_enter_once_and_exit_once_when_they_part()
    {
        // The extra 0.02 keeps the distance from landing on exactly one unit. It starts at 4.02
        // and shrinks by 0.1 a step: step 31 gives 0.92, the first overlap, and step 50 gives
        // -0.98, the last. Those 20 steps are one enter and 19 stays.
        var a = _s.Box("a", new Vector2(-2.02f, 0f), Vector2.One, trigger: true, body: RigidbodyType2D.Kinematic);
        var b = _s.Box("b", new Vector2(2f, 0f), Vector2.One, trigger: true, body: RigidbodyType2D.Kinematic);
        a.AttachedRigidbody!.Velocity = new Vector2(3f, 0f);
        b.AttachedRigidbody!.Velocity = new Vector2(-3f, 0f);

        // Long enough for the bodies to pass right through each other and part again.
        _s.Step(120);
        var log = _s.Take();
        Assert.Equal(1, log.Count(x => x == "a.TriggerEnter:b"));
        Assert.Equal(1, log.Count(x => x == "b.TriggerEnter:a"));
        Assert.Equal(1, log.Count(x => x == "a.TriggerExit:b"));
        Assert.Equal(1, log.Count(x => x == "b.TriggerExit:a"));

        // They close in by 0.1 per step and overlap while the centres are less than one unit apart: 20 steps.
        Assert.Equal(19, log.Count(x => x == "a.TriggerStay:b"));
        Assert.True(Array.IndexOf(log, "a.TriggerEnter:b") < Array.IndexOf(log, "a.TriggerExit:b"));
    }

    /// <summary>
    /// The ways a collider can leave the simulation. Only the first leaves its object active, and
    /// that decides whether the object still hears the exit.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DeactivateParent,
        DestroyAtEndOfFrame,
        DestroyNow,
    }

    [Theory]
    [InlineData(Removal.DisableCollider, true)]
    [InlineData(Removal.DeactivateObject, false)]
    [InlineData(Removal.DeactivateParent, false)]
    [InlineData(Removal.DestroyAtEndOfFrame, false)]
    [InlineData(Removal.DestroyNow, false)]
    public void A_collider_leaving_the_simulation_gives_exactly_one_exit_in_the_next_step(Removal how, bool itemObjectHearsIt)
    {
        // Only the item hangs below this parent, so deactivating the parent leaves the player in
        // place.
        var parent = _s.Object("parent", Vector2.Zero);
        _s.Box("player", Vector2.Zero, Vector2.One, trigger: true, body: RigidbodyType2D.Dynamic);
        var item = _s.Box("item", new Vector2(0.2f, 0f), Vector2.One, trigger: true, parent: parent.Transform);
        _s.Step();
        Assert.Equal(["player.TriggerEnter:item", "item.TriggerEnter:player"], _s.Take());

        switch (how)
        {
            case Removal.DisableCollider:
                item.Enabled = false;
                break;
            case Removal.DeactivateObject:
                item.SceneObject.SetActive(false);
                break;
            case Removal.DeactivateParent:
                parent.SetActive(false);
                break;
            case Removal.DestroyAtEndOfFrame:
                SceneObject.Destroy(item.SceneObject);
                break;
            case Removal.DestroyNow:
                SceneObject.DestroyImmediate(item.SceneObject);
                break;
        }

        // Removing the collider raises nothing by itself; the exit is delivered by a later step.
        // This Take also empties the journal before the steps that follow.
        Assert.Equal(0, _s.Take().Count(x => x.Contains("Exit")));
        // Several steps are run so that a repeated exit would show up too; stay lines are left out
        // of the comparison.
        _s.Step(5);
        // Disabling only the collider leaves the item's object active, so both sides hear the
        // exit. In the other cases the item is inactive or destroyed, and only the player is told.
        string[] expected = itemObjectHearsIt ? ["player.TriggerExit:item", "item.TriggerExit:player"] : ["player.TriggerExit:item"];
        Assert.Equal(expected, _s.Take().Where(x => !x.Contains("Stay")).ToArray());
        _s.Step(3);
        // Stay lines count here as well, so the pair must be completely forgotten.
        Assert.Empty(_s.Take());
    }

    [Fact]
    public void A_collider_switched_off_and_on_between_steps_exits_and_enters_again()
    {
        _s.Box("player", Vector2.Zero, Vector2.One, trigger: true, body: RigidbodyType2D.Dynamic);
        var attack = _s.Box("attack", new Vector2(0.2f, 0f), Vector2.One, trigger: true);
        _s.Step(2);
        _s.Take();

        attack.Enabled = false;
        // The collider ends up enabled at the same place, so comparing overlaps alone would find
        // no change. The step must still close the old contact, and do so before it opens the new
        // one.
        attack.Enabled = true;
        _s.Step();
        Assert.Equal(["player.TriggerExit:attack", "attack.TriggerExit:player", "player.TriggerEnter:attack", "attack.TriggerEnter:player"], _s.Take());
    }

    [Fact]
    public void Solid_pairs_raise_collision_callbacks_and_pairs_with_a_trigger_raise_trigger_callbacks()
    {
        // The body spans x from -0.5 to 0.5; the wall starts at 0.4 and the zone ends at -0.4, so
        // it overlaps each by 0.1.
        _s.Box("body", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        _s.Box("wall", new Vector2(0.9f, 0f), Vector2.One);
        _s.Box("zone", new Vector2(-0.9f, 0f), Vector2.One, trigger: true);
        _s.Step();
        var log = _s.Take();
        Assert.Contains("body.CollisionEnter:wall", log);
        Assert.Contains("wall.CollisionEnter:body", log);
        Assert.Contains("body.TriggerEnter:zone", log);
        Assert.Contains("zone.TriggerEnter:body", log);
        // Neither kind of callback may turn up for the wrong pair.
        Assert.DoesNotContain(log, x => x.Contains("TriggerEnter:wall") || x.Contains("CollisionEnter:zone"));
    }

    [Fact]
    public void A_collider_turned_trigger_mid_contact_ends_the_solid_contact_and_begins_a_trigger_one()
    {
        var mover = _s.Box("mover", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Kinematic);
        // Needed because a solid contact between a kinematic body and a static collider is not
        // reported by default.
        mover.AttachedRigidbody!.UseFullKinematicContacts = true;
        _s.Box("wall", new Vector2(0.5f, 0f), Vector2.One);
        _s.Step();
        Assert.Equal(["mover.CollisionEnter:wall", "wall.CollisionEnter:mover"], _s.Take());

        // Changing the kind of contact ends the solid one and starts the trigger one within a
        // single step, with the exits first.
        mover.IsTrigger = true;
        _s.Step();
        Assert.Equal(["mover.CollisionExit:wall", "wall.CollisionExit:mover", "mover.TriggerEnter:wall", "wall.TriggerEnter:mover"], _s.Take());
    }

    [Fact]
    public void Static_colliders_without_a_moving_body_never_touch_each_other()
    {
        _s.Box("a", Vector2.Zero, Vector2.One, trigger: true);
        _s.Box("b", Vector2.Zero, Vector2.One, trigger: true);
        _s.Box("c", Vector2.Zero, Vector2.One);
        // All four boxes lie on the same spot, so the only thing that sets this one apart is its
        // body.
        _s.Box("d", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Kinematic);
        // The first step gives the enter lines, the second the stay lines.
        _s.Step(2);

        // Only the kinematic body reaches the triggers; solid kinematic–static contacts are not reported.
        Assert.Equal(["a.TriggerEnter:d", "d.TriggerEnter:a", "b.TriggerEnter:d", "d.TriggerEnter:b",
            "a.TriggerStay:d", "d.TriggerStay:a", "b.TriggerStay:d", "d.TriggerStay:b"], _s.Take());
    }

    [Fact]
    public void Colliders_of_a_child_report_to_the_body_object_too_but_never_touch_their_own_body()
    {
        // The actor has a body but no collider of its own, so whatever it hears comes from its
        // children.
        var actor = _s.Object("actor", Vector2.Zero, RigidbodyType2D.Dynamic);
        _s.Box("damage", Vector2.Zero, Vector2.One, trigger: true, parent: actor.Transform);
        _s.Box("attack", new Vector2(0.3f, 0f), Vector2.One, trigger: true, parent: actor.Transform);
        // Covers x from 0.4 to 0.6, which both child boxes reach. These also overlap each other,
        // but they belong to one body and so make no contact.
        _s.Box("item", new Vector2(0.5f, 0f), new Vector2(0.2f, 0.2f), trigger: true);
        _s.Step();

        // The actor hears about the item twice, once for each child that touches it, right after
        // the child itself.
        Assert.Equal(["damage.TriggerEnter:item", "actor.TriggerEnter:item", "item.TriggerEnter:damage",
            "attack.TriggerEnter:item", "actor.TriggerEnter:item", "item.TriggerEnter:attack"], _s.Take());
    }

    [Fact]
    public void Callbacks_are_delivered_in_the_order_of_registration_ids_whatever_the_positions()
    {
        // Spans x from -5 to 5, so it touches all four boxes in the same step.
        var probe = _s.Box("probe", Vector2.Zero, new Vector2(10f, 1f), trigger: true, body: RigidbodyType2D.Kinematic);
        // Neither the names nor the positions are in sorted order, so the expected result can only
        // come from the order of creation.
        var names = new[] { "e3", "e1", "e4", "e2" };
        var xs = new[] { 3f, -4f, 1f, -1f };
        for (var i = 0; i < names.Length; i++)
        {
            _s.Box(names[i], new Vector2(xs[i], 0f), Vector2.One, trigger: true);
        }

        _s.Step();
        Assert.Equal(["probe.TriggerEnter:e3", "probe.TriggerEnter:e1", "probe.TriggerEnter:e4", "probe.TriggerEnter:e2"],
            _s.Take().Where(x => x.StartsWith("probe.", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void A_callback_that_destroys_or_disables_colliders_mid_dispatch_does_not_break_the_step()
    {
        // Spans x from -2 to 2 and overlaps the three others at once, so their enter callbacks
        // belong to one dispatch.
        var player = _s.Box("player", Vector2.Zero, new Vector2(4f, 1f), trigger: true, body: RigidbodyType2D.Dynamic);
        var first = _s.Box("first", new Vector2(-1f, 0f), Vector2.One, trigger: true);
        var second = _s.Box("second", new Vector2(0f, 0f), Vector2.One, trigger: true);
        var third = _s.Box("third", new Vector2(1f, 0f), Vector2.One, trigger: true);
        var picks = new List<string>();
        // Runs in the middle of the dispatch, while the contacts with second and third are still
        // to be delivered.
        player.TriggerEntered += other =>
        {
            picks.Add(other.Name);
            if (other == first)
            {
                // Picking the first one destroys it and switches off the one after it.
                SceneObject.DestroyImmediate(first.SceneObject);
                third.Enabled = false;
            }
        };

        _s.Step();
        // The contact with third was due in this step but is dropped, because its collider was
        // switched off before its turn.
        Assert.Equal(["first", "second"], picks);
        var log = _s.Take();
        Assert.DoesNotContain(log, x => x.Contains("third"));
        // The player had already been told, but the destroyed object must not receive its own half
        // of the contact.
        Assert.DoesNotContain("first.TriggerEnter:player", log);

        _s.Step(3);
        log = _s.Take();
        // An exit is owed only for a contact whose enter was delivered: the player heard about
        // first, so it gets that exit, while third never entered and gives none.
        Assert.Equal(["player.TriggerExit:first"], log.Where(x => x.Contains("Exit")).ToArray());
        Assert.DoesNotContain(log, x => x.Contains("third"));
        Assert.True(second.IsTouching(player));
        Assert.False(third.IsTouching(player));
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_the_other_handlers_still_run()
    {
        // Uses a host of its own because exceptions must be collected in host.Exceptions here and
        // not stop the test.
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            ThrowOnException = false,
            Configure = w => w.Scenes.Register("Main", _ => { }),
        });
        try
        {
            host.Start("Main");
            // One trigger and one moving body are enough for the pair: a has both, while b is a
            // plain static box.
            var a = new SceneObject(host.World, "a").AddComponent<BoxCollider2D>();
            a.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            a.IsTrigger = true;
            var b = new SceneObject(host.World, "b").AddComponent<BoxCollider2D>();
            var heard = new List<string>();
            // This handler throws on a's side of the contact, and b's handler must still be called
            // for the same contact.
            a.TriggerEntered += _ => throw new InvalidOperationException("boom");
            b.TriggerEntered += o => heard.Add(o.Name);
            // Announced before the steps, since the error line is written while they run.
            host.ExpectErrorLine("boom");
            host.Step(2);

            Assert.Equal(["a"], heard);
            // The second step finds the contact already begun, so the failing enter handler ran
            // just once.
            Assert.Single(host.Exceptions);
            Assert.Equal("boom", host.Exceptions[0].Message);
        }
        finally
        {
            // This host is not owned by the scene helper, so it must be disposed even when an
            // assertion fails.
            host.Dispose();
        }
    }

    [Fact]
    public void Trigger_events_on_the_collider_feed_reactive_streams()
    {
        var player = _s.Box("player", Vector2.Zero, Vector2.One, trigger: true, body: RigidbodyType2D.Dynamic);
        var entered = new List<string>();
        var exited = new List<string>();
        // The event handler is attached on Subscribe and taken off again when the subscription is
        // disposed at the end of the test.
        using var enterSub = Observable.FromEvent<Collider2D>(h => player.TriggerEntered += h, h => player.TriggerEntered -= h)
            .Subscribe(c => entered.Add(c.Name));
        using var exitSub = Observable.FromEvent<Collider2D>(h => player.TriggerExited += h, h => player.TriggerExited -= h)
            .Subscribe(c => exited.Add(c.Name));

        var drink = _s.Box("drink", new Vector2(0.3f, 0f), new Vector2(0.5f, 0.5f), trigger: true);
        _s.Step(3);
        // The stream gets its exit from the steps after this call, although the drink no longer
        // exists by then.
        SceneObject.Destroy(drink.SceneObject);
        _s.Step(3);

        Assert.Equal(["drink"], entered);
        Assert.Equal(["drink"], exited);
    }

    [Fact]
    public void Object_contact_streams_cover_all_its_colliders_and_complete_when_it_is_destroyed()
    {
        var actor = _s.Object("actor", Vector2.Zero, RigidbodyType2D.Dynamic);
        _s.Box("damage", Vector2.Zero, Vector2.One, trigger: true, parent: actor.Transform);
        var entered = new List<string>();
        var completed = false;
        // The subscription sits on the body's object, which has no collider, so it receives the
        // contacts of the child box.
        using var sub = actor.OnTriggerEnter2DAsObservable()
            .Where(c => c.Name.StartsWith("drink", StringComparison.Ordinal))
            .Subscribe(c => entered.Add(c.Name), _ => completed = true);
        _ = actor.OnTriggerExit2DAsObservable();
        // Asking for a second stream must reuse the helper component that the first one added.
        Assert.Single(actor.GetComponents<ObservableContactTrigger2D>());

        _s.Box("drink1", new Vector2(0.3f, 0f), new Vector2(0.3f, 0.3f), trigger: true);
        // Touches the damage box as well, so its absence from the list is the work of the name
        // filter.
        _s.Box("rock", new Vector2(-0.3f, 0f), new Vector2(0.3f, 0.3f), trigger: true);
        _s.Step(2);
        // Added after the first contacts to show that the stream keeps delivering in later steps.
        _s.Box("drink2", new Vector2(0f, 0.3f), new Vector2(0.3f, 0.3f), trigger: true);
        _s.Step(2);
        Assert.Equal(["drink1", "drink2"], entered);

        SceneObject.DestroyImmediate(actor);
        // Completion comes with the destruction itself, with no further step.
        Assert.True(completed);
    }

    [Fact]
    public void Collision_record_names_both_sides_and_points_its_normal_at_the_own_collider()
    {
        var body = _s.Box("body", Vector2.Zero, Vector2.One, body: RigidbodyType2D.Dynamic);
        // The wall begins at x = 0.45 and the body ends at 0.5, an overlap of 0.05 along x, so the
        // contact normal is horizontal.
        var wall = _s.Box("wall", new Vector2(0.95f, 0f), Vector2.One);
        Collider2D? other = null;
        Collider2D? own = null;
        var normal = Vector2.Zero;
        SceneObject? otherObject = null;
        // Collider and SceneObject describe the other side, and OtherCollider is the one that
        // raised the event.
        body.CollisionEntered += c =>
        {
            other = c.Collider;
            own = c.OtherCollider;
            normal = c.Normal;
            otherObject = c.SceneObject;
        };

        _s.Step();
        Assert.Same(wall, other);
        Assert.Same(body, own);
        Assert.Same(wall.SceneObject, otherObject);
        // The wall lies to the right of the body, so a normal pointing from the wall towards the
        // body is (-1, 0).
        Assert.Equal(new Vector2(-1f, 0f), normal);
    }
}

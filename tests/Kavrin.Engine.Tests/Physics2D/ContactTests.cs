/*
 * Checks how contact callbacks behave for solid boxes, for triggers, and for changes made inside a
 * callback. A test builds its own scene with the PhysicsKit helpers, adds ContactLog components,
 * steps time with Run and then reads the logged contacts. Order matters: OnContact has to be set
 * before the run in which the contact begins, because the log invokes it right after storing the
 * contact.
 */
using System.Numerics;
using Kavrin.Engine.Physics2D;
using static Kavrin.Engine.Tests.Physics2D.PhysicsKit;

namespace Kavrin.Engine.Tests.Physics2D;

public class ContactTests
{
    [Fact]
    public void A_collider_below_its_body_reports_to_its_own_object_and_to_the_body_object()
    {
        var scene = NewScene();
        StaticBox(scene, new Vector2(0f, -2f), new Vector2(6f, 1f), name: "floor");
        var paper = scene.CreateObject("paper");
        var body = paper.AddComponent<RigidBody2D>();
        // The collider sits on a child that has no body, so it must attach to the parent's
        // RigidBody2D. Logs on both objects show one touch delivered to both, with the same box as
        // Collider.
        var part = paper.CreateChild("part");
        part.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var box = part.AddComponent<BoxCollider2D>();
        var bodyLog = paper.AddComponent<ContactLog>();
        var partLog = part.AddComponent<ContactLog>();

        Run(scene, 1.5f);

        Assert.Same(body, box.AttachedBody);
        var seenByPart = Assert.Single(partLog.Contacts);
        var seenByBody = Assert.Single(bodyLog.Contacts);
        Assert.Same(box, seenByPart.Collider);
        Assert.Same(box, seenByBody.Collider);
        Assert.Equal("floor", seenByBody.Other.Object.Name);
    }

    [Fact]
    public void A_trigger_reports_the_overlap_without_points_and_does_not_stop_the_body()
    {
        var scene = NewScene();
        var zone = StaticBox(scene, new Vector2(0f, -2f), new Vector2(6f, 1f), name: "zone", trigger: true);
        var zoneLog = zone.Object.AddComponent<ContactLog>();
        var paper = Paper(scene, Vector2.Zero, new Vector2(1f, 1f));

        Run(scene, 1.5f);

        var overlap = Assert.Single(zoneLog.Contacts);
        Assert.True(overlap.IsTrigger);
        Assert.Equal(0, overlap.PointCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => overlap.GetPoint(0));
        // On a solid zone the paper would rest at -1.5 + 0.5 = -1. Below -4 it has left even the
        // zone's bottom face, at -2.5, behind.
        Assert.True(paper.Transform.Position.Y < -4f, "a trigger must not hold the paper up");
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("paper")]
    [InlineData("paper's body")]
    public void A_trigger_overlap_begun_before_anyone_listened_is_heard_once_a_listener_joins(string listener)
    {
        var scene = NewScene();
        var zone = StaticBox(scene, new Vector2(0f, 0f), new Vector2(6f, 6f), name: "zone", trigger: true);
        var paper = scene.CreateObject("paper");
        var body = paper.AddComponent<RigidBody2D>();
        // Without gravity the paper stays inside the zone, so no new overlap begins after the log
        // is added; what it hears must stem from the first run.
        body.GravityScale = 0f;
        var part = paper.CreateChild("part");
        part.AddComponent<BoxCollider2D>();
        Run(scene, 0.2f);

        var log = (listener == "trigger" ? zone.Object : listener == "paper" ? part : paper).AddComponent<ContactLog>();
        Run(scene, 0.2f);

        var overlap = Assert.Single(log.Contacts);
        Assert.True(overlap.IsTrigger);
    }

    [Fact]
    public void A_body_type_switch_made_in_a_contact_callback_takes_effect_after_the_step()
    {
        var scene = NewScene();
        StaticBox(scene, new Vector2(0f, -2f), new Vector2(6f, 1f), name: "floor");
        var paper = Paper(scene, Vector2.Zero, new Vector2(1f, 1f));
        var log = paper.Object.AddComponent<ContactLog>();
        var typeSeenInCallback = RigidBodyType.Dynamic;
        log.OnContact = _ =>
        {
            paper.BodyType = RigidBodyType.Static;
            typeSeenInCallback = paper.BodyType;
            // The paper lands with its centre near -1, so this lift brings it to about 0. The
            // bound of -0.6 checked below tells a kept lift from a lost one.
            paper.Object.Transform.Position += new Vector3(0f, 1f, 0f);
        };

        Run(scene, 1.5f);
        var lifted = paper.Transform.Position;
        Run(scene, 1f);

        Assert.Single(log.Contacts);
        Assert.Equal(RigidBodyType.Static, typeSeenInCallback);
        Assert.Equal(0f, paper.Mass);
        Assert.Equal(lifted, paper.Transform.Position);
        Assert.True(lifted.Y > -0.6f, "the lift made in the callback should stick");
    }

    [Fact]
    public void A_collider_disabled_by_an_earlier_callback_gets_no_further_reports_that_step()
    {
        var scene = NewScene();
        var floor = StaticBox(scene, new Vector2(0f, -2f), new Vector2(6f, 1f), name: "floor");
        var floorLog = floor.Object.AddComponent<ContactLog>();
        // Equal sizes and starting heights bring both papers to the floor in the same step, so the
        // first callback can cancel a report due in that step.
        var a = Paper(scene, new Vector2(-1.5f, 0f), new Vector2(1f, 1f), name: "a");
        var b = Paper(scene, new Vector2(1.5f, 0f), new Vector2(1f, 1f), name: "b");
        var aLog = a.Object.AddComponent<ContactLog>();
        var bLog = b.Object.AddComponent<ContactLog>();
        // Whoever is told first switches the other paper off; the other must then hear nothing.
        aLog.OnContact = _ => b.Object.SetActive(false);
        bLog.OnContact = _ => a.Object.SetActive(false);

        Run(scene, 1.5f);

        // The sum leaves open which paper is told first. The floor's single contact shows that its
        // own report about the switched-off paper is dropped too.
        Assert.Equal(1, aLog.Contacts.Count + bLog.Contacts.Count);
        Assert.Single(floorLog.Contacts);
    }
}

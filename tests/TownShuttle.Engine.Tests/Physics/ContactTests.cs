/*
 * Checks when the physics pass reports a contact, to whom, and with what data. The tests open a
 * TestRuntime before making objects, place them with the fixture's Box, and move them by writing
 * Transform.Position. Host.Step then runs a pass, and the lists kept by ContactRecorder show what
 * was heard. Where a test needs a sweep, a Step runs before the move, because a pass looks along
 * the path from the last place to the new one. Recorder counts only grow, so the expected numbers
 * are running totals rather than contacts per pass.
 */
using System.Numerics;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using static TownShuttle.Engine.Tests.Physics.PhysicsFixtures;

namespace TownShuttle.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_touch_is_told_once_to_both_sides_and_again_after_they_part()
    {
        using var t = new TestRuntime();
        var wall = Box("wall", Vector3.Zero, Vector3.One, tag: "Wall");
        var car = Box("car", new Vector3(-5, 0, 0), Vector3.One, body: true, tag: "Player");
        // This pass sees the car clear of the wall at x = -5, so the first move below is an
        // arrival and not a starting overlap.
        t.Host.Step();

        // Into the wall, stay, leave, come back.
        float[] xs = [0f, 0.2f, 0.1f, 5f, 5f, 0.3f, 0.3f];
        // Running totals. Both boxes are 1 wide, so they overlap while the centres are less than 1
        // apart. x = 0 gives the first contact, 0.2 and 0.1 keep it going, 5 ends it without
        // adding anything, and 0.3 starts the second.
        int[] expected = [1, 1, 1, 1, 1, 2, 2];
        for (int i = 0; i < xs.Length; i++)
        {
            car.Transform.Position = new Vector3(xs[i], 0, 0);
            t.Host.Step();
            Assert.Equal(expected[i], car.Recorder().Contacts.Count);
            Assert.Equal(expected[i], wall.Recorder().Contacts.Count);
        }

        // Each side's contact describes the other side: Object, Tag, Collider and Rigidbody belong
        // to the other, only ThisCollider to the listener. The wall has no body, so the car gets
        // null there, while the wall gets the car's body.
        var seenByCar = car.Recorder().Contacts[0];
        Assert.Same(wall, seenByCar.Object);
        Assert.Equal("Wall", seenByCar.Tag);
        Assert.Same(wall.Collider(), seenByCar.Collider);
        Assert.Null(seenByCar.Rigidbody);
        Assert.Same(car.Collider(), seenByCar.ThisCollider);
        var seenByWall = wall.Recorder().Contacts[0];
        Assert.Same(car, seenByWall.Object);
        Assert.Equal("Player", seenByWall.Tag);
        Assert.Same(car.GetComponent<Rigidbody>(), seenByWall.Rigidbody);
        Assert.NotEmpty(seenByWall.Points);
    }

    /// <summary>
    /// One body on either side is enough, whichever box was made first; two bodies still make just
    /// one contact for each side.
    /// </summary>
    public static TheoryData<bool, bool, bool> BodyCases => new()
    {
        // body on A, body on B, contact expected
        { false, false, false },
        { true, false, true },
        { false, true, true },
        { true, true, true },
    };

    [Theory]
    [MemberData(nameof(BodyCases))]
    public void A_contact_needs_a_rigid_body_on_one_side(bool bodyA, bool bodyB, bool expected)
    {
        using var t = new TestRuntime();
        var a = Box("a", Vector3.Zero, Vector3.One, body: bodyA);
        var b = Box("b", new Vector3(0.5f, 0, 0), Vector3.One, body: bodyB);
        // Three passes over boxes that overlap by 0.5 from the start. The count of 1 shows both
        // that no movement is needed for a contact and that a lasting one is not repeated.
        t.Host.RunFrames(3);
        Assert.Equal(expected ? 1 : 0, a.Recorder().Contacts.Count);
        Assert.Equal(expected ? 1 : 0, b.Recorder().Contacts.Count);
    }

    [Fact]
    public void A_body_added_later_makes_an_overlap_a_contact_and_colliders_of_one_body_never_touch()
    {
        using var t = new TestRuntime();
        var a = Box("a", Vector3.Zero, Vector3.One);
        var b = Box("b", new Vector3(0.5f, 0, 0), Vector3.One);
        t.Host.RunFrames(2);
        Assert.Empty(a.Recorder().Contacts);

        // Neither box moves here. The body alone turns the standing overlap into a contact, so the
        // next pass must look again at pairs it had passed over.
        a.AddComponent<Rigidbody>();
        t.Host.Step();
        Assert.Single(a.Recorder().Contacts);

        // Two overlapping child colliders of one body.
        var car = SceneObject.Create("car");
        // The body sits on the parent and the boxes are its children, so both colliders belong to
        // the same body. They stand near x = 20, far from a and b, and overlap each other by 0.5.
        car.AddComponent<Rigidbody>();
        var front = Box("front", new Vector3(20, 0, 0), Vector3.One, parent: car);
        var back = Box("back", new Vector3(20.5f, 0, 0), Vector3.One, parent: car);
        t.Host.RunFrames(2);
        Assert.Empty(front.Recorder().Contacts);
        Assert.Empty(back.Recorder().Contacts);
    }

    [Fact]
    public void The_body_object_hears_the_contacts_of_its_child_colliders()
    {
        using var t = new TestRuntime();
        var car = SceneObject.Create("car");
        car.AddComponent<Rigidbody>();
        // The parent has a body and a recorder but no collider of its own, so whatever this
        // recorder hears must come from the child's collider.
        var carRecorder = car.AddComponent<ContactRecorder>();
        var bumper = Box("bumper", Vector3.Zero, Vector3.One, parent: car);
        var cone = Box("cone", new Vector3(0.5f, 0, 0), Vector3.One);
        t.Host.Step();

        Assert.Single(carRecorder.Contacts);
        // ThisCollider names the child that touched, which lets a handler on the body tell its
        // parts apart. The child's own recorder hears the contact as well, so the body does not
        // take it away from the child.
        Assert.Same(bumper.Collider(), carRecorder.Contacts[0].ThisCollider);
        Assert.Same(cone, carRecorder.Contacts[0].Object);
        Assert.Single(bumper.Recorder().Contacts);
    }

    /// <summary>
    /// Three ways to take the gate's collider out of play. With ParentInactive the gate's own
    /// switches are left alone, so the state must be taken from the parent.
    /// </summary>
    public enum Switch
    {
        ColliderDisabled,
        ObjectInactive,
        ParentInactive,
    }

    [Theory]
    [InlineData(Switch.ColliderDisabled)]
    [InlineData(Switch.ObjectInactive)]
    [InlineData(Switch.ParentInactive)]
    public void A_switched_off_collider_takes_no_part_and_switched_on_again_meets_anew(Switch how)
    {
        using var t = new TestRuntime();
        var parent = SceneObject.Create("parent");
        var gate = Box("gate", Vector3.Zero, Vector3.One, trigger: true, parent: parent);
        var car = Box("car", new Vector3(-3, 0, 0), Vector3.One, body: true);
        t.Host.Step();

        // The gate goes off before the car moves, so the car drives into a place where nothing may
        // be met.
        SetOn(how, gate, parent, false);
        car.Transform.Position = Vector3.Zero;
        t.Host.RunFrames(3);
        Assert.Empty(car.Recorder().Contacts);
        // Rays pass it too: only the car, standing in the same place, is seen.
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(-3, 0, 0), Vector3.UnitX, 10f, out var hit));
        Assert.Same(car, hit.Object);

        // Already overlapping when it comes back: a new contact.
        SetOn(how, gate, parent, true);
        t.Host.Step();
        Assert.Single(car.Recorder().Contacts);

        // Off and on again while still overlapping: again a new contact.
        SetOn(how, gate, parent, false);
        // A pass runs while the gate is off, which ends the running pair. Switching on again then
        // starts a fresh one, and the total goes from 1 to 2 although the car never moved.
        t.Host.Step();
        SetOn(how, gate, parent, true);
        t.Host.Step();
        Assert.Equal(2, car.Recorder().Contacts.Count);
    }

    /// <summary>
    /// Turns the gate off or on in the chosen way. ParentInactive is handled by the default arm, so
    /// a new Switch value needs an arm of its own.
    /// </summary>
    private static void SetOn(Switch how, SceneObject gate, SceneObject parent, bool on)
    {
        switch (how)
        {
            case Switch.ColliderDisabled: gate.Collider().Enabled = on; break;
            case Switch.ObjectInactive: gate.SetActive(on); break;
            default: parent.SetActive(on); break;
        }
    }

    /// <summary>
    /// A contact counts as a trigger contact when either collider is a trigger, and as solid only
    /// when neither is. Both sides must give the same answer.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void Triggers_and_solid_colliders_both_report_and_say_which_they_were(bool carTrigger, bool gateTrigger, bool isTrigger)
    {
        using var t = new TestRuntime();
        var gate = Box("gate", Vector3.Zero, Vector3.One, trigger: gateTrigger);
        var car = Box("car", new Vector3(-3, 0, 0), Vector3.One, body: true, trigger: carTrigger);
        t.Host.Step();
        // The boxes end 0.8 deep in each other. If solid contacts pushed, the position read at the
        // end would differ from the one written here.
        car.Transform.Position = new Vector3(-0.2f, 0, 0);
        t.Host.Step();

        var contact = Assert.Single(car.Recorder().Contacts);
        Assert.Equal(isTrigger, contact.IsTrigger);
        Assert.Equal(isTrigger, Assert.Single(gate.Recorder().Contacts).IsTrigger);
        // Kinematic bodies: a solid contact does not push anything.
        Assert.Equal(new Vector3(-0.2f, 0, 0), car.Transform.Position);
    }

    [Fact]
    public void Contact_points_lie_on_the_other_box_with_normals_toward_this_side()
    {
        using var t = new TestRuntime();
        // The wall is 1 thick, so the face toward the car is at x = -0.5. The car is 2 long and
        // its front starts at x = -9, so it reaches that face after 8.5 of the 10.5 it travels.
        var wall = Box("wall", Vector3.Zero, new Vector3(1, 4, 4));
        var car = Box("car", new Vector3(-10, 0, 0), new Vector3(2, 1, 1), body: true);
        t.Host.Step();
        // A long jump: the points are taken where the touch began, not where the car ended up.
        car.Transform.Position = new Vector3(0.5f, 0, 0);
        t.Host.Step();

        // At its end place the car's centre is at x = 0.5, past the wall's middle, and would give
        // a normal of +X. The expected -X is therefore right only if the point is worked out where
        // the touch began.
        var forCar = Assert.Single(car.Recorder().Contacts).Points[0];
        Assert.Equal(-0.5f, forCar.Point.X, 3);
        AssertNear(new Vector3(-1, 0, 0), forCar.Normal);
        // The faces meet in the plane x = -0.5, so the wall's point has the same X as the car's.
        // Only the normal turns round, since it points toward the listener.
        var forWall = Assert.Single(wall.Recorder().Contacts).Points[0];
        Assert.Equal(-0.5f, forWall.Point.X, 3);
        AssertNear(new Vector3(1, 0, 0), forWall.Normal);
    }

    [Fact]
    public void A_centre_inside_the_other_box_is_pushed_out_through_the_nearest_face()
    {
        using var t = new TestRuntime();
        var pad = Box("pad", Vector3.Zero, new Vector3(10, 1, 10));
        // Appears inside, near the top face.
        var car = Box("car", new Vector3(1, 0.3f, 2), new Vector3(0.5f, 0.2f, 0.5f), body: true);
        // This is the first pass, so the car has no earlier place to sweep from and is found
        // already inside.
        t.Host.Step();

        // The car's centre at (1, 0.3, 2) is 0.2 below the pad's top, 0.8 above its bottom, and 3
        // or more from its sides. The top is nearest, so the normal is +Y and the point is the
        // centre lifted to y = 0.5.
        var p = Assert.Single(car.Recorder().Contacts).Points[0];
        AssertNear(new Vector3(0, 1, 0), p.Normal);
        AssertNear(new Vector3(1, 0.5f, 2), p.Point);
    }

    /// <summary>
    /// The bar reaches 5 from its centre and the car 0.25. At 90 degrees z = 4 is within 5.25 and z
    /// = 6 is not, until a scale of 1.4 stretches the reach to 7. The 45 degree pair fixes the
    /// direction of turning: the bar's x axis swings toward -z, so (2.83, -2.83), 4 out along the
    /// bar, touches and its mirror place does not.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> TurnedBoxCases => new()
    {
        // yaw of the long box, its x scale, the car's x and z, overlap expected
        { 0f, 1f, 0f, 4f, false },
        { 90f, 1f, 0f, 4f, true },
        { 90f, 1f, 0f, 6f, false },
        { 90f, 1.4f, 0f, 6f, true },
        { 45f, 1f, 2.83f, -2.83f, true },
        { 45f, 1f, 2.83f, 2.83f, false },
    };

    [Theory]
    [MemberData(nameof(TurnedBoxCases))]
    public void Boxes_turn_and_scale_with_their_objects(float yaw, float scaleX, float carX, float carZ, bool expected)
    {
        using var t = new TestRuntime();
        // 10 long on its own x axis; turned about y, at 90 degrees it lies along z.
        var bar = Box("bar", Vector3.Zero, new Vector3(10, 1, 1));
        bar.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        bar.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        var car = Box("car", new Vector3(carX, 0, carZ), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        t.Host.Step();
        Assert.Equal(expected ? 1 : 0, car.Recorder().Contacts.Count);
    }

    /// <summary>
    /// Compares by distance, so small errors on several axes add up together. A NaN in the actual
    /// value fails too, because no comparison with NaN is true.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // ---- handlers that change the world ----

    public enum Meddling
    {
        DestroyOtherGate,
        DisableOtherGate,
        DeactivateCar,
        Throw,
    }

    /// <summary>
    /// The numbers are the contacts heard by the car and by the gate told second. Once the first
    /// handler has removed that gate or the car, the second pair must go unreported, yet the car
    /// still hears the first. A throw removes nothing, so both pairs are told in full.
    /// </summary>
    [Theory]
    [InlineData(Meddling.DestroyOtherGate, 1, 0)]
    [InlineData(Meddling.DisableOtherGate, 1, 0)]
    [InlineData(Meddling.DeactivateCar, 1, 0)]
    [InlineData(Meddling.Throw, 2, 1)]
    public void Handlers_may_change_the_world_in_the_middle_of_the_pass(Meddling what, int carContacts, int laterGateContacts)
    {
        using var t = new TestRuntime();
        // The car reaches both gates in one pass; whichever is told first meddles with the other.
        var first = Box("first", new Vector3(1, 0, 0), Vector3.One, trigger: true);
        var second = Box("second", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        var car = Box("car", new Vector3(-3, 0, 0), Vector3.One, body: true);
        t.Host.Step();
        var firstHeard = first.Recorder();
        var secondHeard = second.Recorder();
        var carHeard = car.Recorder();
        if (what == Meddling.Throw) t.ExpectError("failed in OnContactEnter");

        SceneObject? meddled = null;
        void Meddle(Contact c, SceneObject self)
        {
            // Only the first gate to be told meddles. The field is set before the switch acts, so
            // in the throwing case the second gate finds it set and does not throw as well.
            if (meddled != null) return;
            meddled = self;
            var other = self == first ? second : first;
            switch (what)
            {
                case Meddling.DestroyOtherGate: SceneObject.Destroy(other); break;
                case Meddling.DisableOtherGate: other.Collider().Enabled = false; break;
                case Meddling.DeactivateCar: car.SetActive(false); break;
                default: throw new InvalidOperationException("boom");
            }
        }
        firstHeard.OnEnter = c => Meddle(c, first);
        secondHeard.OnEnter = c => Meddle(c, second);

        car.Transform.Position = new Vector3(3, 0, 0);
        t.Host.Step();
        // The second pass, with nothing moved, would show a contact that was merely put off
        // instead of dropped.
        t.Host.Step();

        Assert.Equal(carContacts, carHeard.Contacts.Count);
        // The order in which the gates are told is not assumed; the gate that did not meddle is
        // the later one.
        var later = meddled == first ? second : first;
        Assert.Equal(laterGateContacts, (later == first ? firstHeard : secondHeard).Contacts.Count);
        if (what == Meddling.Throw)
        {
            Assert.Contains(t.Capture.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("OnContactEnter") && e.Text.Contains("boom"));
            // Both contacts are counted after the two steps, including the one whose handler
            // threw.
            Assert.Equal(2, t.Runtime.Physics.ContactCount);
        }
        else Assert.DoesNotContain(t.Capture.Entries, e => e.Level == LogLevel.Error);
        if (what == Meddling.DestroyOtherGate) Assert.False(SceneObject.Exists(later));
    }

    /// <summary>
    /// Switches off the recorder on whatever object it touches, from inside the pass. Objects
    /// without a recorder are passed over.
    /// </summary>
    private sealed class DisablesOthers : Component, IContactHandler
    {
        public void OnContactEnter(Contact contact)
        {
            var r = contact.Object.GetComponent<ContactRecorder>();
            if (r != null) r.Enabled = false;
        }
    }

    /// <summary>
    /// With the stopper first, the car's recorder is already disabled when its turn comes and must
    /// hear the contact all the same. With the car first, the recorder hears it and is disabled
    /// afterwards. Both orders end alike.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_side_disabled_by_the_side_told_first_still_hears_the_contact(bool stopperFirst)
    {
        using var t = new TestRuntime();
        SceneObject MakeStopper()
        {
            // Both sides have bodies: the pair is told to the side made first first.
            var o = SceneObject.Create("stopper");
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
            o.AddComponent<DisablesOthers>();
            return o;
        }
        var stopper = stopperFirst ? MakeStopper() : null;
        var car = Box("car", new Vector3(0.5f, 0, 0), Vector3.One, body: true);
        // Fills in the stopper only when it was not made before the car, so the order of creation
        // is the one thing that differs between the two cases.
        stopper ??= MakeStopper();
        t.Host.Step();

        Assert.Single(car.Recorder().Contacts);
        // Shows that the stopper really did act; without this the single contact above would prove
        // nothing.
        Assert.False(car.Recorder().Enabled);
    }

    [Fact]
    public void A_teleport_after_reset_sweep_meets_only_what_is_where_it_lands()
    {
        using var t = new TestRuntime();
        var between = Box("between", new Vector3(5, 0, 0), Vector3.One, trigger: true);
        var landing = Box("landing", new Vector3(10, 0, 0), Vector3.One, trigger: true);
        var car = Box("car", Vector3.Zero, Vector3.One, body: true);
        t.Host.Step();

        car.Transform.Position = new Vector3(10, 0, 0);
        // Called after the position is written and before the pass, so the path from 0 to 10 is
        // forgotten and the gate at x = 5 is not swept.
        t.Runtime.Physics.ResetSweep(car);
        t.Host.Step();
        Assert.Empty(between.Recorder().Contacts);
        Assert.Single(landing.Recorder().Contacts);

        // Driven back, the same jump passes through the gate in between.
        car.Transform.Position = Vector3.Zero;
        // The reset held for that one jump. This move is swept again from 10 back to 0 and meets
        // the gate at x = 5.
        t.Host.Step();
        Assert.Single(between.Recorder().Contacts);
    }

    [Fact]
    public void A_collider_without_a_finite_place_is_left_out_with_one_warning()
    {
        using var t = new TestRuntime();
        var broken = Box("broken", new Vector3(20, 0, 0), Vector3.One, body: true);
        var gate = Box("gate", Vector3.Zero, Vector3.One);
        var far = Box("far", new Vector3(-20, 0, 0), Vector3.One);
        t.Host.Step();

        // One NaN coordinate is enough to leave the collider without a place. Three passes see it
        // in that state, but only one warning may be logged.
        broken.Transform.Position = new Vector3(float.NaN, 0, 0);
        t.Host.RunFrames(3);
        Assert.Single(t.Capture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'broken'"));
        // The ray comes down on the gate, so a hit is allowed; what must not come back is the
        // broken collider.
        Assert.False(t.Runtime.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit) && hit.Object == broken);

        // Put right beyond the gate: it arrives there, it did not drive through the gate.
        broken.Transform.Position = new Vector3(-20, 0, 0);
        // The last finite place was x = 20 and the gate stands at 0, so a sweep from there to -20
        // would wrongly meet the gate. The collider must start afresh where it reappears,
        // overlapping only the far box.
        t.Host.Step();
        Assert.Single(far.Recorder().Contacts);
        Assert.Empty(gate.Recorder().Contacts);
    }

    // ---- pairs, removal and normals ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_touch_is_told_while_another_goes_on(bool carFirst)
    {
        using var t = new TestRuntime();
        // Made first or last, the car's pairs are keyed from either side.
        var car = carFirst ? Box("car", new Vector3(-5, 0, 0), Vector3.One, body: true) : null;
        // The gates are 1.5 apart and a 1 wide car overlaps those less than 1 from its centre. x =
        // 0 touches A alone, 0.8 touches A and B, and 2.3 touches B and C.
        var a = Box("A", Vector3.Zero, Vector3.One, trigger: true);
        var b = Box("B", new Vector3(1.5f, 0, 0), Vector3.One, trigger: true);
        var c = Box("C", new Vector3(3f, 0, 0), Vector3.One, trigger: true);
        car ??= Box("car", new Vector3(-5, 0, 0), Vector3.One, body: true);
        t.Host.Step();

        // In A; in A and B; in B and C; back in A and B.
        float[] xs = [0f, 0.8f, 2.3f, 0.8f];
        // Rows are the moves, columns A, B and C, and the values running totals. In the last row A
        // rises to 2 because it was left at x = 2.3, while B stays at 1 because it was touched
        // throughout.
        int[,] expected = { { 1, 0, 0 }, { 1, 1, 0 }, { 1, 1, 1 }, { 2, 1, 1 } };
        for (int i = 0; i < xs.Length; i++)
        {
            car.Transform.Position = new Vector3(xs[i], 0, 0);
            t.Host.Step();
            Assert.Equal(expected[i, 0], car.Recorder().CountWith(a));
            Assert.Equal(expected[i, 1], car.Recorder().CountWith(b));
            Assert.Equal(expected[i, 2], car.Recorder().CountWith(c));
        }
        Assert.Equal(2, a.Recorder().Contacts.Count);
    }

    public enum Removal
    {
        Disabled,
        Destroyed,
        Inactive,
    }

    /// <summary>
    /// Takes a collider out by the chosen route; the default arm is the Inactive case.
    /// </summary>
    private static void Remove(SceneObject obj, Removal how)
    {
        switch (how)
        {
            case Removal.Disabled: obj.Collider().Enabled = false; break;
            case Removal.Destroyed: SceneObject.Destroy(obj); break;
            default: obj.SetActive(false); break;
        }
    }

    [Theory]
    [InlineData(Removal.Disabled)]
    [InlineData(Removal.Destroyed)]
    [InlineData(Removal.Inactive)]
    public void Colliders_taken_out_of_the_world_leave_the_rest_in_it(Removal how)
    {
        using var t = new TestRuntime(0.1f);
        var gates = new List<SceneObject>();
        for (int i = 0; i < 6; i++) gates.Add(Box("gate" + i, new Vector3(5 + 5 * i, 0, 0), new Vector3(0.3f, 2, 2), trigger: true));
        var car = Box("car", Vector3.Zero, Vector3.One, body: true);
        t.Host.Step();

        // The car, made last, takes the second gate's place in the world's list; then it leaves and comes back itself.
        Remove(gates[1], how);
        Remove(gates[3], how);
        t.Host.Step();
        car.Collider().Enabled = false;
        // Six gates and the car make seven, less two gates and the car's own collider. The count
        // is read without a step in between, so it must follow Enabled at once.
        Assert.Equal(4, t.Runtime.Physics.ColliderCount);
        car.Collider().Enabled = true;
        Assert.Equal(5, t.Runtime.Physics.ColliderCount);

        // A ray along the row skips the gates taken out.
        Assert.True(t.Runtime.Physics.Raycast(new Vector3(7, 0, 0), Vector3.UnitX, 100f, out var hit));
        // The ray starts at x = 7, past the gate at 5. The gate at 10 is gone, so the one at 15
        // comes first.
        Assert.Same(gates[2], hit.Object);

        // At 20 per second for 2 seconds the car covers about 40, beyond the last gate at x = 30.
        // It therefore passes the four remaining gates once each, and the two removed ones stay at
        // 0.
        car.AddComponent<Mover>().Velocity = new Vector3(20, 0, 0);
        t.Host.RunSeconds(2f);
        int[] expected = [1, 0, 1, 0, 1, 1];
        for (int i = 0; i < gates.Count; i++) Assert.Equal(expected[i], car.Recorder().CountWith(gates[i]));
        Assert.DoesNotContain(t.Capture.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Two_bodies_touching_on_are_not_told_again_when_the_world_reorders_them()
    {
        using var t = new TestRuntime();
        var filler = Box("filler", new Vector3(20, 0, 0), Vector3.One);
        var first = Box("first", Vector3.Zero, Vector3.One, body: true);
        var second = Box("second", new Vector3(0.5f, 0, 0), Vector3.One, body: true);
        t.Host.Step();
        Assert.Single(first.Recorder().Contacts);

        // Taking the filler out puts the second body before the first in the world's list.
        SceneObject.Destroy(filler);
        // The pair must be recognised whichever body is listed first. If its identity hung on the
        // order, the swap would look like a new touch and the count would become 2.
        t.Host.RunFrames(3);
        Assert.Single(first.Recorder().Contacts);
        Assert.Single(second.Recorder().Contacts);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(30f, false)]
    [InlineData(-60f, false)]
    [InlineData(30f, true)]
    public void Contact_normals_point_from_the_other_box_toward_this_one_on_either_side_of_a_turned_wall(float yaw, bool wallMoves)
    {
        // Testing both faces of the wall catches a normal with a fixed sign, which would be right
        // on one side only. A fresh runtime for each side keeps the contacts apart.
        foreach (float side in new[] { 1f, -1f })
        {
            using var t = new TestRuntime();
            var turn = Rotations.Euler(0, yaw, 0);
            var normal = Vector3.Transform(Vector3.UnitZ, turn) * side;
            var wall = Box("wall", Vector3.Zero, new Vector3(4, 4, 0.5f));
            wall.Transform.Rotation = turn;
            var car = Box("car", normal * 10f, Vector3.One, body: true);
            // Turned like the wall, the car meets it face to face, so the point lies straight
            // between the centres.
            car.Transform.Rotation = turn;
            t.Host.Step();
            // Into the wall in one frame (or the wall onto the car): the touch began with the car's face on the wall's.
            if (wallMoves) wall.Transform.Position = normal * 9.4f;
            else car.Transform.Position = normal * 0.6f;
            // The wall is 0.5 thick and the car 1, so they touch when the centres are 0.75 apart.
            // A moving car is met at the wall's face, 0.25 out; a moving wall is met at the car's
            // near face, 10 - 0.5 = 9.5 out.
            var touchedAt = wallMoves ? normal * 9.5f : normal * 0.25f;
            t.Host.Step();

            var forCar = Assert.Single(car.Recorder().Contacts).Points[0];
            var forWall = Assert.Single(wall.Recorder().Contacts).Points[0];
            AssertNear(normal, forCar.Normal, $"car's normal, side {side}");
            AssertNear(-normal, forWall.Normal, $"wall's normal, side {side}");
            AssertNear(touchedAt, forCar.Point, $"point on the wall, side {side}");
            AssertNear(touchedAt, forWall.Point, $"point on the car, side {side}");
        }
    }

    /// <summary>
    /// The third argument's type picks between the two overloads: text here names the failing
    /// value, while a number in the other one sets the tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");
}

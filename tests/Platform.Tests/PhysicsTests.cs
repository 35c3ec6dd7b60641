/*
 * Checks trigger pairs, overlap maths, character controllers and rigid bodies in small scenes
 * built anew for each test. Triggers and bodies advance through Steps, which calls the physics
 * step directly with a fixed Dt, while a controller resolves its contacts inside each Move call.
 * The Contacts component sits on the objects of interest and lists what they are told, and the
 * tests compare those lists with the expected meetings. Moving or switching a collider is followed
 * by a step before pair results are read, because pairs are brought up to date there. Randomised
 * tests compare the grid and the pair table with plain reference sets.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace Platform.Tests;

public class PhysicsTests
{
    /// <summary>
    /// Seconds per physics step, so 50 steps make one simulated second.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>Writes down every contact its object is told about.</summary>
    private sealed class Contacts : Component
    {
        public readonly List<string> Triggers = new();
        public readonly List<string> Hits = new();
        public readonly List<string> Collisions = new();
        /// <summary>
        /// Filled together with Collisions, so the same index in both lists is the same contact.
        /// </summary>
        public readonly List<Collision> CollisionData = new();
        /// <summary>
        /// Runs after the name is written down, so a callback that throws still leaves its report
        /// in Triggers. It may also switch colliders while reports are being given out.
        /// </summary>
        public Action<Collider>? OnTrigger;

        protected internal override void OnTriggerEntered(Collider other)
        {
            Triggers.Add(other.Owner.Name);
            OnTrigger?.Invoke(other);
        }

        protected internal override void OnControllerHit(in ControllerHit hit) => Hits.Add(hit.Object.Name);

        protected internal override void OnCollisionEntered(in Collision collision)
        {
            Collisions.Add(collision.OtherObject.Name);
            CollisionData.Add(collision);
        }
    }

    /// <summary>
    /// A trigger capsule standing at the origin with its side 1 from the axis. A Loose sphere of
    /// radius 0.3 at height 1 therefore meets it when closer than 1.3 sideways.
    /// </summary>
    private static (Engine Engine, SceneObject Crowd, CapsuleCollider Trigger, Contacts Seen) Crowd()
    {
        var e = TestEngine.Create();
        var crowd = e.ActiveScene.Create("crowd");
        var trigger = crowd.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 1, Height = 4, Center = new Vector3(0, 2, 0) });
        return (e, crowd, trigger, crowd.AddComponent<Contacts>());
    }

    /// <summary>
    /// Carries its own Contacts, so a test can check that both sides of a pair are told. Being a
    /// trigger itself, it also pairs with solids.
    /// </summary>
    private static SceneObject Loose(Engine e, Vector3 at, string name = "loose")
    {
        var loose = e.ActiveScene.Create(name);
        loose.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f });
        loose.AddComponent<Contacts>();
        loose.Transform.Position = at;
        return loose;
    }

    /// <summary>
    /// Advances physics alone; the engine's frame step and its clock are not run.
    /// </summary>
    private static void Steps(Engine e, int n)
    {
        for (int i = 0; i < n; i++) e.Physics.Step(Dt);
    }

    // ---- triggers -------------------------------------------------------------------------

    public static TheoryData<string, int> TriggerCases => new()
    {
        { "stays overlapping", 1 },
        { "moves apart and back", 2 },
        { "collider switched off and on between steps", 2 },
        { "collider switched off and on within one frame", 2 },
        { "object deactivated and activated", 2 },
        { "moves within the overlap", 1 },
        { "trigger grows to reach it", 1 },
        { "trigger shrinks away and grows back", 2 },
        { "both become solid", 0 },
    };

    /// <summary>
    /// The entries column counts reports over the whole scenario, including the one from the three
    /// steps before the change. A pair that starts overlapping thus gives 1 if it stays together
    /// and 2 if it is broken and made again.
    /// </summary>
    [Theory]
    [MemberData(nameof(TriggerCases))]
    public void A_trigger_pair_is_reported_when_it_starts_to_overlap(string scenario, int entries)
    {
        var (e, crowd, trigger, seen) = Crowd();
        var near = new Vector3(1.2f, 1f, 0);
        var far = new Vector3(9f, 0.3f, 0);
        // Near is 1.2 from the axis, inside the 1.3 reach. The growing case starts at 2.5, out of
        // reach, so its single entry has to come from the change of radius.
        var loose = Loose(e, scenario == "trigger grows to reach it" ? new Vector3(2.5f, 1f, 0) : near);
        var sphere = loose.GetComponent<SphereCollider>()!;
        Steps(e, 3);
        switch (scenario)
        {
            case "moves apart and back":
                loose.Transform.Position = far;
                Steps(e, 2);
                loose.Transform.Position = near;
                break;
            case "collider switched off and on between steps":
                sphere.Enabled = false;
                Steps(e, 2);
                sphere.Enabled = true;
                break;
            case "collider switched off and on within one frame":
                // No step runs between the two assignments, so physics never samples the collider
                // while it is off. The pair must still count as ended and begun again, which means
                // the switch itself has to be noticed.
                sphere.Enabled = false;
                sphere.Enabled = true;
                break;
            case "object deactivated and activated":
                loose.SetActive(false);
                Steps(e, 1);
                loose.SetActive(true);
                break;
            case "moves within the overlap":
                loose.Transform.Position = near + new Vector3(-0.4f, 0.5f, 0.2f);
                break;
            case "trigger grows to reach it":
                // Resizing is the sole change here, with neither object moved, so the new radius
                // alone must cause the pair to be looked for again.
                trigger.Radius = 2.5f;
                break;
            case "trigger shrinks away and grows back":
                // The reach drops to 0.5 + 0.3 = 0.8, short of the 1.2 between them, so this step
                // ends the pair and growing back starts a new one.
                trigger.Radius = 0.5f;
                Steps(e, 1);
                trigger.Radius = 1f;
                break;
            case "both become solid":
                trigger.IsTrigger = false;
                sphere.IsTrigger = false;
                // The pair found before the change is no longer a trigger pair; start counting again.
                seen.Triggers.Clear();
                Steps(e, 1);
                // Switching off and on makes the two meet afresh, now as solids, so a trigger
                // report after this point would be wrong.
                sphere.Enabled = false;
                sphere.Enabled = true;
                break;
        }
        // One step is enough to show a new pair; the others show that a lasting overlap is not
        // reported again.
        Steps(e, 3);
        if (scenario == "both become solid") Assert.Empty(seen.Triggers);
        else
        {
            Assert.Equal(Enumerable.Repeat("loose", entries), seen.Triggers);
            Assert.Equal(Enumerable.Repeat("crowd", entries), loose.GetComponent<Contacts>()!.Triggers);
        }
    }

    [Fact]
    public void Triggers_ignore_far_colliders_their_own_object_and_pairs_of_solids()
    {
        // This crowd also gets a solid sphere, so its trigger and its solid overlap on one object
        // and would report each other if the owner were not compared.
        var (e, crowd, _, seen) = Crowd();
        crowd.AddComponent(new SphereCollider { Radius = 1 });           // same object
        Loose(e, new Vector3(9, 0.3f, 0));                               // far away
        Loose(e, new Vector3(256, 1f, 0));                               // a whole grid of cells away:
        Loose(e, new Vector3(-256, 1f, 256));                            // listed where the crowd's cells are
        var rock = e.ActiveScene.Create("rock");
        rock.AddComponent(new SphereCollider { Radius = 1 });
        var rock2 = e.ActiveScene.Create("rock2");
        rock2.AddComponent(new SphereCollider { Radius = 1 });
        var rockSeen = rock.AddComponent<Contacts>();
        // Neither rock is a trigger, so even a complete overlap must give no trigger report. Both
        // are also out of the crowd's reach.
        rock.Transform.Position = rock2.Transform.Position = new Vector3(-6, 0, 0); // two solids on top of each other
        Steps(e, 3);
        Assert.Empty(seen.Triggers);
        Assert.Empty(rockSeen.Triggers);
    }

    [Fact]
    public void A_collider_switched_off_by_an_earlier_report_is_not_reported_again()
    {
        // Two crowds reach one loose stickman in the same step; the first one takes it.
        var e = TestEngine.Create();
        var loose = Loose(e, new Vector3(0, 1, 0));
        var taken = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            var crowd = e.ActiveScene.Create("crowd" + i);
            crowd.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 1, Height = 4, Center = new Vector3(0, 2, 0) });
            var seen = crowd.AddComponent<Contacts>();
            seen.OnTrigger = other =>
            {
                // The crowds stand 1.6 apart with radii of 1, so they trigger each other as well;
                // those reports must not count as taking the stickman.
                if (other.Owner != loose) return;
                taken.Add(crowd.Name);
                // Happens in the middle of reporting. The other crowd's pair with this collider
                // was found in the same step and must be dropped when its turn comes.
                other.Enabled = false;
            };
            crowd.Transform.Position = new Vector3(i == 0 ? -0.8f : 0.8f, 0, 0);
        }
        Steps(e, 2);
        // Which crowd wins is left open; the test asks that exactly one does, and that the
        // stickman is told once too.
        Assert.Single(taken);
        Assert.Single(loose.GetComponent<Contacts>()!.Triggers);
        Assert.False(e.Physics.AreTouching(loose.GetComponent<SphereCollider>()!, e.ActiveScene.Find("crowd0")!.GetComponent<CapsuleCollider>()!));
    }

    [Fact]
    public void Two_passive_triggers_never_pair_but_each_meets_everything_else()
    {
        var (e, _, _, seen) = Crowd();
        // The crowd reaches 1.3, so it meets a at 1.1 but not the solid at 1.5. Collider b lies
        // right at the limit, 1.3 against radii of 1 + 0.3, which makes this test sensitive to how
        // bare touching is judged.
        var a = Loose(e, new Vector3(1.1f, 1, 0), "a");
        var b = Loose(e, new Vector3(1.3f, 1, 0), "b");
        var solid = e.ActiveScene.Create("solid");
        solid.AddComponent(new SphereCollider { Radius = 0.3f });
        var solidSeen = solid.AddComponent<Contacts>();
        solid.Transform.Position = new Vector3(1.5f, 1, 0);
        var ca = a.GetComponent<SphereCollider>()!;
        var cb = b.GetComponent<SphereCollider>()!;
        // Being passive matters just between two triggers that are both passive: each still pairs
        // with the crowd, an active trigger, and with the solid.
        ca.IsPassive = cb.IsPassive = true;
        Steps(e, 2);
        Assert.Equal(new[] { "a", "b" }, seen.Triggers.OrderBy(n => n));
        Assert.Equal(new[] { "crowd", "solid" }, a.GetComponent<Contacts>()!.Triggers.OrderBy(n => n));
        Assert.Equal(new[] { "a", "b" }, solidSeen.Triggers.OrderBy(n => n));
        Assert.False(e.Physics.AreTouching(ca, cb));

        // Made active again while overlapping, the pair starts; made passive, it ends.
        cb.IsPassive = false;
        Steps(e, 1);
        Assert.True(e.Physics.AreTouching(ca, cb));
        Assert.Contains("b", a.GetComponent<Contacts>()!.Triggers);
        cb.IsPassive = true;
        Steps(e, 1);
        Assert.False(e.Physics.AreTouching(ca, cb));
        // Ending the passive pair must leave the other pairs of the same collider in place.
        Assert.True(e.Physics.AreTouching(ca, e.ActiveScene.Find("crowd")!.GetComponent<CapsuleCollider>()!));
    }

    [Fact]
    public void A_collider_moved_by_an_ancestor_meets_what_it_reaches()
    {
        // The hand's own local position stays at 1 throughout; its world position changes through
        // rig and arm. It goes from 1 to 3 and then to 6, where the loose sphere is, so physics
        // has to notice moves made two levels up.
        var e = TestEngine.Create();
        var rig = e.ActiveScene.Create("rig");
        var arm = new SceneObject("arm");
        rig.AddChild(arm);
        var hand = new SceneObject("hand");
        hand.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f });
        var seen = hand.AddComponent<Contacts>();
        arm.AddChild(hand);
        hand.Transform.LocalPosition = new Vector3(1, 0, 0);
        Loose(e, new Vector3(6, 0, 0));
        Steps(e, 2);
        Assert.Empty(seen.Triggers);

        rig.Transform.Position = new Vector3(2, 0, 0);   // the grandparent moves: still apart
        Steps(e, 1);
        Assert.Empty(seen.Triggers);
        arm.Transform.LocalPosition = new Vector3(3, 0, 0);   // the parent moves: the hand reaches it
        Steps(e, 1);
        Assert.Equal(new[] { "loose" }, seen.Triggers);

        // Switched off and on while its parent moves away and back, it is apart for no step.
        hand.GetComponent<SphereCollider>()!.Enabled = false;
        arm.Transform.LocalPosition = Vector3.Zero;
        hand.GetComponent<SphereCollider>()!.Enabled = true;
        arm.Transform.LocalPosition = new Vector3(3, 0, 0);
        Steps(e, 1);
        // The hand was back in place before the step, so the second entry comes from switching the
        // collider, not from the movement.
        Assert.Equal(new[] { "loose", "loose" }, seen.Triggers);
        rig.Transform.Position = new Vector3(-20, 0, 0);
        Steps(e, 1);
        Assert.False(e.Physics.AreTouching(hand.GetComponent<SphereCollider>()!, e.ActiveScene.Find("loose")!.GetComponent<SphereCollider>()!));
    }

    [Fact]
    public void An_exception_in_a_contact_is_logged_and_the_others_are_still_told()
    {
        // Thrower and loose stand on opposite sides of the crowd and are met in the same step. The
        // crowd must hear of both, whichever pair is handled first, so the names are sorted before
        // comparing.
        var (e, _, _, seen) = Crowd();
        var thrower = e.ActiveScene.Create("thrower");
        thrower.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f });
        thrower.AddComponent<Contacts>().OnTrigger = _ => throw new InvalidOperationException("boom");
        thrower.Transform.Position = new Vector3(-1.2f, 1, 0);
        Loose(e, new Vector3(1.2f, 1, 0));
        Steps(e, 1);
        Assert.Equal(new[] { "loose", "thrower" }, seen.Triggers.OrderBy(n => n));
        Assert.Contains(e.Log.Entries, l => l.Message.Contains("boom"));
    }

    // ---- the grid against every pair ------------------------------------------------------

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_grid_finds_exactly_the_pairs_a_check_of_every_pair_finds(int seed)
    {
        // Moves, toggles and resizes colliders at random and, after each step, compares the
        // physics pairs with a direct test of all pairs. The seed makes a failing run repeatable.
        var e = TestEngine.Create();
        var random = new Random(seed);
        var colliders = new List<Collider>();
        for (int i = 0; i < 160; i++)
        {
            var o = e.ActiveScene.Create("c" + i);
            Collider c = (i % 3) switch
            {
                0 => new SphereCollider { Radius = 0.2f + (float)random.NextDouble() * 2f },
                1 => new CapsuleCollider { Radius = 0.2f + (float)random.NextDouble(), Height = 1f + (float)random.NextDouble() * 5f },
                _ => new BoxCollider { Size = new Vector3(0.3f + (float)random.NextDouble() * 4f, 0.3f + (float)random.NextDouble() * 3f, 0.3f + (float)random.NextDouble() * 4f) },
            };
            c.IsTrigger = random.NextDouble() < 0.6;
            c.IsPassive = random.NextDouble() < 0.5;
            if (i == 7 && c is BoxCollider huge) huge.Size = new Vector3(200f, 1f, 3f); // wider than the grid lists cell by cell
            o.AddComponent(c);
            Place(o, random, 15f);
            colliders.Add(c);
        }

        var previous = new HashSet<(int, int)>();
        var lastSerial = new Dictionary<Collider, int>();
        for (int step = 0; step < 40; step++)
        {
            // Several changes land between two steps, often on the same collider, so the grid has
            // to cope with combinations such as a jump followed by a resize or a switch.
            for (int k = 0; k < 25; k++)
            {
                var c = colliders[random.Next(colliders.Count)];
                switch (random.Next(6))
                {
                    case 0: Place(c.Owner, random, 15f); break;                                                  // jump
                    case 1: c.Transform.Position += new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f); break;
                    case 2: c.Enabled = !c.Enabled; break;
                    case 3:
                        if (random.Next(2) == 0) c.IsTrigger = !c.IsTrigger;
                        else c.IsPassive = !c.IsPassive;
                        break;
                    case 4:
                        if (c is SphereCollider s) s.Radius = 0.2f + (float)random.NextDouble() * 3f;
                        else if (c is CapsuleCollider cap) cap.Height = 1f + (float)random.NextDouble() * 6f;
                        else c.Center = new Vector3((float)random.NextDouble() * 3f, 0, 0);
                        break;
                    default: c.Transform.Rotate(new Vector3(0, (float)random.NextDouble() * 90f, 0)); break;
                }
            }
            e.Physics.Step(Dt);

            var now = new HashSet<(int, int)>();
            for (int i = 0; i < colliders.Count; i++)
                for (int j = i + 1; j < colliders.Count; j++)
                {
                    var a = colliders[i];
                    var b = colliders[j];
                    // These two lines restate the pairing rule: both colliders active, at least
                    // one a trigger, and not two passive triggers. A change to that rule in the
                    // physics has to be made here as well.
                    if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled || !(a.IsTrigger || b.IsTrigger)) continue;
                    if (a.IsTrigger && b.IsTrigger && a.IsPassive && b.IsPassive) continue;
                    if (ShapeMath.Overlap(a.BuildShape(), b.BuildShape())) now.Add((i, j));
                }
            foreach (var (i, j) in now) Assert.True(e.Physics.AreTouching(colliders[i], colliders[j]), $"step {step}: pair {i}-{j} missed");
            // With all expected pairs already found touching, an equal count shows that physics
            // holds no extra ones, so the two sets are the same.
            Assert.Equal(now.Count, e.Physics.PairCount);
            previous = now;
        }
        // Without enough overlaps the comparison would pass while testing next to nothing.
        Assert.True(previous.Count > 20, "the layout should keep plenty of pairs touching");
    }

    /// <summary>
    /// Spreads x and z evenly over ±extent and y over 0 to 3, which keeps the layout flat and
    /// crowded so that overlaps are common.
    /// </summary>
    private static void Place(SceneObject o, Random random, float extent) =>
        o.Transform.Position = new Vector3(((float)random.NextDouble() * 2 - 1) * extent, (float)random.NextDouble() * 3f, ((float)random.NextDouble() * 2 - 1) * extent);

    [Fact]
    public void The_pair_table_matches_a_set_through_many_additions_and_removals()
    {
        var table = new PairTable();
        var cs = new List<Collider>();
        for (int i = 0; i < 60; i++) cs.Add(new SphereCollider());
        var reference = new HashSet<long>();
        var random = new Random(4);
        for (int round = 0; round < 20000; round++)
        {
            var a = cs[random.Next(cs.Count)];
            var b = cs[random.Next(cs.Count)];
            if (a == b) continue;
            long key = PairTable.Key(a, b);
            // Two rounds in three add, and 60 colliders form just 1770 different couples, so many
            // additions repeat a key already held. As in the set, a repeat must not raise the
            // count.
            if (random.Next(3) > 0)
            {
                table.Add(key, a, b);
                reference.Add(key);
            }
            else if (table.IndexOf(key) is int at and >= 0)
            {
                // The index is used at once, before another change to the table could make it
                // stale.
                table.RemoveAt(at);
                reference.Remove(key);
            }
            Assert.Equal(reference.Count, table.Count);
        }
        foreach (var key in reference) Assert.True(table.Contains(key));
        // Checks that the key stored at each index still belongs to the colliders at that index
        // after all the removals; a removal that shifted one column without the others would show
        // here.
        for (int i = 0; i < table.Count; i++) Assert.Equal(table.KeyAt(i), PairTable.Key(table.A[i], table.B[i]));
    }

    public static TheoryData<string, bool> ShapePairs => new()
    {
        { "spheres touching", true },
        { "spheres apart", false },
        { "capsule beside a box", true },
        { "capsule above a box", false },
        { "sphere deep inside a box", true },
        { "turned boxes near a corner", false },
        { "turned boxes crossing", true },
        { "capsules crossed", true },
    };

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void Shapes_overlap_by_their_true_outline(string pair, bool overlap)
    {
        // An eighth of a turn about Y makes a square of side 2 into a diamond whose corners reach
        // √2 ≈ 1.414 from its centre.
        var turned = Matrix4x4.CreateRotationY(MathF.PI / 4);
        ColliderShape a, b;
        switch (pair)
        {
            // Centres 1.99 apart against radii summing to 2, so they overlap by just 0.01.
            case "spheres touching": a = ColliderShape.Sphere(Vector3.Zero, 1); b = ColliderShape.Sphere(new Vector3(1.99f, 0, 0), 1); break;
            // Apart by 1.5 on each of two axes, so the bounding boxes overlap, yet the true
            // distance is 1.5·√2 ≈ 2.12, more than 2.
            case "spheres apart": a = ColliderShape.Sphere(Vector3.Zero, 1); b = ColliderShape.Sphere(new Vector3(1.5f, 1.5f, 0), 1); break;
            // The capsule's side is at 1.4 − 0.5 = 0.9, inside the box face at 1.
            case "capsule beside a box": a = ColliderShape.Capsule(new Vector3(1.4f, 0.5f, 0), new Vector3(1.4f, 3, 0), 0.5f); b = ColliderShape.Box(Matrix4x4.Identity, Vector3.Zero, new Vector3(2, 2, 2)); break;
            // The rounded lower end reaches down to 1.6 − 0.5 = 1.1, just above the box top at 1.
            case "capsule above a box": a = ColliderShape.Capsule(new Vector3(0, 1.6f, 0), new Vector3(0, 3, 0), 0.5f); b = ColliderShape.Box(Matrix4x4.Identity, Vector3.Zero, new Vector3(2, 2, 2)); break;
            // The sphere touches no face of the box, so a test against the surface alone would
            // miss it.
            case "sphere deep inside a box": a = ColliderShape.Sphere(Vector3.Zero, 0.1f); b = ColliderShape.Box(Matrix4x4.Identity, Vector3.Zero, new Vector3(5, 5, 5)); break;
            // Their world bounds meet, their outlines do not: the diamond's corner stays clear of the square.
            case "turned boxes near a corner": a = ColliderShape.Box(Matrix4x4.Identity, Vector3.Zero, new Vector3(2, 2, 2)); b = ColliderShape.Box(turned * Matrix4x4.CreateTranslation(2.3f, 0, 2.3f), Vector3.Zero, new Vector3(2, 2, 2)); break;
            // The diamond's corner reaches back to 2.3 − 1.414 ≈ 0.89, inside the square's face at
            // 1.
            case "turned boxes crossing": a = ColliderShape.Box(Matrix4x4.Identity, Vector3.Zero, new Vector3(2, 2, 2)); b = ColliderShape.Box(turned * Matrix4x4.CreateTranslation(2.3f, 0, 0), Vector3.Zero, new Vector3(2, 2, 2)); break;
            // Two long capsules cross at right angles, their axes 0.3 apart at the closest point
            // against radii summing to 0.4. The ends are far away, so the middles of the segments
            // have to be compared.
            default: a = ColliderShape.Capsule(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), 0.2f); b = ColliderShape.Capsule(new Vector3(0, 0.3f, -3), new Vector3(0, 0.3f, 3), 0.2f); break;
        }
        Assert.Equal(overlap, ShapeMath.Overlap(a, b));
        // Swapping the arguments also runs mixed pairs, such as a capsule and a box, in the
        // opposite order, and the answer must not change.
        Assert.Equal(overlap, ShapeMath.Overlap(b, a));
    }

    // ---- controllers ----------------------------------------------------------------------

    private static (Engine, CharacterController, Contacts, SceneObject Wall, Contacts WallSeen) ControllerAndWall(Quaternion? turn = null)
    {
        // The unturned wall is 1 thick and centred at x = 3, so its near face is at 2.5 and a
        // controller of radius 0.5 comes to rest at x = 2. The numbers in the controller tests
        // rest on this.
        var e = TestEngine.Create();
        var wall = e.ActiveScene.Create("wall");
        wall.AddComponent(new BoxCollider { Size = new Vector3(1, 4, 20) });
        wall.Transform.Position = new Vector3(3, 2, 0);
        if (turn != null) wall.Transform.Rotation = turn.Value;
        var wallSeen = wall.AddComponent<Contacts>();
        var body = e.ActiveScene.Create("body");
        var cc = body.AddComponent(new CharacterController { Radius = 0.5f, Height = 2, Center = new Vector3(0, 1, 0) });
        var seen = body.AddComponent<Contacts>();
        Steps(e, 1);
        return (e, cc, seen, wall, wallSeen);
    }

    [Fact]
    public void A_controller_stands_on_the_ground_and_slides_along_walls()
    {
        var (_, cc, seen, _, _) = ControllerAndWall();
        cc.Transform.Position = new Vector3(0, 3, 0);
        // Asks for a fall of 5 from a height of 3, so the move has to be cut short at y = 0. This
        // test adds no floor object of its own.
        cc.Move(new Vector3(0, -5, 0));
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 4);
        cc.Move(new Vector3(0, 0.5f, 0));
        Assert.False(cc.IsGrounded);

        // Asks for 6 along X and 3 along Z in total. The wall takes away the X part beyond 2,
        // while the whole Z part must survive.
        for (int i = 0; i < 30; i++) cc.Move(new Vector3(0.2f, 0, 0.1f));
        Assert.Equal(2f, cc.Transform.Position.X, 3); // stopped by the wall's face at x = 2.5
        Assert.Equal(3f, cc.Transform.Position.Z, 3);    // still sliding along it
        Assert.Contains("wall", seen.Hits);
    }

    [Fact]
    public void A_controller_slides_along_a_turned_wall_and_round_solids_without_passing_through()
    {
        var (e, cc, _, wall, _) = ControllerAndWall(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        var tree = e.ActiveScene.Create("tree");
        tree.AddComponent(new CapsuleCollider { Radius = 1f, Height = 6f, Center = new Vector3(0, 3, 0) });
        tree.Transform.Position = new Vector3(-4, 0, 0);
        Steps(e, 1);
        var box = wall.GetComponent<BoxCollider>()!;
        for (int i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(0.3f, 0, 0));
            // The capsule is tested 0.01 thinner than it is, so resting against the wall passes
            // while sinking in deeper than that fails.
            Assert.False(ShapeMath.Overlap(box.BuildShape(), ShapeAround(cc, -0.01f)));
        }
        // Against a 45° face a blocked step of 0.3 keeps 0.3·cos²45° = 0.15 along Z, so some 34
        // blocked moves out of the 60 are enough.
        Assert.True(cc.Transform.Position.Z > 5f, $"pushed along the 45° face, at {cc.Transform.Position}");
        for (int i = 0; i < 80; i++)
        {
            cc.Move(new Vector3(-0.3f, 0, 0.02f));
            Assert.False(ShapeMath.Overlap(tree.GetComponent<CapsuleCollider>()!.BuildShape(), ShapeAround(cc, -0.01f)));
        }
        Assert.True(cc.Transform.Position.X < -4f, $"slid round the trunk, at {cc.Transform.Position}");
    }

    /// <summary>
    /// Builds the controller's present capsule from its segment, with the radius changed by grow; a
    /// negative value shrinks it to allow for contact.
    /// </summary>
    private static ColliderShape ShapeAround(CharacterController cc, float grow)
    {
        var (a, b, r) = cc.Segment;
        return ColliderShape.Capsule(a, b, r + grow);
    }

    [Fact]
    public void A_controller_reports_a_hit_on_every_move_while_touching_and_a_collision_once_per_contact()
    {
        var (_, cc, seen, wall, wallSeen) = ControllerAndWall();
        // Leaves a gap of 0.1, so the first move already reaches the wall and all eight moves of
        // the two loops end in contact.
        cc.Transform.Position = new Vector3(1.9f, 0, 0);
        for (int i = 0; i < 5; i++) cc.Move(new Vector3(0.1f, -0.01f, 0)); // pressing into it
        for (int i = 0; i < 3; i++) cc.Move(new Vector3(0, -0.01f, 0));    // resting against it
        Assert.Equal(8, seen.Hits.Count);
        Assert.Equal(new[] { "wall" }, seen.Collisions);
        Assert.Equal(new[] { "body" }, wallSeen.Collisions);
        var mine = seen.CollisionData[0];
        // A controller is not a Collider, so on its own side that field is null and the Controller
        // field says who collided.
        Assert.Null(mine.Collider);
        Assert.Same(wall.GetComponent<BoxCollider>(), mine.Other);
        Assert.Same(cc, mine.Controller);
        // The normal points towards the object being told: away from the wall for the body, and
        // the opposite way for the wall.
        Assert.Equal(-Vector3.UnitX, mine.Normal);
        Assert.Equal(Vector3.UnitX, wallSeen.CollisionData[0].Normal);

        // One move out of contact has to forget the wall; otherwise the return would count as the
        // same contact and no second collision would be reported.
        cc.Move(new Vector3(-1, 0, 0));                                     // away: no contact
        Assert.Equal(8, seen.Hits.Count);
        cc.Move(new Vector3(1.2f, 0, 0));                                   // back: a new contact
        Assert.Equal(2, seen.Collisions.Count);

        var box = wall.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        cc.Move(new Vector3(0.5f, 0, 0));                                   // walks where the wall was
        Assert.True(cc.Transform.Position.X > 2.1f);
        // From 2.5 back to 1.9, clear of where the wall stands, so switching it on does not trap
        // the controller and the next move makes a third contact.
        cc.Move(new Vector3(-0.6f, 0, 0));
        box.Enabled = true;
        cc.Move(new Vector3(0.2f, 0, 0));
        Assert.Equal(3, seen.Collisions.Count);
    }

    [Fact]
    public void A_controller_that_grows_against_a_wall_is_pushed_out_at_its_next_move()
    {
        var (_, cc, seen, _, _) = ControllerAndWall();
        cc.Transform.Position = new Vector3(2f, 0, 0);
        // Even a move of zero looks for contacts, so this one reports the first of the two
        // expected hits.
        cc.Move(Vector3.Zero);
        // The larger radius puts the controller 1 deep in the wall. The next move must push it
        // back to 2.5 − 1.5 = 1, and sideways rather than up or down, since its foot stays at y =
        // 0.
        cc.Radius = 1.5f;
        cc.Height = 6f;
        cc.Center = new Vector3(0, 3, 0);
        cc.Move(Vector3.Zero);
        Assert.Equal(1f, cc.Transform.Position.X, 3);
        Assert.Equal(0f, cc.Transform.Position.Y, 4);
        Assert.Equal(2, seen.Hits.Count);
    }

    [Fact]
    public void A_controller_moving_fast_does_not_tunnel_through_a_thin_wall_and_reports_its_velocity()
    {
        var (e, cc, _, _, _) = ControllerAndWall();
        // Runs one engine frame so that DeltaTime is set; the velocity check below divides by it.
        e.Step(1f / 60f);
        // A single move of 6 would end beyond the far face at 3.5, where start and end are both
        // clear, so the path between them has to be checked as well.
        cc.Move(new Vector3(6f, 0, 0));
        Assert.True(cc.Transform.Position.X <= 2.001f, $"ended at {cc.Transform.Position.X}");
        // Velocity follows the distance really covered: 2 units in 1/60 s is 120, where the
        // requested 6 would give 360.
        Assert.Equal(cc.Transform.Position.X / e.Time.DeltaTime, cc.Velocity.X, 2);
    }

    // ---- rigid bodies ---------------------------------------------------------------------

    [Fact]
    public void Rigid_bodies_fall_under_gravity_unless_kinematic()
    {
        var e = TestEngine.Create();
        var piece = e.ActiveScene.Create("piece");
        var rb = piece.AddComponent<RigidBody>();
        piece.Transform.Position = new Vector3(0, 10, 0);
        var fixedOne = e.ActiveScene.Create("fixed");
        fixedOne.AddComponent(new RigidBody { IsKinematic = true });
        fixedOne.Transform.Position = new Vector3(0, 10, 0);
        Steps(e, 1);
        rb.AddVelocityChange(new Vector3(4, 0, 0));
        Steps(e, 50);
        // After 51 steps, about one second, free fall covers nearly 5 units. The bounds of 7 for
        // the height and 2 for the sideways travel leave room for drag.
        Assert.True(piece.Transform.Position.Y < 7f);
        Assert.True(piece.Transform.Position.X > 2f);
        Assert.Equal(10f, fixedOne.Transform.Position.Y);
    }

    public static TheoryData<string, Vector3, Vector3, Vector3> Impulses => new()
    {
        // offset of the point from the centre, change of velocity, expected spin axis (zero: none)
        { "through the centre", Vector3.Zero, new Vector3(0, 0, 2), Vector3.Zero },
        { "on the right side, forward", new Vector3(0.5f, 0, 0), new Vector3(0, 0, 2), -Vector3.UnitY },
        { "on top, to the right", new Vector3(0, 0.5f, 0), new Vector3(2, 0, 0), -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Impulses))]
    public void A_velocity_change_at_a_point_spins_a_body_about_r_cross_j(string where, Vector3 offset, Vector3 change, Vector3 axis)
    {
        var e = TestEngine.Create();
        var o = e.ActiveScene.Create("piece");
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        var rb = o.AddComponent(new RigidBody { UseGravity = false, Drag = 0, AngularDrag = 0 });
        o.Transform.Position = new Vector3(0, 5, 0);
        // The linear part must equal the given change wherever the point lies; the offset adds
        // spin and takes nothing away from it.
        rb.AddVelocityChangeAtPosition(change, o.Transform.Position + offset);
        Assert.Equal(change, rb.Velocity);
        if (axis == Vector3.Zero) Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        else
        {
            // For the point on the right, (0.5, 0, 0) × (0, 0, 2) = (0, −1, 0), a spin about −Y.
            // The length is 1, times 6 for the unit cube, so 6 radians per second.
            Assert.True(Vector3.Dot(Vector3.Normalize(rb.AngularVelocity), axis) > 0.999f, where);
            // A unit cube's inertia per mass is 1/6: the spin is |r × J| · 6.
            Assert.Equal(offset.Length() * change.Length() * 6f, rb.AngularVelocity.Length(), 3);
        }

        var before = o.Transform.Rotation;
        Steps(e, 10);
        // A rotation and its negated quaternion are the same turn, hence the absolute value. The
        // method cannot measure beyond half a turn; here 6 × 0.2 s = 1.2 radians is well below
        // that.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, o.Transform.Rotation)), 0f, 1f));
        Assert.Equal(rb.AngularVelocity.Length() * 10 * Dt, turned, 3);
        Assert.Equal(5f + change.Y * 10 * Dt, o.Transform.Position.Y, 3);
    }

    public static TheoryData<string> Pieces => new() { "box", "flat board", "sphere", "capsule" };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Thrown_pieces_tumble_then_settle_on_the_ground_and_sleep(string kind)
    {
        var e = TestEngine.Create();
        var o = e.ActiveScene.Create("piece");
        Collider c = kind switch
        {
            "box" => new BoxCollider { Size = new Vector3(0.8f, 0.8f, 0.8f) },
            "flat board" => new BoxCollider { Size = new Vector3(2f, 0.2f, 0.6f) },
            "sphere" => new SphereCollider { Radius = 0.4f },
            _ => new CapsuleCollider { Radius = 0.3f, Height = 1.6f },
        };
        o.AddComponent(c);
        var rb = o.AddComponent<RigidBody>();
        o.Transform.Position = new Vector3(0, 2, 0);
        o.Transform.EulerAngles = new Vector3(25, 40, 10);
        // Pushing away from the centre gives the piece spin as well as speed, so it lands tumbling
        // on edges and corners rather than flat.
        rb.AddVelocityChangeAtPosition(new Vector3(3, 4, 1), o.Transform.Position + new Vector3(0.2f, 0.3f, -0.1f));
        float lowest = float.MaxValue;
        int step = 0;
        // Ends as soon as the body sleeps. The cap of 1500 steps, 30 simulated seconds, keeps a
        // piece that never settles from hanging the test.
        for (; step < 1500 && !rb.IsSleeping; step++)
        {
            e.Physics.Step(Dt);
            // Followed at each step, because a piece that sinks on impact and is pushed out again
            // would look right at the end.
            lowest = MathF.Min(lowest, c.Bounds.Min.Y);
        }
        Assert.True(rb.IsSleeping, $"{kind} still moving after {step} steps: v {rb.Velocity}, spin {rb.AngularVelocity}");
        Assert.True(lowest > -0.05f, $"{kind} sank to {lowest}");
        Assert.InRange(c.Bounds.Min.Y, -0.02f, 0.02f);
        Assert.True(MathF.Abs(o.Transform.Position.X) > 0.5f, "it flew off before landing");

        // A change of velocity has to wake a sleeping body by itself. Rising at 3 for five steps
        // gives 0.3 less a little for gravity, which still clears 0.2.
        rb.AddVelocityChange(new Vector3(0, 3, 0));
        Assert.False(rb.IsSleeping);
        Steps(e, 5);
        Assert.True(c.Bounds.Min.Y > 0.2f);
    }

    [Fact]
    public void A_body_bounces_off_a_static_prop_and_both_are_told_once()
    {
        var e = TestEngine.Create();
        var prop = e.ActiveScene.Create("prop");
        prop.AddComponent(new BoxCollider { Size = new Vector3(1, 4, 4), Center = new Vector3(0, 2, 0) });
        prop.Transform.Position = new Vector3(3, 0, 0);
        var propSeen = prop.AddComponent<Contacts>();
        var o = e.ActiveScene.Create("piece");
        o.AddComponent(new SphereCollider { Radius = 0.5f });
        var rb = o.AddComponent(new RigidBody { UseGravity = false, Drag = 0 });
        var seen = o.AddComponent<Contacts>();
        o.Transform.Position = new Vector3(0, 1.5f, 0);
        // The ball touches the prop at x = 2, after a quarter of a second or about 13 steps, which
        // leaves the rest of the 40 for the way back.
        rb.Velocity = new Vector3(8, 0, 0);
        Steps(e, 40);
        Assert.True(rb.Velocity.X < -1f, $"came back at {rb.Velocity}");
        Assert.True(o.Transform.Position.X < 2f);
        // One entry on each side shows that the bounce is reported as a single contact, however
        // many steps it takes to part.
        Assert.Equal(new[] { "prop" }, seen.Collisions);
        Assert.Equal(new[] { "piece" }, propSeen.Collisions);
        Assert.Equal(-Vector3.UnitX, seen.CollisionData[0].Normal);
        // The reported velocity is the one before the bounce, close to the 8 it came in with; read
        // afterwards, it would already have turned negative.
        Assert.True(seen.CollisionData[0].RelativeVelocity.X > 7f);
    }
}

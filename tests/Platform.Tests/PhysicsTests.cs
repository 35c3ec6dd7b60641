using System.Numerics;
using CrowdArena.Platform;

namespace Platform.Tests;

public class PhysicsTests
{
    private sealed class Counter : Component
    {
        public readonly List<string> Triggers = new();
        public readonly List<string> Hits = new();
        protected internal override void OnTriggerEntered(Collider other) => Triggers.Add(other.Owner.Name);
        protected internal override void OnControllerHit(ControllerHit hit) => Hits.Add(hit.Object.Name);
    }

    [Fact]
    public void A_trigger_reports_each_entry_once_to_both_sides()
    {
        var e = TestEngine.Create();
        var crowd = e.ActiveScene.Create("crowd");
        crowd.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 1, Height = 4, Center = new Vector3(0, 2, 0) });
        var seen = crowd.AddComponent<Counter>();
        var loose = e.ActiveScene.Create("loose");
        loose.AddComponent(new SphereCollider { Radius = 0.3f });
        var other = loose.AddComponent<Counter>();
        loose.Transform.Position = new Vector3(5, 0.3f, 0);
        for (int i = 0; i < 3; i++) e.Step(0.02f);
        Assert.Empty(seen.Triggers);

        loose.Transform.Position = new Vector3(1.2f, 1f, 0);
        for (int i = 0; i < 3; i++) e.Step(0.02f);
        Assert.Equal(new[] { "loose" }, seen.Triggers);
        Assert.Equal(new[] { "crowd" }, other.Triggers);

        loose.Transform.Position = new Vector3(9, 0.3f, 0);
        e.Step(0.02f);
        loose.SetActive(false);
        loose.Transform.Position = Vector3.Zero;
        loose.SetActive(true);
        e.Step(0.02f);
        Assert.Equal(2, seen.Triggers.Count);
    }

    [Fact]
    public void A_controller_stands_on_the_ground_and_slides_along_walls()
    {
        var e = TestEngine.Create();
        var wall = e.ActiveScene.Create("wall");
        wall.AddComponent(new BoxCollider { Size = new Vector3(1, 4, 20) });
        wall.Transform.Position = new Vector3(3, 2, 0);
        var body = e.ActiveScene.Create("body");
        var cc = body.AddComponent(new CharacterController { Radius = 0.5f, Height = 2, Center = new Vector3(0, 1, 0) });
        var hits = body.AddComponent<Counter>();
        body.Transform.Position = new Vector3(0, 3, 0);
        e.Step(0.02f);
        cc.Move(new Vector3(0, -5, 0));
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, body.Transform.Position.Y, 4);

        for (int i = 0; i < 30; i++) cc.Move(new Vector3(0.2f, 0, 0.1f));
        Assert.InRange(body.Transform.Position.X, 1.9f, 2.01f); // stopped by the wall's face at x = 2.5
        Assert.True(body.Transform.Position.Z > 2f);         // still sliding along it
        Assert.Contains("wall", hits.Hits);
    }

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
        e.Step(0.02f);
        rb.AddVelocityChange(new Vector3(4, 0, 0));
        for (int i = 0; i < 50; i++) e.Step(0.02f);
        Assert.True(piece.Transform.Position.Y < 7f);
        Assert.True(piece.Transform.Position.X > 2f);
        Assert.Equal(10f, fixedOne.Transform.Position.Y);
    }
}

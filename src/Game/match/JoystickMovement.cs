using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// Moves a crowd's character controller: the player's crowd walks at full speed wherever the
/// joystick points, turns smoothly toward it and falls under gravity; an opponent (<see cref="AI"/>)
/// ignores the joystick and only falls here, its steering moves it.
/// </summary>
public class JoystickMovement : Component
{
    public CharacterController? characterController;

    /// <summary>The joystick is ignored.</summary>
    public bool AI;

    public Joystick? joystick;

    /// <summary>The part of the crowd turned toward the walking direction.</summary>
    public Transform? rotate;

    /// <summary>World units per second.</summary>
    public float speed = 6f;

    public Vector3 gravity = new(0, -9.81f, 0);
    public float maxGravity = 9.81f;
    public float rotationSpeed = 12f;

    /// <summary>The fall velocity, in units multiplied by <see cref="speed"/> like the walk direction.</summary>
    public Vector3 currentGravity;

    public bool jumpTrigger;
    public bool isDash;
    public float dashDelta;
    public float dashDuration;
    public ValueCurve? dashSpeedCurve;
    public float dashSpeed;

    /// <summary>The last combined movement direction.</summary>
    public Vector3 movement;

    /// <summary>Radius of the floor around the arena centre that the crowd's capsule stays on; 0 for none.</summary>
    public float arenaRadius;

    protected override void OnCreated() => characterController ??= GetComponent<CharacterController>();

    protected override void OnFrame()
    {
        if (!SA.IsGame) return;
        Move();
        DashStep();
    }

    public void Jump(Vector3 velocity)
    {
        currentGravity = velocity;
        jumpTrigger = true;
    }

    public void Dash(ValueCurve speedCurve, float duration)
    {
        dashSpeedCurve = speedCurve;
        dashDuration = duration;
        dashDelta = 0f;
        isDash = true;
    }

    /// <summary>The walk direction: any deflection of the joystick walks at full speed.</summary>
    public Vector3 WalkDirection()
    {
        if (AI || joystick == null) return Vector3.Zero;
        var d = joystick.Direction;
        var v = new Vector3(d.X, 0, d.Y);
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }

    /// <summary>One gravity step; returns the fall velocity as it was before it.</summary>
    public Vector3 GravityStep()
    {
        var before = currentGravity;
        currentGravity += gravity * Time.DeltaTime;
        float len = currentGravity.Length();
        if (len > maxGravity) currentGravity *= maxGravity / len;
        if (characterController != null && characterController.IsGrounded && currentGravity.Length() >= 0.1f && !jumpTrigger)
        {
            float l = currentGravity.Length();
            currentGravity = l > 0.00001f ? currentGravity / l * 0.1f : Vector3.Zero;
        }
        jumpTrigger = false;
        return before;
    }

    private void Move()
    {
        var walk = WalkDirection();
        movement = walk + GravityStep();
        if (isDash && rotate != null)
        {
            float k = Math.Clamp(movement.Length() + dashSpeed, 0f, 1f);
            movement += rotate.Forward * k;
            float len = movement.Length();
            if (len > 1f) movement /= len;
        }
        float dt = Time.DeltaTime;
        characterController?.Move(movement * speed * dt);
        KeepOnFloor();
        if (walk.Length() >= 0.001f && rotate != null)
        {
            var look = Transform.LookRotation(new Vector3(movement.X, 0, movement.Z), Vector3.UnitY);
            rotate.Rotation = Quaternion.Slerp(rotate.Rotation, look, Math.Clamp(rotationSpeed * dt, 0f, 1f));
        }
    }

    // The edge of the arena stops the crowd like a wall it slides along. Opponents' steering keeps them inside on its own.
    private void KeepOnFloor()
    {
        if (AI || arenaRadius <= 0f || characterController == null) return;
        var p = Transform.Position;
        float limit = MathF.Max(0f, arenaRadius - characterController.Radius);
        float d2 = p.X * p.X + p.Z * p.Z;
        if (d2 <= limit * limit) return;
        float k = limit / MathF.Sqrt(d2);
        Transform.Position = new Vector3(p.X * k, p.Y, p.Z * k);
    }

    private void DashStep()
    {
        if (!isDash) return;
        dashDelta += Time.DeltaTime / dashDuration;
        dashSpeed = dashSpeedCurve?.Evaluate(dashDelta) ?? 0f;
        if (dashDelta >= 1f) isDash = false;
    }

    /// <summary>After the player's crowd died: no input, handle back in the middle, base hidden.</summary>
    public void ResetJoystick()
    {
        if (joystick == null) return;
        joystick.ZeroInput();
        joystick.RecenterHandle();
        joystick.HideBackground();
    }
}

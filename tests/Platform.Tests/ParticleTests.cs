/*
 * Drives a particle emitter inside a test engine and checks births, motion, deaths, drawing data
 * and allocations. Emitter puts one configured emitter in a fresh engine, so tests share no state.
 * A test then either calls Emit for a fixed count at once, or calls Play and lets Run or Step
 * advance the clock, since rate, bursts and lifetimes need game time to pass. Results are read
 * back from the particle list, from WorldPosition, or from the placements of the body that draws
 * them.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace Platform.Tests;

public class ParticleTests
{
    /// <summary>
    /// Position and settings are given before the object joins the scene, so the scene receives an
    /// emitter that is already placed and configured.
    /// </summary>
    private static (Engine engine, ParticleEmitter emitter) Emitter(Action<ParticleEmitter> configure, Vector3 at = default)
    {
        var e = TestEngine.Create();
        var obj = new SceneObject("effect");
        obj.Transform.LocalPosition = at;
        var emitter = obj.AddComponent(configure);
        e.ActiveScene.Add(obj);
        return (e, emitter);
    }

    /// <summary>
    /// Steps until the summed time reaches seconds, rounding a part step up: 0.61 s at 1/60 takes
    /// 37 steps. The 1e-5 margin keeps rounding in the sum from adding a step, so 0.3 s at 0.1 is
    /// three steps, not four.
    /// </summary>
    private static void Run(Engine e, float seconds, float step = 1f / 60f)
    {
        for (float t = 0f; t < seconds - 1e-5f; t += step) e.Step(step);
    }

    [Theory]
    [InlineData(EmitterShape.Circle, 0f)]
    [InlineData(EmitterShape.Circle, 0.25f)]
    [InlineData(EmitterShape.Circle, 1f)]
    [InlineData(EmitterShape.Sphere, 0f)]
    [InlineData(EmitterShape.Sphere, 0.5f)]
    [InlineData(EmitterShape.Sphere, 1f)]
    public void Particles_are_born_in_the_outer_band_of_the_shape_and_move_outwards(EmitterShape shape, float thickness)
    {
        var centre = new Vector3(3f, 1f, -2f);
        var (_, emitter) = Emitter(p =>
        {
            p.Shape = shape;
            p.Radius = 4f;
            p.RadiusThickness = thickness;
            p.Capacity = 400;
            p.Space = ParticleSpace.World;
        }, centre);
        emitter.Emit(400);

        // Thickness is the share of the radius that is filled, counted from the rim: 0.25 of
        // radius 4 gives the band 3 to 4, 0 gives the rim alone, 1 reaches the centre.
        float inner = 4f * (1f - thickness), nearest = float.MaxValue, farthest = 0f;
        foreach (var p in emitter.Particles)
        {
            var offset = p.Position - centre;
            float d = offset.Length();
            nearest = MathF.Min(nearest, d);
            farthest = MathF.Max(farthest, d);
            Assert.InRange(d, inner - 1e-4f, 4f + 1e-4f);
            if (shape == EmitterShape.Circle) Assert.Equal(0f, offset.Y, 5);
            // Very near the centre the offset has no usable direction, so those particles are
            // skipped. A dot product above 0.999 allows about 2.6 degrees of error.
            if (d > 1e-3f) Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), offset / d) > 0.999f);
        }
        // The band is filled, not only its edges.
        if (thickness > 0f) Assert.True(nearest < inner + 0.3f && farthest > 3.9f, $"{nearest}..{farthest}");
    }

    [Fact]
    public void A_filled_disc_is_even_over_its_area()
    {
        var (_, emitter) = Emitter(p => { p.Shape = EmitterShape.Circle; p.Radius = 1f; p.Capacity = 4000; });
        emitter.Emit(4000);
        int inside = 0;
        // A circle of radius √0.5 ≈ 0.707 covers half the unit disc. Picking the radius evenly
        // would crowd the middle and put about 2830 of 4000 inside, well past the upper bound.
        foreach (var p in emitter.Particles)
            if (p.Position.Length() < MathF.Sqrt(0.5f)) inside++;
        Assert.InRange(inside, 1800, 2200); // half the area holds half the particles
    }

    [Fact]
    public void Particles_die_after_their_lifetime_in_game_time_and_a_frozen_game_freezes_them()
    {
        // Game time decides the outcome: 0.1 s, then two frozen seconds that must add nothing,
        // then 0.3 s to reach 0.4 with all ten alive, then 0.2 s more to pass the 0.5 s lifetime.
        var (e, emitter) = Emitter(p =>
        {
            p.StartLifetime = new FloatRange(0.5f, 0.5f);
            p.RateOverTime = 0f;
            p.Bursts = new[] { new ParticleBurst(0f, 10) };
            p.StartSpeed = 2f;
            p.Looping = false;
            p.Duration = 0.2f;
        });
        emitter.Play();
        e.Step(0.1f);
        Assert.Equal(10, emitter.ParticleCount);
        var before = emitter.Particles[0].Position;

        e.Time.TimeScale = 0f;
        Run(e, 2f);
        Assert.Equal(10, emitter.ParticleCount);
        Assert.Equal(before, emitter.Particles[0].Position);

        e.Time.TimeScale = 1f;
        Run(e, 0.3f, 0.1f);
        Assert.Equal(10, emitter.ParticleCount);
        e.Step(0.1f);
        e.Step(0.1f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void No_more_particles_live_than_the_capacity_and_the_body_draws_each_live_one()
    {
        // At 1000 births a second the capacity of 50 is reached in about 0.05 s, and a 5 s life
        // means no death frees a slot during the run.
        var (e, emitter) = Emitter(p => { p.Capacity = 50; p.RateOverTime = 1000f; p.StartLifetime = 5f; });
        var body = emitter.Body!;
        // Taken before the first birth, so the later Same check shows that filling up to capacity
        // keeps using this one buffer.
        var placements = body.Placements;
        emitter.Play();
        Run(e, 1f);
        Assert.Equal(50, emitter.ParticleCount);
        Assert.Equal(50, body.Count);
        Assert.Same(placements, body.Placements);
        Assert.Same(ParticleMeshes.Blob, body.Mesh);
        Assert.True(body.SharedMaterial!.Unlit);
    }

    [Fact]
    public void Stop_ends_the_births_and_lets_the_live_ones_finish_and_clear_removes_them()
    {
        var (e, emitter) = Emitter(p => { p.RateOverTime = 100f; p.StartLifetime = new FloatRange(0.4f, 0.6f); p.Capacity = 200; });
        emitter.Play();
        Run(e, 1f);
        int live = emitter.ParticleCount;
        // 100 births a second with a mean life of 0.5 s settle near 50 live particles; the range
        // leaves room for random lifetimes.
        Assert.InRange(live, 30, 70);

        emitter.Stop();
        Assert.False(emitter.IsPlaying);
        e.Step(1f / 60f);
        Assert.InRange(emitter.ParticleCount, 1, live);
        Assert.True(emitter.IsAlive);
        // Just longer than the longest lifetime of 0.6 s, so even a particle born right before
        // Stop has finished.
        Run(e, 0.61f);
        Assert.Equal((0, 0), (emitter.ParticleCount, emitter.Body!.Count));

        // Resting, it starts again when played.
        emitter.Play();
        Run(e, 0.5f);
        emitter.Clear();
        Assert.Equal((0, 0), (emitter.ParticleCount, emitter.Body!.Count));
        Assert.True(emitter.IsPlaying);
    }

    [Fact]
    public void Bursts_fire_once_a_cycle_and_a_cycle_that_does_not_loop_ends_the_play()
    {
        var (e, looping) = Emitter(p =>
        {
            p.RateOverTime = 0f;
            p.Duration = 0.5f;
            p.StartLifetime = 10f;
            p.Capacity = 100;
            p.Bursts = new[] { new ParticleBurst(0f, 3), new ParticleBurst(0.25f, 2) };
        });
        looping.Play();
        Run(e, 1.2f, 0.1f); // cycles at 0, 0.5 and 1.0; the second burst at 0.25 and 0.75
        Assert.Equal(3 + 2 + 3 + 2 + 3, looping.ParticleCount);

        looping.Looping = false;
        // Removes the 13 particles of the first run. Play must also restart the cycle: carried on
        // from 0.2 s into the third one, just the burst at 0.25 would be left and the count would
        // be 2, not 5.
        looping.Clear();
        looping.Play();
        Run(e, 2f, 0.1f);
        Assert.Equal(5, looping.ParticleCount);
        Assert.False(looping.IsPlaying);
        Assert.True(looping.IsAlive);
    }

    [Fact]
    public void A_world_space_effect_moved_and_played_again_bursts_at_the_new_place_and_leaves_the_old_particles()
    {
        var (e, emitter) = Emitter(p =>
        {
            p.Space = ParticleSpace.World;
            p.RateOverTime = 0f;
            p.Looping = false;
            p.Bursts = new[] { new ParticleBurst(0f, 4) };
            p.StartSpeed = 0f;
            p.Radius = 0f;
            p.StartLifetime = 3f;
        });
        emitter.Play();
        e.Step(0.02f);
        emitter.Transform.Position = new Vector3(10f, 0f, 0f);
        emitter.Play();
        e.Step(0.02f);

        // Sorted because the order of particles in the list is not part of what is tested. Zero
        // speed and radius keep each one exactly where it was born.
        var xs = Enumerable.Range(0, emitter.ParticleCount).Select(i => emitter.WorldPosition(i).X).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 10f, 10f, 10f, 10f }, xs);
        // The body is on the moved object, so the old ones sit 10 to its left.
        Assert.Equal(4, emitter.Body!.Placements.Take(8).Count(pl => MathF.Abs(pl.Position.X + 10f) < 1e-4f));
    }

    [Fact]
    public void Size_and_alpha_follow_their_curves_over_each_life_and_local_particles_follow_the_emitter()
    {
        var (e, emitter) = Emitter(p =>
        {
            p.RateOverTime = 0f;
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.StartSpeed = 0f;
            p.Radius = 0f;
            p.StartColor = new Color(1f, 0.5f, 0f, 0.8f);
            p.SizeOverLife = ValueCurve.Linear(0f, 1f, 1f, 0f);
            p.AlphaOverLife = ValueCurve.Linear(0f, 1f, 1f, 0.5f);
        });
        emitter.Emit(1);
        // Half of the 1 s life: size is 2 × 0.5 = 1, and alpha is 0.8 × 0.75 = 0.6.
        Run(e, 0.5f, 0.05f);
        var placement = emitter.Body!.Placements[0];
        Assert.Equal(1f, placement.Scale, 3);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.6f), placement.Tint with { A = MathF.Round(placement.Tint.A, 3) });

        // No step follows the move, so WorldPosition has to apply the emitter's present transform
        // when it is asked.
        emitter.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.Equal(new Vector3(0f, 5f, 0f), emitter.WorldPosition(0));
    }

    [Fact]
    public void Gravity_pulls_down_in_the_world_even_in_a_turned_local_emitter_and_drag_slows()
    {
        var (e, emitter) = Emitter(p => { p.RateOverTime = 0f; p.StartSpeed = 0f; p.Radius = 0f; p.GravityScale = 1f; p.StartLifetime = 5f; });
        // Turned a quarter about Z, so gravity applied along the emitter's own axes would show up
        // as sideways travel in world X.
        emitter.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        emitter.Emit(1);
        Run(e, 1f, 0.01f);
        var fall = emitter.WorldPosition(0) - emitter.Transform.Position;
        // Taking g as 9.81, a hundred steps give 4.95 when velocity is updated before position and
        // 4.86 when after; the range admits both.
        Assert.InRange(fall.Y, -5.0f, -4.8f); // ½ g t² in steps
        Assert.InRange(MathF.Abs(fall.X) + MathF.Abs(fall.Z), 0f, 1e-3f);

        var (e2, slowed) = Emitter(p => { p.RateOverTime = 0f; p.StartSpeed = 10f; p.Radius = 1f; p.RadiusThickness = 0f; p.Drag = 2f; p.StartLifetime = 5f; });
        slowed.Emit(1);
        Run(e2, 1f, 0.01f);
        // Drag of 2 for one second should leave 10·e⁻² ≈ 1.35.
        Assert.InRange(slowed.Particles[0].Velocity.Length(), 10f * MathF.Exp(-2f) - 0.05f, 10f * MathF.Exp(-2f) + 0.05f);
    }

    [Fact]
    public void Each_particle_spins_about_its_own_axis_at_its_angular_speed()
    {
        var (e, emitter) = Emitter(p => { p.RateOverTime = 0f; p.StartSpeed = 0f; p.AngularSpeed = 90f; p.StartLifetime = 5f; p.Capacity = 20; });
        emitter.Emit(20);
        Run(e, 1f, 0.01f);
        foreach (var p in emitter.Particles)
        {
            // A vector at right angles to the axis turns by the full spin angle; any other would
            // show less. The clamp stops rounding from pushing the dot product past 1, where Acos
            // returns NaN.
            var turned = Vector3.Transform(Perpendicular(p.SpinAxis), p.Rotation);
            float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(turned, Perpendicular(p.SpinAxis)), -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(degrees, 89f, 91f);
            Assert.Equal(1f, p.Rotation.Length(), 4);
        }

        // Crossing with an almost parallel vector gives nearly zero, which cannot be normalized
        // reliably, so an axis close to Y is crossed with X instead.
        static Vector3 Perpendicular(Vector3 axis) => Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
    }

    [Fact]
    public void Emitting_and_dying_particles_and_sounds_allocate_nothing_per_frame()
    {
        var (e, emitter) = Emitter(p =>
        {
            p.Capacity = 500;
            p.RateOverTime = 600f;
            p.StartLifetime = new FloatRange(0.5f, 1f);
            p.Bursts = new[] { new ParticleBurst(0.1f, 20, 40) };
            p.RandomRotation = true;
            p.AngularSpeed = new FloatRange(-90f, 90f);
            p.GravityScale = 1f;
            p.Drag = 0.5f;
            p.SizeOverLife = new ValueCurve((0f, 0.2f), (0.3f, 1f), (1f, 0f));
            p.AlphaOverLife = ValueCurve.Linear(0.5f, 1f, 1f, 0f);
            p.Space = ParticleSpace.World;
        });
        var source = emitter.Owner.AddComponent<AudioSource>();
        var clip = AudioClip.FromSamples("tick", new float[441], 44100);
        emitter.Play();
        // Warms up before counting, so one-off allocations at first use are not charged to the
        // frames. About 600 × 0.75 = 450 particles are then live, with births and deaths going on.
        Run(e, 2f);
        // Tests run in parallel: a collection started by another thread can count the unused rest
        // of this thread's allocation buffer as allocated here. A collection now hands the buffer
        // back, so only what the frames below really allocate is counted.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            emitter.Transform.Position = new Vector3(i * 0.01f, 0f, 0f);
            source.PlayOneShot(clip, 0.5f);
            e.Step(1f / 60f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty pass: zero bytes would mean little if few particles were alive.
        Assert.True(emitter.ParticleCount > 300);
        Assert.Equal(0, bytes);
    }
}

/*
 * Fills an engine's active scene with animated crowd bodies and HUD widgets, then advances them a
 * frame at a time so that callers can measure the cost. The engine must be started before the
 * constructor runs, because the objects go into its active scene. The bodies share one controller
 * and the widgets another, and both controllers find parameters, states and child objects by name.
 * Each frame first changes parameters and plays states, then steps the engine; a frame counter
 * offset by each object's index spreads that work out.
 */
using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// Animators as the match uses them: crowd bodies whose "speed" drives the walk cycle and a rotor
/// (a looping clip paced by the parameter), and HUD widgets that pop, fade and fire a clip event
/// that plays the next state. <see cref="Drive"/> changes parameters and plays states by name
/// the way game code does every frame.
/// </summary>
public sealed class AnimationScene
{
    private readonly Animator[] _bodies;
    private readonly Animator[] _widgets;
    /// <summary>
    /// Looked up once on the first body and used for them all, which holds because they share one
    /// controller. With no bodies it stays -1, and the loop that would use it doesn't run.
    /// </summary>
    private readonly int _speed;
    private int _frame;

    public AnimationScene(Engine engine, int bodies, int widgets)
    {
        Engine = engine;
        var body = BodyController();
        var widget = WidgetController();
        _bodies = new Animator[bodies];
        for (int i = 0; i < bodies; i++)
        {
            var root = new SceneObject("crowd " + i);
            root.AddChild(new SceneObject("Rotor"));
            root.AddChild(new SceneObject("Body")).AddComponent<InstancedBody>().Resize(300);
            var a = root.AddComponent<Animator>();
            a.Controller = body;
            engine.ActiveScene.Add(root);
            _bodies[i] = a;
        }
        _speed = _bodies.Length > 0 ? _bodies[0].ParameterId("speed") : -1;
        _widgets = new Animator[widgets];
        for (int i = 0; i < widgets; i++)
        {
            var root = new SceneObject("widget " + i);
            root.AddComponent<UIGroup>();
            root.AddComponent<UIImage>().FillMethod = ImageFillMethod.Radial360;
            var a = root.AddComponent<Animator>();
            a.Controller = widget;
            // Even widgets run on game time and odd ones on real time, so both update modes are
            // exercised.
            a.UpdateMode = i % 2 == 0 ? AnimatorUpdateMode.GameTime : AnimatorUpdateMode.RealTime;
            engine.ActiveScene.Add(root);
            var shown = a;
            // Fired by the popup clip at 0.3 s. The second listener flips "lit", which no
            // transition here reads, so it adds only a get and a set by name.
            a.Event("finished").AddListener(() => shown.Play("rest"));
            a.Event("finished").AddListener(() => shown.SetBool("lit", !shown.GetBool("lit")));
            _widgets[i] = a;
        }
    }

    public Engine Engine { get; }

    /// <summary>What game code does to the animators in one frame.</summary>
    public void Drive()
    {
        _frame++;
        // A sawtooth from 0 to 119/30 (about 3.97) that drops back to 0 every 120 frames. Body 2
        // on frame 1 gets (1 + 14) / 30 = 0.5.
        for (int i = 0; i < _bodies.Length; i++)
            _bodies[i].SetFloat(_speed, ((_frame + i * 7) % 120) / 30f);
        for (int i = 0; i < _widgets.Length; i++)
        {
            var w = _widgets[i];
            // At 60 frames a second, 45 frames last 0.75 s, longer than the 0.3 s popup clip.
            // Widget 5 pops on frames 40, 85 and so on.
            if ((_frame + i) % 45 == 0) w.Play("popup");
            if ((_frame + i) % 60 == 0) w.SetBool("danger", !w.GetBool("danger"));
            if ((_frame + i) % 200 == 0) w.SetFloat("speeed", 1f); // a misspelt name: logged once, then silent
        }
    }

    public void Frame(float dt = 1f / 60f)
    {
        Drive();
        Engine.Step(dt);
    }

    private static AnimatorController BodyController()
    {
        var c = new AnimatorController("Body");
        c.AddFloat("speed");
        // "Rotor" and "Body" must match the child names given in the constructor. The turn ends at
        // 360 degrees, the same pose as 0, so the loop shows no jump.
        c.AddState("move", new AnimationClip("rotor", loop: true)
                .Add(AnimatedProperty.RotationY, ValueCurve.Polyline((0f, 0f), (1f, 360f)), "Rotor")
                .Add(AnimatedProperty.PositionY, new ValueCurve((0f, 0f), (0.5f, 0.1f), (1f, 0f)), "Body"))
            .WithSpeedParameter("speed");
        // A speed of 1 gives a cycle rate of 1.6 and, through the map below, an amplitude of 0.5.
        c.Drive("speed", AnimationTarget.Of(AnimatedProperty.CycleRate, "Body"), scale: 1.6f);
        c.Drive("speed", AnimationTarget.Of(AnimatedProperty.CycleAmplitude, "Body"), map: ValueCurve.Polyline((0f, 0f), (2f, 1f)));
        return c;
    }

    private static AnimatorController WidgetController()
    {
        var c = new AnimatorController("Widget");
        c.AddBool("danger");
        c.AddBool("lit");
        c.AddState("rest", new AnimationClip("rest").Add(AnimatedProperty.Scale, ValueCurve.Constant(1f)));
        // The event sits on the last keys, at 0.3 s, so its listeners move the widget on only once
        // the pop has settled.
        c.AddState("popup", new AnimationClip("popup")
            .Add(AnimatedProperty.Scale, new ValueCurve((0f, 0f), (0.15f, 1.2f), (0.3f, 1f)))
            .Add(AnimatedProperty.GroupAlpha, ValueCurve.Polyline((0f, 0f), (0.1f, 1f)))
            .Add(AnimatedProperty.FillAmount, ValueCurve.Polyline((0f, 0f), (0.3f, 1f)))
            .AddEvent(0.3f, "finished"));
        c.AddState("danger", new AnimationClip("danger", loop: true)
            .AddColor(null, (0f, new Color(1f, 0f, 0f, 0.2f)), (0.5f, new Color(1f, 0f, 0f, 0.6f)), (1f, new Color(1f, 0f, 0f, 0.2f))));
        // A fade takes 15 frames at 1/60 s and the flag flips every 60, so each fade can end
        // before the next begins. Leaving "danger" leads to "rest", whatever state it interrupted.
        c.AddTransitionFromAny("danger").When("danger", true).FadeOver(0.25f);
        c.AddTransition("danger", "rest").When("danger", false).FadeOver(0.25f);
        return c;
    }
}

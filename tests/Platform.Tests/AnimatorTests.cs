/*
 * Tests the animator: parameters and transitions that choose states, clips that write curves to
 * typed targets, events, cross fades, drives and clocks. The usual path is to build an
 * AnimatorController, attach it through AnimatorOn, which makes the object live, then advance the
 * engine with Steps and read the transform or component that was written. Controllers hold the
 * shared description, while each animator keeps its own state, time and parameter values, so one
 * controller may serve several objects. Most tests also count log entries, because a wrong name is
 * reported there instead of thrown.
 */
using System.Numerics;
using CrowdArena.Platform;

namespace Platform.Tests;

public class AnimatorTests
{
    /// <summary>
    /// A tenth of a second per step keeps the sums easy: after n steps a clip at normal speed is n
    /// × 0.1 s in.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>A straight ramp from 0 at time 0 to <paramref name="top"/> at <paramref name="length"/>.</summary>
    private static ValueCurve Ramp(float top, float length = 1f) => ValueCurve.Polyline((0f, 0f), (length, top));

    /// <summary>
    /// Assigns the controller before the object goes live, so the first state starts and writes its
    /// pose on activation. An object that is already live is left where it is; otherwise its whole
    /// tree is added by its root.
    /// </summary>
    private static Animator AnimatorOn(SceneObject obj, AnimatorController controller, Engine engine)
    {
        var a = obj.AddComponent<Animator>();
        a.Controller = controller;
        if (!obj.IsLive) engine.ActiveScene.Add(obj.Root);
        return a;
    }

    /// <summary>
    /// Steps the engine by real time. A test that changes TimeScale gets a different amount of game
    /// time from the same number of frames.
    /// </summary>
    private static void Steps(Engine e, int frames)
    {
        for (int i = 0; i < frames; i++) e.Step(Dt);
    }

    // ---- parameters, transitions and states by name -----------------------------------------

    /// <summary>
    /// A loose stickman's machine: walks while "speed" is up, shrinks while "scaleDown" is set and
    /// grows back (waiting for the grow clip to end), and flinches on the trigger "hit" from any state.
    /// </summary>
    private static AnimatorController StickmanMachine()
    {
        // The first state added, "idle", is the one the machine starts in.
        var c = new AnimatorController("Stickman");
        c.AddFloat("speed");
        c.AddBool("scaleDown");
        c.AddTrigger("hit");
        c.AddState("idle");
        c.AddState("walk", new AnimationClip("walk", loop: true).Add(AnimatedProperty.RotationY, Ramp(360f)));
        c.AddState("shrink", new AnimationClip("shrink").Add(AnimatedProperty.Scale, ValueCurve.Polyline((0f, 1f), (0.3f, 0f))));
        c.AddState("grow", new AnimationClip("grow").Add(AnimatedProperty.Scale, ValueCurve.Polyline((0f, 0f), (0.45f, 1f))));
        // This clip has no curves to take a length from, so it is given one; the exit-time
        // transition below needs it. On 0.1 s steps, 0.25 s is passed on the third step after the
        // state is entered.
        c.AddState("hit", new AnimationClip("hit", length: 0.25f));
        c.AddTransition("idle", "walk").WhenGreater("speed", 0.1f);
        c.AddTransition("walk", "idle").WhenLess("speed", 0.1f);
        c.AddTransition("idle", "shrink").When("scaleDown", true);
        c.AddTransition("walk", "shrink").When("scaleDown", true);
        c.AddTransition("shrink", "grow").When("scaleDown", false);
        c.AddTransition("grow", "idle").AfterExitTime();
        c.AddTransitionFromAny("hit").When("hit", true);
        c.AddTransition("hit", "idle").AfterExitTime();
        return c;
    }

    [Theory]
    [InlineData("=idle speed=0.5 +1 =walk speed=0.05 +1 =idle")]
    [InlineData("speed=0.1 +3 =idle speed=0.11 +1 =walk")]                         // strictly greater
    [InlineData("scaleDown=true +1 =shrink +5 =shrink scaleDown=false +1 =grow")]
    [InlineData("scaleDown=true +1 scaleDown=false +1 =grow +4 =grow +1 =idle")]   // grow waits for its 0.45 s clip
    [InlineData("speed=1 +1 scaleDown=true +1 =shrink speed=0 +3 =shrink")]
    [InlineData("hit! +1 =hit ?hit=false +2 =hit +1 =idle")]                        // the trigger is used up
    [InlineData("speed=1 +1 hit! +1 =hit hit! +1 =hit")]                            // from any state, but not into itself again
    [InlineData("play:shrink =shrink +1 =grow")]                                   // played by name, then scaleDown (false) moves on
    [InlineData("play:walk speed=1 +3 =walk play:idle =idle +1 =walk")]
    public void Parameters_steer_the_states_by_name(string script)
    {
        var e = TestEngine.Create();
        var a = AnimatorOn(new SceneObject("stickman"), StickmanMachine(), e);
        // A small script language: "+3" runs three frames, "=walk" asserts the state, "play:walk"
        // plays it, "hit!" sets a trigger, "?hit=false" asserts a bool, and "speed=0.5" sets a
        // value. The order of the branches matters, since the last one splits on "=" and would
        // also take in the "?" form.
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step[0] == '+') Steps(e, int.Parse(step[1..]));
            else if (step[0] == '=') Assert.True(a.IsInState(step[1..]), $"after \"{step}\" in \"{script}\" the state is {a.CurrentStateName}");
            else if (step.StartsWith("play:")) a.Play(step[5..]);
            else if (step.EndsWith('!')) a.SetTrigger(step[..^1]);
            else if (step[0] == '?') Assert.Equal(bool.Parse(step.Split('=')[1]), a.GetBool(step[1..].Split('=')[0]));
            else
            {
                var (name, value) = (step.Split('=')[0], step.Split('=')[1]);
                // Only "true" and "false" parse as bools, so anything else is a float. The
                // invariant culture keeps "0.5" readable on machines that use a decimal comma.
                if (bool.TryParse(value, out var b)) a.SetBool(name, b);
                else a.SetFloat(name, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        // Wrong names only cause warnings, so a zero count proves that the names in the script
        // exist with the right kind.
        Assert.Equal(0, e.Log.WarningCount);
    }

    [Fact]
    public void Ids_resolved_once_reach_the_same_parameters_and_states_as_names()
    {
        var e = TestEngine.Create();
        var a = AnimatorOn(new SceneObject("stickman"), StickmanMachine(), e);
        int speed = a.ParameterId("speed"), scaleDown = a.ParameterId("scaleDown");
        a.SetFloat(speed, 2.5f);
        a.SetBool(scaleDown, true);
        Assert.Equal(2.5f, a.GetFloat("speed"));
        Assert.True(a.GetBool("scaleDown"));
        a.SetFloat(speed, float.NaN);
        // A value that is not a number is stored as 0 and does not leave the earlier 2.5 in place.
        Assert.Equal(0f, a.GetFloat(speed));
        a.Play(a.StateId("grow"));
        Assert.Equal("grow", a.CurrentStateName);
        // Once an animator uses the controller its parameters are fixed, so ids that were already
        // handed out stay valid.
        Assert.Throws<InvalidOperationException>(() => a.Controller!.AddFloat("late"));
    }

    // ---- Play by name ---------------------------------------------------------------------

    [Fact]
    public void Play_restarts_the_state_and_writes_its_first_pose_at_once()
    {
        var e = TestEngine.Create();
        var c = new AnimatorController("Counter");
        c.AddState("rest");
        // Scale climbs from 1 to 2 in the first half second, which is 0.2 per step, and falls back
        // in the second half.
        c.AddState("bounce", new AnimationClip("bounce").Add(AnimatedProperty.Scale, ValueCurve.Polyline((0f, 1f), (0.5f, 2f), (1f, 1f))));
        var obj = new SceneObject("counter");
        var a = AnimatorOn(obj, c, e);
        Steps(e, 1);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);

        a.Play("bounce");
        Assert.Equal(1f, obj.Transform.LocalScale.X, 4);
        Steps(e, 3);
        // Three steps are 0.3 of the 0.5 s climb: 1 + 0.6 = 1.6.
        Assert.Equal(1.6f, obj.Transform.LocalScale.X, 4);
        a.Play("bounce");                                  // already playing: starts over
        Assert.Equal(1f, obj.Transform.LocalScale.X, 4);
        Assert.Equal(0f, a.StateTime);
        Steps(e, 1);
        Assert.Equal(1.2f, obj.Transform.LocalScale.X, 4);
        // Starts at the middle key, the peak. The clip is one second long, so 0.5 is the same
        // point whether read as seconds or as a fraction.
        a.Play("bounce", 0.5f);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_state_played_before_the_object_is_live_starts_when_it_is_shown()
    {
        var e = TestEngine.Create();
        var c = new AnimatorController("Banner");
        c.AddState("hidden", new AnimationClip("hidden").Add(AnimatedProperty.Scale, ValueCurve.Constant(0f)));
        c.AddState("zone", new AnimationClip("zone").Add(AnimatedProperty.Scale, ValueCurve.Polyline((0f, 0.5f), (1f, 1.5f))));
        var banner = new SceneObject("banner");
        banner.SetActive(false);
        var a = banner.AddComponent<Animator>();
        a.Controller = c;
        // The request is remembered while the object is hidden and beats the default first state.
        // Had "hidden" started instead, the scale after activation would be 0 and not 0.5.
        a.Play("zone");
        e.ActiveScene.Add(banner);
        Assert.Equal(Vector3.One, banner.Transform.LocalScale); // hidden objects are not touched
        banner.SetActive(true);
        Assert.Equal(0.5f, banner.Transform.LocalScale.X, 4);   // no frame shows the stale pose
    }

    // ---- clips on typed targets -----------------------------------------------------------

    public static TheoryData<AnimatedProperty, string> Targets() => new()
    {
        { AnimatedProperty.PositionX, "" },
        { AnimatedProperty.PositionY, "Arm" },
        { AnimatedProperty.PositionZ, "Arm/Hand" },
        { AnimatedProperty.ScaleX, "" },
        { AnimatedProperty.ScaleY, "Arm" },
        { AnimatedProperty.ScaleZ, "Arm" },
        { AnimatedProperty.Scale, "Arm/Hand" },
        { AnimatedProperty.RotationX, "Arm" },
        { AnimatedProperty.RotationY, "Arm" },
        { AnimatedProperty.RotationZ, "Arm" },
        { AnimatedProperty.GroupAlpha, "Panel" },
        { AnimatedProperty.ColorR, "Panel" },
        { AnimatedProperty.ColorA, "Panel/Label" },
        { AnimatedProperty.FillAmount, "Panel" },
        { AnimatedProperty.AnchoredX, "Panel" },
        { AnimatedProperty.AnchoredY, "Panel/Label" },
        { AnimatedProperty.FieldOfView, "Camera" },
        { AnimatedProperty.RigFieldOfView, "Rig" },
        { AnimatedProperty.FollowDistance, "Rig" },
        { AnimatedProperty.CycleRate, "Body" },
        { AnimatedProperty.CycleAmplitude, "Body" },
    };

    /// <summary>
    /// Builds a tree holding the paths listed in Targets, with the components those properties
    /// write to. A new row in Targets needs a matching object here and a matching case in Read.
    /// </summary>
    private static SceneObject Rig()
    {
        var root = new SceneObject("root");
        var arm = root.AddChild(new SceneObject("Arm"));
        arm.AddChild(new SceneObject("Hand"));
        var panel = root.AddChild(new SceneObject("Panel"));
        panel.AddComponent<UIGroup>();
        panel.AddComponent<UIImage>().Color = new Color(0.2f, 0.2f, 0.2f, 1f);
        panel.AddComponent<UIRect>();
        var label = panel.AddChild(new SceneObject("Label"));
        label.AddComponent<UIText>();
        root.AddChild(new SceneObject("Camera")).AddComponent<Camera>();
        root.AddChild(new SceneObject("Rig")).AddComponent<VirtualCamera>();
        root.AddChild(new SceneObject("Body")).AddComponent<InstancedBody>();
        return root;
    }

    /// <summary>
    /// Reads the value back from the component itself, not from the animator. An empty path means
    /// the root. For the uniform Scale it returns NaN when the three axes differ, so a clip that
    /// wrote only one axis fails the comparison.
    /// </summary>
    private static float Read(SceneObject root, AnimatedProperty p, string path)
    {
        var o = path.Length == 0 ? root : root.Find(path)!;
        var t = o.Transform;
        return p switch
        {
            AnimatedProperty.PositionX => t.LocalPosition.X,
            AnimatedProperty.PositionY => t.LocalPosition.Y,
            AnimatedProperty.PositionZ => t.LocalPosition.Z,
            AnimatedProperty.ScaleX => t.LocalScale.X,
            AnimatedProperty.ScaleY => t.LocalScale.Y,
            AnimatedProperty.ScaleZ => t.LocalScale.Z,
            AnimatedProperty.Scale => t.LocalScale.X == t.LocalScale.Y && t.LocalScale.Y == t.LocalScale.Z ? t.LocalScale.X : float.NaN,
            AnimatedProperty.RotationX => t.LocalEulerAngles.X,
            AnimatedProperty.RotationY => t.LocalEulerAngles.Y,
            AnimatedProperty.RotationZ => t.LocalEulerAngles.Z,
            AnimatedProperty.GroupAlpha => o.GetComponent<UIGroup>()!.Alpha,
            AnimatedProperty.ColorR => o.GetComponent<UIGraphic>()!.Color.R,
            AnimatedProperty.ColorA => o.GetComponent<UIGraphic>()!.Color.A,
            AnimatedProperty.FillAmount => o.GetComponent<UIImage>()!.FillAmount,
            AnimatedProperty.AnchoredX => o.GetComponent<UIRect>()!.AnchoredPosition.X,
            AnimatedProperty.AnchoredY => o.GetComponent<UIRect>()!.AnchoredPosition.Y,
            AnimatedProperty.FieldOfView => o.GetComponent<Camera>()!.FieldOfView,
            AnimatedProperty.RigFieldOfView => o.GetComponent<VirtualCamera>()!.FieldOfView,
            AnimatedProperty.FollowDistance => o.GetComponent<VirtualCamera>()!.FollowDistance,
            AnimatedProperty.CycleRate => o.GetComponent<InstancedBody>()!.CycleRate,
            AnimatedProperty.CycleAmplitude => o.GetComponent<InstancedBody>()!.CycleAmplitude,
            _ => throw new ArgumentOutOfRangeException(nameof(p)),
        };
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_clip_writes_its_curve_to_the_target_at_the_clip_time(AnimatedProperty property, string path)
    {
        var e = TestEngine.Create();
        // Angles stay clear of 0/360 and fractions stay inside the clamped 0..1 ranges.
        bool unit = property is AnimatedProperty.GroupAlpha or AnimatedProperty.ColorR or AnimatedProperty.ColorA or AnimatedProperty.FillAmount;
        // Plain values ramp from 10 to 50 and unit values from 0.1 to 0.9, so after 0.3 s they
        // should read 22 and 0.34.
        float from = unit ? 0.1f : 10f, to = unit ? 0.9f : 50f;
        var c = new AnimatorController("Props");
        c.AddState("a", new AnimationClip("a").Add(property, ValueCurve.Polyline((0f, from), (1f, to)), path));
        var root = Rig();
        AnimatorOn(root, c, e);
        // No step has run yet: the pose at time 0 is written as the object goes live.
        Assert.Equal(from, Read(root, property, path), 3);
        Steps(e, 3);
        Assert.Equal(from + (to - from) * 0.3f, Read(root, property, path), 3);
        // Ten more steps bring the time to 1.3 s, past the end of the clip, where the last key
        // must hold.
        Steps(e, 10);
        Assert.Equal(to, Read(root, property, path), 3);
        Assert.Equal(0, e.Log.WarningCount);
    }

    [Fact]
    public void Curves_on_single_axes_combine_and_keep_what_they_do_not_animate()
    {
        var e = TestEngine.Create();
        var c = new AnimatorController("Arrow");
        c.AddState("swing", new AnimationClip("swing")
            .Add(AnimatedProperty.RotationZ, ValueCurve.Polyline((0f, -60f), (1f, 60f)), "Arrow")
            .Add(AnimatedProperty.RotationX, ValueCurve.Polyline((0f, 0f), (1f, 20f)), "Arrow")
            .Add(AnimatedProperty.PositionY, Ramp(4f), "Arrow")
            .Add(AnimatedProperty.ColorG, Ramp(1f), "Arrow"));
        var root = new SceneObject("offer");
        var arrow = root.AddChild(new SceneObject("Arrow"));
        // The axes and channels without a curve get distinct starting values, so overwriting any
        // of them with a default would show.
        arrow.Transform.LocalPosition = new Vector3(7f, 0f, -3f);
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        arrow.AddComponent<UIImage>().Color = new Color(0.5f, 0f, 0.25f, 0.75f);
        AnimatorOn(root, c, e);
        Steps(e, 5);
        var euler = arrow.Transform.LocalEulerAngles;
        // At 0.5 s the curves give 10 for X and 0 for Z (-60 + 120 × 0.5), while Y keeps its 30.
        Assert.Equal(10f, euler.X, 2);
        Assert.Equal(30f, euler.Y, 2);
        Assert.Equal(0f, euler.Z, 2);
        Assert.True(Vector3.Distance(new Vector3(7f, 2f, -3f), arrow.Transform.LocalPosition) < 1e-4f);
        var color = arrow.GetComponent<UIImage>()!.Color;
        Assert.Equal((0.5f, 0.5f, 0.25f, 0.75f), (color.R, MathF.Round(color.G, 4), color.B, color.A));
        Steps(e, 2);
        // At 0.7 s Z is -60 + 120 × 0.7 = 24.
        Assert.Equal(24f, arrow.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(30f, arrow.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Active_flags_step_and_custom_setters_are_called()
    {
        var e = TestEngine.Create();
        var seen = new List<float>();
        var bound = new List<string>();
        var c = new AnimatorController("Finger");
        c.AddState("tap", new AnimationClip("tap")
            .Add(AnimatedProperty.Active, ValueCurve.Polyline((0f, 1f), (0.45f, 0f)), "Ring")
            .Add(seen.Add, Ramp(1f))
            .Add(AnimationTarget.Bind(o => { bound.Add(o.Name); return null; }, "Ring"), Ramp(1f)));
        var root = new SceneObject("finger");
        var ring = root.AddChild(new SceneObject("Ring"));
        AnimatorOn(root, c, e);
        // At 0.4 s the curve has already dropped to about 0.11, yet the ring stays on until the
        // key at 0.45 s is passed.
        Steps(e, 4);
        Assert.True(ring.ActiveSelf);  // a step at 0.45 s, not a threshold half way
        Steps(e, 1);
        Assert.False(ring.ActiveSelf);
        // Six values for five steps: the setter is also called for the pose at time 0, when the
        // object goes live.
        Assert.Equal(new[] { 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.Equal(new[] { "Ring" }, bound);     // bound once; a binder that gives nothing is reported
        Assert.Equal(1, e.Log.Count("custom setter"));
    }

    // ---- loops, ends and events -----------------------------------------------------------

    [Fact]
    public void Looping_clips_start_over_and_others_hold_their_last_pose_with_events_once_per_pass()
    {
        var e = TestEngine.Create();
        var fired = new List<string>();
        var c = new AnimatorController("Loops");
        c.AddState("spin", new AnimationClip("spin", loop: true)
            .Add(AnimatedProperty.PositionX, Ramp(1f))
            .AddEvent(0f, () => fired.Add("start"))
            .AddEvent(0.5f, "half"));
        c.AddState("once", new AnimationClip("once")
            .Add(AnimatedProperty.PositionX, Ramp(1f))
            .AddEvent(1f, "done"));
        var obj = new SceneObject("o");
        var a = AnimatorOn(obj, c, e);
        a.Event("half").AddListener(() => fired.Add("half"));
        a.Event("done").AddListener(() => fired.Add("done"));

        // After 1.2 s the clip is 0.2 s into its second pass. The event at time 0 has fired on
        // entry and again at the wrap, and the one at 0.5 s once.
        Steps(e, 12);
        Assert.Equal(0.2f, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(new[] { "start", "half", "start" }, fired);
        // At 3.2 s the clip has wrapped at 2 and 3 s and passed the half mark at 1.5 and 2.5 s,
        // adding two of each event.
        Steps(e, 20);
        Assert.Equal(new[] { "start", "half", "start", "half", "start", "half", "start" }, fired);

        fired.Clear();
        a.Play("once");
        // This is two and a half clip lengths. The event on the very last moment must fire when
        // the end is reached and stay quiet while the pose is held.
        Steps(e, 25);
        Assert.Equal(1f, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(new[] { "done" }, fired);
        Assert.True(a.NormalizedTime >= 1f);
        Assert.Equal(0, e.Log.WarningCount);
    }

    [Fact]
    public void An_event_handler_can_play_the_next_state()
    {
        var e = TestEngine.Create();
        var c = new AnimatorController("Banner");
        c.AddState("hidden", new AnimationClip("hidden").Add(AnimatedProperty.Scale, ValueCurve.Constant(0f)));
        c.AddState("popup", new AnimationClip("popup").Add(AnimatedProperty.Scale, Ramp(1f, 0.3f)).AddEvent(0.3f, "finished"));
        var obj = new SceneObject("banner");
        var a = AnimatorOn(obj, c, e);
        int finished = 0;
        // The handler changes state while the animator is still handling the step that fired the
        // event.
        a.Event("finished").AddListener(() => { finished++; a.Play("hidden"); });
        a.Play("popup");
        Steps(e, 2);
        Assert.Equal(2f / 3f, obj.Transform.LocalScale.X, 3);
        // The time passes 0.3 s here, so the event fires in this call. If the popup's last pose
        // were written after the handler ran, the scale would end at 1 and not 0.
        Steps(e, 2);
        Assert.Equal("hidden", a.CurrentStateName);
        Assert.Equal(0f, obj.Transform.LocalScale.X);
        Assert.Equal(1, finished);
    }

    // ---- blending, drives, clocks ---------------------------------------------------------

    [Fact]
    public void A_cross_fade_blends_from_the_pose_at_the_switch_and_turns_the_short_way()
    {
        var e = TestEngine.Create();
        var c = new AnimatorController("Fade");
        c.AddBool("on");
        c.AddState("off", new AnimationClip("off").Add(AnimatedProperty.Scale, ValueCurve.Constant(1f)).Add(AnimatedProperty.RotationY, ValueCurve.Constant(350f)));
        c.AddState("on", new AnimationClip("on").Add(AnimatedProperty.Scale, ValueCurve.Constant(3f)).Add(AnimatedProperty.RotationY, ValueCurve.Constant(30f)));
        // Without a fade length a transition switches at once; here the old pose is mixed into the
        // new state for 0.4 s.
        c.AddTransition("off", "on").When("on", true).FadeOver(0.4f);
        var obj = new SceneObject("o");
        var a = AnimatorOn(obj, c, e);
        Steps(e, 1);
        a.SetBool("on", true);
        Steps(e, 1);
        Assert.True(a.IsInTransition);
        // The step that makes the switch still shows the old pose, because the fade begins with no
        // share for the new state.
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        Steps(e, 2);
        // Two steps later the fade is at 0.2 / 0.4, half way: scale lies between 1 and 3 at 2, and
        // rotation goes 20 of the 40 degrees from 350, reaching 10.
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(10f, obj.Transform.LocalEulerAngles.Y, 2); // 350 → 30 through 0, not through 180
        Steps(e, 3);
        Assert.False(a.IsInTransition);
        Assert.Equal(3f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Speed_drives_the_body_cycle_and_the_rotor_through_a_state_speed_parameter()
    {
        var e = TestEngine.Create();
        var c = new AnimatorController("Helicopter");
        c.AddFloat("speed");
        // The parameter multiplies the speed of the state's clock, so while it is 0 the rotor
        // stands still even though the state is active.
        c.AddState("fly", new AnimationClip("rotor", loop: true).Add(AnimatedProperty.RotationY, Ramp(360f), "Rotor")).WithSpeedParameter("speed");
        // One parameter feeds two body values directly, with no clip involved. At 0.5 the scale
        // gives 0.5 × 1.5 = 0.75, and the map below gives 0.25, a quarter of the way to its key at
        // 2.
        c.Drive("speed", AnimationTarget.Of(AnimatedProperty.CycleRate, "Body"), scale: 1.5f);
        c.Drive("speed", AnimationTarget.Of(AnimatedProperty.CycleAmplitude, "Body"), map: ValueCurve.Polyline((0f, 0f), (2f, 1f)));
        var root = new SceneObject("crowd");
        var rotor = root.AddChild(new SceneObject("Rotor"));
        var body = root.AddChild(new SceneObject("Body")).AddComponent<InstancedBody>();
        var a = AnimatorOn(root, c, e);
        int speed = a.ParameterId("speed");
        Steps(e, 3);
        Assert.Equal(0f, rotor.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(0f, body.CycleRate);

        a.SetFloat(speed, 0.5f);
        Steps(e, 2);
        Assert.Equal(0.75f, body.CycleRate, 4);
        Assert.Equal(0.25f, body.CycleAmplitude, 4);
        Assert.Equal(36f, rotor.Transform.LocalEulerAngles.Y, 2); // 0.2 s at half speed: a tenth of a turn
        a.SetFloat(speed, 4f);
        Steps(e, 1);
        Assert.Equal(1f, body.CycleAmplitude, 4);                 // the map holds its last key
        // One step at four times speed is 0.4 s of clip time, which adds 0.4 × 360 = 144 degrees.
        Assert.Equal(36f + 144f, rotor.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Real_time_animators_move_while_the_game_is_paused_and_game_time_ones_wait()
    {
        var e = TestEngine.Create();
        var c = new AnimatorController("Hud");
        c.AddState("pulse", new AnimationClip("pulse", loop: true).Add(AnimatedProperty.PositionY, Ramp(1f, 2f)));
        var game = new SceneObject("game");
        var ui = new SceneObject("ui");
        AnimatorOn(game, c, e);
        // Both animators share the controller but not the clock, so this mode affects only the
        // second object.
        AnimatorOn(ui, c, e).UpdateMode = AnimatorUpdateMode.RealTime;
        e.Time.TimeScale = 0f;
        Steps(e, 5);
        Assert.Equal(0f, game.Transform.LocalPosition.Y);
        // Half a second of real time on a two-second ramp gives 0.25.
        Assert.Equal(0.25f, ui.Transform.LocalPosition.Y, 3);
        e.Time.TimeScale = 0.5f;
        Steps(e, 4);
        // Four steps at half scale add 0.2 s of game time, so the first object reaches 0.2 / 2 =
        // 0.1. The other runs on real time and is now at 0.9 s, which gives 0.45.
        Assert.Equal(0.1f, game.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.45f, ui.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Disabling_freezes_and_activation_keeps_the_state_unless_asked_to_reset()
    {
        var e = TestEngine.Create();
        var c = new AnimatorController("Swing");
        c.AddBool("up");
        c.AddState("low", new AnimationClip("low", loop: true).Add(AnimatedProperty.PositionX, Ramp(1f)));
        c.AddState("high");
        c.AddTransition("low", "high").When("up", true);
        var keep = new SceneObject("keep");
        var reset = new SceneObject("reset");
        var a = AnimatorOn(keep, c, e);
        var b = AnimatorOn(reset, c, e);
        // The two objects run the same controller and differ only in this flag, so it alone
        // explains the different results after activation.
        b.ResetOnActivate = true;
        Steps(e, 3);
        a.Enabled = false;
        Steps(e, 3);
        // The three steps spent disabled leave the position at 0.3. On enabling, the clock goes on
        // from there without catching up, so one step gives 0.4.
        Assert.Equal(0.3f, keep.Transform.LocalPosition.X, 3);
        a.Enabled = true;
        Steps(e, 1);
        Assert.Equal(0.4f, keep.Transform.LocalPosition.X, 3);

        a.SetBool("up", true);
        b.SetBool("up", true);
        // One step lets the transition fire, so both animators are in "high" with "up" set before
        // they are hidden.
        Steps(e, 1);
        keep.SetActive(false);
        reset.SetActive(false);
        keep.SetActive(true);
        reset.SetActive(true);
        Assert.Equal("high", a.CurrentStateName);
        Assert.True(a.GetBool("up"));
        Assert.Equal("low", b.CurrentStateName);
        Assert.False(b.GetBool("up"));
        // The reset also writes the first pose of "low" during activation, with no step in
        // between.
        Assert.Equal(0f, reset.Transform.LocalPosition.X);
    }

    // ---- names that do not exist ----------------------------------------------------------

    [Fact]
    public void Unknown_names_are_logged_once_each_and_change_nothing()
    {
        var e = TestEngine.Create();
        var c = new AnimatorController("Shared");
        c.AddFloat("speed");
        c.AddBool("scaleDown");
        // Two bad bindings of different kinds: a path that leads to no object, and a fill amount
        // on an object that has no image.
        c.AddState("idle", new AnimationClip("idle").Add(AnimatedProperty.GroupAlpha, Ramp(1f), "Missing/Child").Add(AnimatedProperty.FillAmount, Ramp(1f)));
        var first = AnimatorOn(new SceneObject("one"), c, e);
        var second = AnimatorOn(new SceneObject("two"), c, e);
        // This animator gets no controller at all, so its calls must be reported under the
        // object's name and do nothing.
        var bare = AnimatorOn(new SceneObject("bare"), null!, e);
        // Two animators repeat each mistake 50 times, 100 calls in all, yet one entry per name is
        // expected. Reports are therefore held back per shared controller, not per animator or per
        // frame.
        for (int i = 0; i < 50; i++)
        {
            foreach (var a in new[] { first, second })
            {
                a.SetFloat("speeed", 1f);
                a.SetBool("scaleDwn", true);
                a.Play("nope");
                a.SetBool("speed", true);     // a float used as a bool
                Assert.False(a.GetBool("scaleDwn"));
            }
            bare.SetFloat("speed", 1f);
            bare.Play("idle");
            e.Step(Dt);
        }
        Assert.Equal(1, e.Log.Count("\"speeed\""));
        Assert.Equal(1, e.Log.Count("\"scaleDwn\""));
        Assert.Equal(1, e.Log.Count("\"nope\""));
        Assert.Equal(1, e.Log.Count("\"speed\" of controller \"Shared\" is a float"));
        Assert.Equal(1, e.Log.Count("Missing/Child"));
        Assert.Equal(1, e.Log.Count("no UIImage"));
        Assert.Equal(1, e.Log.Count("'bare' has no controller"));
        // Mistakes in names are reported below error level.
        Assert.Equal(0, e.Log.ErrorCount);
        Assert.Equal("idle", first.CurrentStateName);
        // The bool write to "speed" was refused, so the float still has its starting value.
        Assert.Equal(0f, first.GetFloat("speed"));
    }
}

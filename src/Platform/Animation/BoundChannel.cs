/*
 * Turns an animation target (an object path plus a property) into a stored reference that float
 * values can be written through. The constructor finds the object, fetches the component the
 * property needs and records a message in Problem when something is missing. Set and Read then
 * switch on the same property and use the reference stored for it, so the three switches have to
 * agree. Rotation channels on one transform share an EulerState through the dictionary passed to
 * the constructor. Current follows the values set, and Refresh replaces it with the value read
 * from the target.
 */
using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// One target of an animator, resolved once to the object and component it writes: setting a
/// value is a switch and a property write, with no lookup, reflection or allocation. It keeps
/// the last value written, which a cross-fade blends from.
/// </summary>
internal sealed class BoundChannel
{
    /// <summary>
    /// Decides which of the nullable references below is filled. The null-forgiving accesses in Set
    /// and Read rely on that pairing and on IsBound being checked first.
    /// </summary>
    private readonly AnimatedProperty _property;
    private readonly SceneObject? _object;
    private readonly Transform? _transform;
    private readonly EulerState? _euler;
    private readonly UIGroup? _group;
    private readonly UIGraphic? _graphic;
    private readonly UIImage? _image;
    private readonly UIRect? _rect;
    private readonly Camera? _camera;
    private readonly VirtualCamera? _rig;
    private readonly InstancedBody? _body;
    private readonly Action<float>? _setter;

    /// <summary>The last value written (or read when bound); NaN for a setter that cannot be read.</summary>
    public float Current;

    /// <summary>The value a cross-fade starts from.</summary>
    public float FadeFrom;

    /// <summary>
    /// Settled once at construction: a component added to the object later does not bind the
    /// channel.
    /// </summary>
    public bool IsBound { get; }

    /// <summary>Angles blend the short way round.</summary>
    public bool IsAngle => _property is AnimatedProperty.RotationX or AnimatedProperty.RotationY or AnimatedProperty.RotationZ;

    /// <summary>Curves on it are read as steps.</summary>
    public bool IsStep => _property == AnimatedProperty.Active;

    /// <summary>Why the target did not bind, for the log.</summary>
    public string? Problem { get; }

    /// <summary>
    /// A missing object or component does not throw here; it leaves the channel unbound with
    /// Problem set. Channels on the same transform should get the same dictionary: with separate
    /// EulerStates, each would see the other's write as an outside turn and read its angles back
    /// from the transform.
    /// </summary>
    public BoundChannel(SceneObject owner, AnimationTarget target, Dictionary<Transform, EulerState> eulers)
    {
        _property = target.Property;
        Current = float.NaN;
        // An empty path means the owner itself.
        var obj = target.Path.Length == 0 ? owner : owner.Find(target.Path);
        if (obj == null)
        {
            Problem = $"no object at \"{target.Path}\" under '{owner.Name}'";
            return;
        }
        _object = obj;
        _transform = obj.Transform;
        // Position, scale and Active have no case because the object and its transform are enough,
        // so they bind whenever the object is found.
        switch (_property)
        {
            case AnimatedProperty.RotationX or AnimatedProperty.RotationY or AnimatedProperty.RotationZ:
                // The first rotation channel of a transform creates the shared angles and later
                // ones reuse them. After X is set to 30, setting Y to 45 writes both from the kept
                // angles.
                if (!eulers.TryGetValue(obj.Transform, out _euler)) eulers[obj.Transform] = _euler = new EulerState(obj.Transform);
                break;
            case AnimatedProperty.AnchoredX or AnimatedProperty.AnchoredY:
                // Without a UIRect component, the rect of a UIGraphic on the object is used;
                // binding fails only when both give null.
                _rect = obj.GetComponent<UIRect>() ?? obj.GetComponent<UIGraphic>()?.Rect;
                if (_rect == null) Problem = $"'{obj.Name}' is not a UI element (no UIRect)";
                break;
            case AnimatedProperty.GroupAlpha:
                _group = obj.GetComponent<UIGroup>();
                if (_group == null) Problem = $"'{obj.Name}' has no UIGroup";
                break;
            case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA:
                _graphic = obj.GetComponent<UIGraphic>();
                if (_graphic == null) Problem = $"'{obj.Name}' has no UI image or text";
                break;
            case AnimatedProperty.FillAmount:
                _image = obj.GetComponent<UIImage>();
                if (_image == null) Problem = $"'{obj.Name}' has no UIImage";
                break;
            case AnimatedProperty.FieldOfView:
                _camera = obj.GetComponent<Camera>();
                if (_camera == null) Problem = $"'{obj.Name}' has no Camera";
                break;
            case AnimatedProperty.RigFieldOfView or AnimatedProperty.FollowDistance:
                _rig = obj.GetComponent<VirtualCamera>();
                if (_rig == null) Problem = $"'{obj.Name}' has no VirtualCamera";
                break;
            case AnimatedProperty.CycleRate or AnimatedProperty.CycleAmplitude:
                _body = obj.GetComponent<InstancedBody>();
                if (_body == null) Problem = $"'{obj.Name}' has no InstancedBody";
                break;
            case AnimatedProperty.Custom:
                // A ready setter wins over a binder. The binder runs once, here, with the object
                // found, and its result is kept for every later Set.
                _setter = target.Setter ?? target.Binder?.Invoke(obj);
                if (_setter == null) Problem = $"the custom setter for '{obj.Name}' is missing";
                break;
        }
        IsBound = Problem == null;
        // Must come after the switch, since Read dereferences the component found there. It gives
        // Current a real starting value before the first Set.
        if (IsBound && _property != AnimatedProperty.Custom) Current = Read();
    }

    /// <summary>
    /// Does nothing on an unbound channel, so callers need not check. The value is passed on
    /// without clamping.
    /// </summary>
    public void Set(float v)
    {
        if (!IsBound) return;
        // Keeps the raw value, not what the property makes of it: 0.7 on Active stays 0.7 here
        // until Refresh reads back 1.
        Current = v;
        switch (_property)
        {
            // Vector3 is a struct, so a copy is changed and assigned back whole. Reading it afresh
            // keeps the other two axes, which other channels may have just written.
            case AnimatedProperty.PositionX: { var p = _transform!.LocalPosition; p.X = v; _transform.LocalPosition = p; break; }
            case AnimatedProperty.PositionY: { var p = _transform!.LocalPosition; p.Y = v; _transform.LocalPosition = p; break; }
            case AnimatedProperty.PositionZ: { var p = _transform!.LocalPosition; p.Z = v; _transform.LocalPosition = p; break; }
            // The axis index is 0 for X, 1 for Y and 2 for Z, and must match the one used in Read.
            case AnimatedProperty.RotationX: _euler!.Set(0, v); break;
            case AnimatedProperty.RotationY: _euler!.Set(1, v); break;
            case AnimatedProperty.RotationZ: _euler!.Set(2, v); break;
            case AnimatedProperty.ScaleX: { var s = _transform!.LocalScale; s.X = v; _transform.LocalScale = s; break; }
            case AnimatedProperty.ScaleY: { var s = _transform!.LocalScale; s.Y = v; _transform.LocalScale = s; break; }
            case AnimatedProperty.ScaleZ: { var s = _transform!.LocalScale; s.Z = v; _transform.LocalScale = s; break; }
            // Overwrites all three axes, so when a single-axis scale channel drives the same
            // transform, the later write wins on that axis.
            case AnimatedProperty.Scale: _transform!.LocalScale = new Vector3(v); break;
            case AnimatedProperty.AnchoredX: { var a = _rect!.AnchoredPosition; a.X = v; _rect.AnchoredPosition = a; break; }
            case AnimatedProperty.AnchoredY: { var a = _rect!.AnchoredPosition; a.Y = v; _rect.AnchoredPosition = a; break; }
            case AnimatedProperty.GroupAlpha: _group!.Alpha = v; break;
            case AnimatedProperty.ColorR: _graphic!.Color = _graphic.Color with { R = v }; break;
            case AnimatedProperty.ColorG: _graphic!.Color = _graphic.Color with { G = v }; break;
            case AnimatedProperty.ColorB: _graphic!.Color = _graphic.Color with { B = v }; break;
            case AnimatedProperty.ColorA: _graphic!.Color = _graphic.Color with { A = v }; break;
            case AnimatedProperty.FillAmount: _image!.FillAmount = v; break;
            case AnimatedProperty.FieldOfView: _camera!.FieldOfView = v; break;
            case AnimatedProperty.RigFieldOfView: _rig!.FieldOfView = v; break;
            case AnimatedProperty.FollowDistance: _rig!.FollowDistance = v; break;
            case AnimatedProperty.CycleRate: _body!.CycleRate = v; break;
            case AnimatedProperty.CycleAmplitude: _body!.CycleAmplitude = v; break;
            // A float becomes a switch at one half: 0.5 activates and 0.49 deactivates. NaN fails
            // the comparison and deactivates too.
            case AnimatedProperty.Active: _object!.SetActive(v >= 0.5f); break;
            case AnimatedProperty.Custom: _setter!(v); break;
        }
    }

    /// <summary>
    /// Call only when bound. Scale reports the X axis alone, so a scale of (2, 3, 4) reads as 2,
    /// and Active reads as 1 or 0 from the object's own flag.
    /// </summary>
    private float Read() => _property switch
    {
        AnimatedProperty.PositionX => _transform!.LocalPosition.X,
        AnimatedProperty.PositionY => _transform!.LocalPosition.Y,
        AnimatedProperty.PositionZ => _transform!.LocalPosition.Z,
        AnimatedProperty.RotationX => _euler!.Get(0),
        AnimatedProperty.RotationY => _euler!.Get(1),
        AnimatedProperty.RotationZ => _euler!.Get(2),
        AnimatedProperty.ScaleX => _transform!.LocalScale.X,
        AnimatedProperty.ScaleY => _transform!.LocalScale.Y,
        AnimatedProperty.ScaleZ => _transform!.LocalScale.Z,
        AnimatedProperty.Scale => _transform!.LocalScale.X,
        AnimatedProperty.AnchoredX => _rect!.AnchoredPosition.X,
        AnimatedProperty.AnchoredY => _rect!.AnchoredPosition.Y,
        AnimatedProperty.GroupAlpha => _group!.Alpha,
        AnimatedProperty.ColorR => _graphic!.Color.R,
        AnimatedProperty.ColorG => _graphic!.Color.G,
        AnimatedProperty.ColorB => _graphic!.Color.B,
        AnimatedProperty.ColorA => _graphic!.Color.A,
        AnimatedProperty.FillAmount => _image!.FillAmount,
        AnimatedProperty.FieldOfView => _camera!.FieldOfView,
        AnimatedProperty.RigFieldOfView => _rig!.FieldOfView,
        AnimatedProperty.FollowDistance => _rig!.FollowDistance,
        AnimatedProperty.CycleRate => _body!.CycleRate,
        AnimatedProperty.CycleAmplitude => _body!.CycleAmplitude,
        AnimatedProperty.Active => _object!.ActiveSelf ? 1f : 0f,
        _ => float.NaN,
    };

    /// <summary>Brings <see cref="Current"/> up to date with the target, for values others change too (a fade starts from what is shown).</summary>
    public void Refresh()
    {
        // A custom setter has no getter, so its Current stays at the last value set, or NaN before
        // the first one; reading would replace a usable fade start with NaN.
        if (IsBound && _property != AnimatedProperty.Custom) Current = Read();
    }
}

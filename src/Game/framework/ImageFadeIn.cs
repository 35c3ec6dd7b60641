/*
 * Remembers the image's authored colour at creation, then blends to it from transparent black in
 * unscaled time after each activation; deactivation rewinds the clock for the next showing.
 */
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>Fades an image in from transparent black to its authored colour each time it is shown (real time).</summary>
public class ImageFadeIn : Component
{
    private Color _startColor = new(0, 0, 0, 0);
    private Color _imageColor;
    private UIImage? _image;
    private bool _animate;
    private float _time;

    protected override void OnCreated()
    {
        _image = GetComponent<UIImage>();
        _imageColor = _image?.Color ?? Color.White;
        _startColor = new Color(0, 0, 0, 0);
    }

    protected override void OnActivated()
    {
        if (_image != null) _image.Color = _startColor;
        _animate = true;
    }

    protected override void OnDeactivated()
    {
        if (_image != null) _image.Color = _startColor;
        _time = 0f;
    }

    protected override void OnAfterFrame()
    {
        if (!_animate || _image == null) return;
        float fadeTime = SA.Settings.otherSettings.imageFadeInTime;
        _time += Time.UnscaledDeltaTime;
        // A fade time of zero or less gives a factor of 1, so the full colour appears in the first
        // frame and nothing is divided by zero.
        _image.Color = Color.Lerp(_startColor, _imageColor, fadeTime > 0f ? _time / fadeTime : 1f);
        if (_time > fadeTime) _animate = false;
    }
}

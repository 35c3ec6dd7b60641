using System.Numerics;
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>
/// Makes its canvas a screen overlay scaled from 720 × 1280: portrait screens narrower than 3 : 5
/// match the width, wider ones (3 : 5, 2 : 3, tablets, and every landscape window) match the
/// height, so the canvas always fits by the screen's smaller side. A window that changes shape
/// gets the match of its new shape.
/// </summary>
public class CanvasModifier : Component
{
    private static readonly Vector2 Reference = new(720, 1280);
    private float _aspect = -1f;

    protected override void OnCreated() => Init();

    protected override void OnFrame()
    {
        if (Engine.Screen.Aspect == _aspect) return;
        SetCanvasScaling();
        // Laid out again now, so no frame shows the old match at the new size.
        if (GetComponent<Canvas>() is { IsNested: false } canvas) Engine.UI.LayoutCanvas(canvas);
    }

    public void Init()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        canvas.WorldCamera = Engine.MainCamera;
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        SetCanvasScaling();
    }

    public void SetCanvasScaling()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        canvas.ScaleWithScreenSize = true;
        canvas.MatchMode = ScreenMatchMode.MatchWidthOrHeight;
        canvas.ReferenceResolution = Reference;
        if (Engine.MainCamera == null) return;
        _aspect = Engine.Screen.Aspect;
        canvas.MatchWidthOrHeight = MatchFor(Engine.Screen.Aspect);
    }

    /// <summary>0 (match the width) when the aspect, cut to one decimal, is at most 0.5; else 1.</summary>
    public static float MatchFor(float aspect) => MathF.Floor(aspect * 10f) / 10f <= 0.5f ? 0f : 1f;
}

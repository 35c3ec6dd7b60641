using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

namespace CrowdArena.UI;

/// <summary>Small builders for UI object trees used by the scene builders.</summary>
public static class Ui
{
    public static SceneObject Canvas(string name, int sortOrder, float match = 0f)
    {
        var o = new SceneObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder, MatchWidthOrHeight = match });
        return o;
    }

    /// <summary>A child that fills its parent.</summary>
    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
        parent.AddChild(o);
        return o;
    }

    /// <summary>A child anchored at <paramref name="anchor"/> of its parent, of a fixed size, offset from the anchor.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.SizeDelta = size;
        o.Transform.LocalPosition = new Vector3(offset, 0);
        parent.AddChild(o);
        return o;
    }

    public static UIImage Image(SceneObject o, Color color, bool raycast = false, float cornerRadius = 0f)
    {
        var img = o.AddComponent(new UIImage { Color = color, RaycastTarget = raycast, CornerRadius = cornerRadius });
        return img;
    }

    public static UIText Text(SceneObject o, string text, int size, Color color, TextAlignment alignment = TextAlignment.Center) => o.AddComponent(new UIText { Text = text, FontSize = size, Color = color, Alignment = alignment });

    /// <summary>A label styled by a text style (font, size from the designed size, outline and shadow).</summary>
    public static UIText Label(SceneObject o, string text, int size, TextType style, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Text(o, text, size, color, alignment);
        o.AddComponent(new TextScript { realFontSize = size, textType = style });
        return label;
    }

    /// <summary>A child box holding a styled label.</summary>
    public static UIText Label(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string text, int fontSize, TextType style, Color color, TextAlignment alignment = TextAlignment.Center) =>
        Label(Box(parent, name, anchor, size, offset), text, fontSize, style, color, alignment);

    /// <summary>A child that fits the screen's safe area.</summary>
    public static SceneObject SafeArea(SceneObject parent)
    {
        var o = Stretch(parent, "pan_safeArea");
        o.AddComponent<PanelSafeArea>();
        return o;
    }

    /// <summary>A press-animated button: a rounded image that catches the pointer and fires <paramref name="onClick"/> on click.</summary>
    public static SceneObject Button(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, Action onClick, float cornerRadius = -1f)
    {
        var o = Box(parent, name, anchor, size, offset);
        Image(o, color, raycast: true, cornerRadius: cornerRadius < 0f ? MathF.Min(size.X, size.Y) * 0.3f : cornerRadius);
        o.AddComponent<ButtonClick>().onClick.AddListener(onClick);
        return o;
    }

    /// <summary>A button with a styled caption across it.</summary>
    public static SceneObject Button(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, string caption, int fontSize, Action onClick)
    {
        var o = Button(parent, name, anchor, size, offset, color, onClick);
        var text = Stretch(o, "Caption");
        Label(text, caption, fontSize, TextType.t3, Color.White);
        return o;
    }

    /// <summary>An image that shows a sprite in its colour; it lets the pointer through.</summary>
    public static UIImage Icon(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var img = Image(Box(parent, name, anchor, size, offset), color);
        img.Sprite = sprite;
        return img;
    }
}

using System.Numerics;
using System.Text;
using CrowdArena.Platform;
using CrowdArena.UI;

/// <summary>
/// A dark box of a few lines over everything (ads too) for the game's tools: where a bug report
/// went, which content file did not load and why. It lives in the persistent scene, so it stays
/// up across scene loads; it takes no touches. Each tool has its own box at its own height.
/// </summary>
public sealed class ToolNotice : Component
{
    public const int SortOrder = 5500;
    private const float Width = 680f, FontSize = 26f;

    public UIText? title;
    public UIText? body;
    public UIRect? box;
    private double _until = double.NegativeInfinity;

    /// <summary>The notice's lines now (title and body), or null while it is hidden.</summary>
    public string? Shown => box != null && box.Owner.ActiveSelf ? title!.Text + "\n" + body!.Text : null;

    /// <summary>The tool's box, made the first time it is asked for; <paramref name="fromTop"/> places it (canvas units).</summary>
    public static ToolNotice For(Engine engine, string name, float fromTop)
    {
        foreach (var root in engine.PersistentScene.Roots)
            if (root.Name == name && root.GetComponent<ToolNotice>() is { } found) return found;
        var canvas = Ui.Canvas(name, SortOrder);
        var boxObj = Ui.Box(canvas, "Box", new Vector2(0.5f, 1f), new Vector2(Width, 120), new Vector2(0, -fromTop), new Vector2(0.5f, 1f));
        Ui.Image(boxObj, Color.FromHex("#141826").WithAlpha(0.93f), cornerRadius: 18);
        var t = Ui.Text(Ui.Box(boxObj, "Title", new Vector2(0.5f, 1f), new Vector2(Width - 40, 40), new Vector2(0, -30)), "", 30, Color.FromHex("#FFD23F"));
        var b = Ui.Text(Ui.Box(boxObj, "Body", new Vector2(0.5f, 1f), new Vector2(Width - 40, 60), new Vector2(0, -56), new Vector2(0.5f, 1f)), "", (int)FontSize, Color.White, TextAlignment.Left);
        var notice = canvas.AddComponent(new ToolNotice { title = t, body = b, box = boxObj.GetComponent<UIRect>() });
        boxObj.SetActive(false);
        engine.PersistentScene.Add(canvas);
        return notice;
    }

    /// <summary>Shows the notice for <paramref name="seconds"/> of real time, or until <see cref="Hide"/> when that is infinite.</summary>
    public void Show(string heading, string text, double seconds)
    {
        var lines = Wrap(text, (int)((Width - 40) / (FontSize * 0.56f)));
        title!.Text = heading;
        body!.Text = lines.Text;
        body.GetComponent<UIRect>()!.SizeDelta = new Vector2(Width - 40, lines.Count * FontSize * 1.3f);
        box!.SizeDelta = new Vector2(Width, 76 + lines.Count * FontSize * 1.3f);
        box.Owner.SetActive(true);
        _until = Time.RealTime + seconds;
    }

    public void Hide()
    {
        _until = double.NegativeInfinity;
        box?.Owner.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (box != null && box.Owner.ActiveSelf && Time.RealTime >= _until) box.Owner.SetActive(false);
    }

    /// <summary>Breaks the text into lines of at most <paramref name="width"/> characters, at spaces or slashes where it can.</summary>
    internal static (string Text, int Count) Wrap(string text, int width)
    {
        width = Math.Max(8, width);
        var sb = new StringBuilder();
        int count = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            var rest = paragraph.AsSpan();
            do
            {
                int take = rest.Length;
                if (take > width)
                {
                    int cut = rest[..width].LastIndexOfAny(' ', '/', '\\');
                    take = cut > width / 3 ? cut + 1 : width;
                }
                if (count++ > 0) sb.Append('\n');
                sb.Append(rest[..take].TrimEnd());
                rest = rest[take..];
            }
            while (rest.Length > 0);
        }
        return (sb.ToString(), count);
    }
}

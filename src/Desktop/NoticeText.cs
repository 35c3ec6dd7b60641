using System.Runtime.InteropServices;
using Raylib_cs;

namespace CrowdArena.Desktop;

/// <summary>
/// A few lines of plain text the window itself shows over whatever is drawn (the game's own
/// screens know nothing of it): wrapped to the width it is drawn at, on a dark panel, in the
/// window library's built-in font so it needs nothing loaded. The lines are encoded once per
/// wrap, so drawing it every frame allocates nothing.
/// </summary>
internal sealed unsafe class NoticeText : IDisposable
{
    private readonly string[] _paragraphs;
    private readonly List<nint> _lines = new();
    private int _wrappedFor = -1, _size;

    public NoticeText(params string[] paragraphs) => _paragraphs = paragraphs;

    /// <summary>Draws the panel across the window's width at <paramref name="top"/>; returns its height.</summary>
    public int Draw(int top, int windowWidth, int size)
    {
        int margin = Math.Max(8, size / 2);
        int width = Math.Max(size * 4, windowWidth - 4 * margin);
        if (width != _wrappedFor || size != _size) Wrap(width, size);
        int lineHeight = size + size / 3;
        int height = _lines.Count * lineHeight + 2 * margin;
        Raylib.DrawRectangle(margin, top, windowWidth - 2 * margin, height, new Color(20, 20, 28, 235));
        Raylib.DrawRectangleLines(margin, top, windowWidth - 2 * margin, height, new Color(255, 200, 60, 255));
        int y = top + margin;
        foreach (var line in _lines)
        {
            if (line != 0) Raylib.DrawText((sbyte*)line, 2 * margin, y, size, Color.White);
            y += lineHeight;
        }
        return height;
    }

    private void Wrap(int width, int size)
    {
        Free();
        _wrappedFor = width;
        _size = size;
        for (int p = 0; p < _paragraphs.Length; p++)
        {
            if (p > 0) _lines.Add(0); // a blank line between paragraphs
            var line = "";
            foreach (var word in _paragraphs[p].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureText(longer, size) > width)
                {
                    _lines.Add(Marshal.StringToCoTaskMemUTF8(line));
                    line = word;
                }
                else line = longer;
            }
            if (line.Length > 0) _lines.Add(Marshal.StringToCoTaskMemUTF8(line));
        }
    }

    private void Free()
    {
        foreach (var line in _lines)
            if (line != 0) Marshal.FreeCoTaskMem(line);
        _lines.Clear();
    }

    public void Dispose() => Free();
}

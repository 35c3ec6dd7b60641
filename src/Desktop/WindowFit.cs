namespace CrowdArena.Desktop;

/// <summary>
/// Where the window opens: inside a monitor's work area (the screen less the desktop's panels),
/// at the size asked for or, when that does not fit, scaled down keeping its shape. A place kept
/// from last time is used when most of the window would be on a monitor there; otherwise the
/// window comes back on screen, centred on the monitor it overlaps most (or the first one).
/// </summary>
internal static class WindowFit
{
    public readonly record struct Area(int X, int Y, int Width, int Height)
    {
        public int Right => X + Width;
        public int Bottom => Y + Height;

        public long Overlap(Area o)
        {
            long w = Math.Min(Right, o.Right) - Math.Max(X, o.X), h = Math.Min(Bottom, o.Bottom) - Math.Max(Y, o.Y);
            return w > 0 && h > 0 ? w * h : 0;
        }
    }

    /// <summary>Room kept for a window manager's title bar and frame above and beside the drawing area.</summary>
    public const int FrameAllowance = 40;

    /// <summary>
    /// The window's size and place. <paramref name="workAreas"/> are the monitors' work areas
    /// (the same order as the monitors); <paramref name="current"/> the monitor the window is on;
    /// <paramref name="framed"/> whether a window manager draws frames (room is left for them).
    /// </summary>
    public static Area Place(int width, int height, int? x, int? y, IReadOnlyList<Area> workAreas, int current, bool framed, int minSide)
    {
        if (workAreas.Count == 0) return new Area(x ?? 0, y ?? 0, width, height);
        current = Math.Clamp(current, 0, workAreas.Count - 1);
        if (x is int sx && y is int sy)
        {
            var asked = new Area(sx, sy, width, height);
            int best = -1;
            long bestOverlap = 0;
            for (int i = 0; i < workAreas.Count; i++)
            {
                long o = workAreas[i].Overlap(asked);
                if (o > bestOverlap)
                {
                    bestOverlap = o;
                    best = i;
                }
            }
            if (best >= 0)
            {
                var area = workAreas[best];
                var (w, h) = Fit(width, height, area, framed, minSide);
                // Mostly on that monitor, and its top edge (the title bar) on it too: keep the place.
                if (w == width && h == height && bestOverlap * 2 >= (long)width * height && sy >= area.Y - 8 && sy < area.Bottom - 64)
                    return asked;
                return Centre(w, h, area);
            }
        }
        var on = workAreas[current];
        var (fw, fh) = Fit(width, height, on, framed, minSide);
        return Centre(fw, fh, on);
    }

    /// <summary>The size scaled down (shape kept) to fit the area, or as it is when it fits.</summary>
    internal static (int Width, int Height) Fit(int width, int height, Area area, bool framed, int minSide)
    {
        int roomW = Math.Max(minSide, area.Width - (framed ? FrameAllowance / 2 : 0));
        int roomH = Math.Max(minSide, area.Height - (framed ? FrameAllowance : 0));
        if (width <= roomW && height <= roomH) return (width, height);
        double scale = Math.Min((double)roomW / width, (double)roomH / height);
        return (Math.Max(minSide, (int)Math.Floor(width * scale)), Math.Max(minSide, (int)Math.Floor(height * scale)));
    }

    private static Area Centre(int w, int h, Area area) =>
        new(area.X + Math.Max(0, (area.Width - w) / 2), area.Y + Math.Max(0, (area.Height - h) / 2), w, h);
}

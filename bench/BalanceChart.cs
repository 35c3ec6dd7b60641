/*
 * Draws one PNG from the finished balance rows: a bar chart on the left and a table with the same
 * figures on the right. Draw has ScottPlot render the chart to PNG bytes, decodes them onto a
 * wider Skia canvas, lets Table paint the rest, and then writes the file. Both halves read the
 * same row list, and nothing is kept between calls.
 */
using System.Globalization;
using ScottPlot;
using SkiaSharp;

namespace Bench;

/// <summary>
/// docs/balance.png: for each layout the bot's win rate as a bar in the colour of the formation it
/// reached most often (named over the bar with how often), and the balance table beside it.
/// </summary>
public static class BalanceChart
{
    /// <summary>One layout's figures, as the table has them.</summary>
    public sealed record Row(int Layout, int Opponents, int Matches, int Won, double Rate, double Seconds, double Kills, double Highest, string Formation, double FormationShare);

    // One colour per body kind, from the smallest to the biggest.
    private static readonly string[] Colours = ["#9AA5B1", "#4C9BE8", "#3FB68B", "#E8B84C", "#E8804C", "#D9534F", "#9B59B6", "#34495E", "#1ABC9C"];

    /// <summary>
    /// Needs at least one row, since the axis limits take the minimum and maximum layout and those
    /// throw on an empty list. An existing file at the path is overwritten.
    /// </summary>
    public static void Draw(IReadOnlyList<Row> rows, string path, string caption)
    {
        const int chartWidth = 900, height = 620, tableWidth = 700;
        var plot = new Plot();
        var kinds = Enum.GetNames<FormationType>();
        var bars = new List<Bar>();
        foreach (var r in rows)
        {
            // The position of the name in the enum also picks the colour, so Colours must follow
            // the enum's order and reach as far as its names. A name outside the enum, such as
            // "none", gives -1 and a grey bar.
            int kind = Array.IndexOf(kinds, r.Formation);
            bars.Add(new Bar
            {
                Position = r.Layout,
                Value = r.Rate,
                FillColor = Color.FromHex(kind >= 0 ? Colours[kind] : "#CCCCCC"),
                LineWidth = 0,
            });
            // Anchored by its lower centre 1.5 points above the bar, so the two lines grow upwards
            // and don't cover it.
            var label = plot.Add.Text(string.Create(CultureInfo.InvariantCulture, $"{r.Formation}\n{r.FormationShare:0}%"), r.Layout, r.Rate + 1.5);
            label.LabelFontSize = 12;
            label.LabelAlignment = Alignment.LowerCenter;
        }
        plot.Add.Bars(bars);
        // Goes through the enum's names rather than the rows, so the legend keeps the enum's order
        // and leaves out formations no row has; grey bars get no entry.
        foreach (var kind in kinds.Where(k => rows.Any(r => r.Formation == k)))
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = kind, FillColor = Color.FromHex(Colours[Array.IndexOf(kinds, kind)]) });
        plot.Legend.Alignment = Alignment.LowerLeft;
        plot.ShowLegend();
        plot.Title("Bot win rate per layout, coloured by the formation reached most often");
        plot.XLabel("Layout");
        plot.YLabel("Win rate (%)");
        plot.Axes.Bottom.SetTicks(rows.Select(r => (double)r.Layout).ToArray(), rows.Select(r => r.Layout.ToString(CultureInfo.InvariantCulture)).ToArray());
        // The top is 112 rather than 100 to leave room for labels: a bar at 100 % has its text
        // starting at 101.5. Layouts 1 to 12 would span 0.3 to 12.7.
        plot.Axes.SetLimits(rows.Min(r => r.Layout) - 0.7, rows.Max(r => r.Layout) + 0.7, 0, 112);
        byte[] chart = plot.GetImage(chartWidth, height).GetImageBytes(ImageFormat.Png);

        using var surface = SKSurface.Create(new SKImageInfo(chartWidth + tableWidth, height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using (var image = SKImage.FromEncodedData(chart)) canvas.DrawImage(image, 0, 0);
        Table(canvas, rows, chartWidth + 10, tableWidth - 30, caption);
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        // The full path comes first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, png.ToArray());
    }

    private static void Table(SKCanvas canvas, IReadOnlyList<Row> rows, float left, float width, string caption)
    {
        string[] heads = ["Layout", "Opp.", "Matches", "Won", "Win rate", "Mean s", "Kills", "Highest", "Formation"];
        // Column starts as fractions of the width, matched by index with heads and cells, so a new
        // column needs an entry in all three. With width 670, 0.85 starts 569.5 pixels in.
        float[] cols = [0.00f, 0.11f, 0.19f, 0.31f, 0.40f, 0.54f, 0.65f, 0.74f, 0.85f];
        using var font = new SKFont(SKTypeface.Default, 14);
        using var bold = new SKFont(SKTypeface.FromFamilyName(null, SKFontStyle.Bold), 14);
        using var ink = new SKPaint { Color = new SKColor(30, 34, 44), IsAntialias = true };
        using var stripe = new SKPaint { Color = new SKColor(240, 243, 247) };
        float y = 56;
        for (int c = 0; c < heads.Length; c++) canvas.DrawText(heads[c], left + cols[c] * width, y, SKTextAlign.Left, bold, ink);
        y += 10;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // Each row moves y by 24 + 2 = 26, the stripe's height, so stripes line up with rows.
            // The first runs from 70 to 96 with its text baseline at 90. The canvas height is
            // fixed: after 19 rows the caption's baseline is at 614 of 620.
            if (i % 2 == 0) canvas.DrawRect(left - 4, y + 4, width + 8, 26, stripe);
            y += 24;
            string[] cells =
            [
                r.Layout.ToString(CultureInfo.InvariantCulture), r.Opponents.ToString(CultureInfo.InvariantCulture),
                r.Matches.ToString(CultureInfo.InvariantCulture), r.Won.ToString(CultureInfo.InvariantCulture),
                r.Rate.ToString("0.0", CultureInfo.InvariantCulture) + " %", r.Seconds.ToString("0", CultureInfo.InvariantCulture),
                r.Kills.ToString("0.0", CultureInfo.InvariantCulture), r.Highest.ToString("0", CultureInfo.InvariantCulture), r.Formation,
            ];
            for (int c = 0; c < cells.Length; c++) canvas.DrawText(cells[c], left + cols[c] * width, y, SKTextAlign.Left, font, ink);
            y += 2;
        }
        using var small = new SKFont(SKTypeface.Default, 12);
        canvas.DrawText("Over each bar: the formation of the highest value most matches reached, and their share.", left, y + 34, SKTextAlign.Left, small, ink);
        canvas.DrawText(caption, left, y + 54, SKTextAlign.Left, small, ink);
    }
}

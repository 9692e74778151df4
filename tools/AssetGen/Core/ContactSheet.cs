/*
 * Lays out titled sections of images in a grid and returns the sheet as PNG bytes. Build works in
 * two passes over the sections: the first adds up the height so that the bitmap can be allocated,
 * the second draws and advances y by the same amounts. A change to the spacing in one pass must be
 * made in the other, or the sheet is cut off or left with a blank tail.
 */
using SkiaSharp;

namespace AssetGen.Core;

/// <summary>One labelled overview picture of many images, for judging the set at a glance.</summary>
public static class ContactSheet
{
    /// <summary>
    /// Build only reads Image; whoever made the bitmap keeps it alive until Build returns and
    /// disposes it afterwards.
    /// </summary>
    public sealed record Entry(string Label, SKBitmap Image);

    public static byte[] Build(string title, IReadOnlyList<(string section, IReadOnlyList<Entry> entries)> sections, int cell = 200, int columns = 8, int largeSections = 0)
    {
        const int pad = 10, labelH = 18, headH = 34;
        int width = columns * (cell + pad) + pad;
        int height = 50;
        // The first largeSections sections get cells three times the size (fewer columns).
        int baseCell = cell;
        // Reads baseCell because the drawing loop reassigns cell, which this local function would
        // otherwise see.
        int CellOf(int s) => s < largeSections ? baseCell * 3 : baseCell;
        // With cell 150 and 10 columns the width is 1610, so a large section has cells of 450 and
        // 1600 / 460 = 3 columns. At least one column is kept, which avoids a division by zero.
        int ColsOf(int s) => Math.Max(1, (width - pad) / (CellOf(s) + pad));
        for (int s = 0; s < sections.Count; s++)
            height += headH + (sections[s].entries.Count + ColsOf(s) - 1) / ColsOf(s) * (CellOf(s) + labelH + pad) + pad;
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(new SKColor(236, 232, 244));
        using var face = SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default;
        using var big = new SKFont(face, 24);
        using var small = new SKFont(face, 12);
        using var ink = new SKPaint { Color = new SKColor(60, 40, 90), IsAntialias = true };
        using var checker = new SKPaint { Color = new SKColor(210, 205, 220) };
        c.DrawText(title, pad, 34, SKTextAlign.Left, big, ink);
        float y = 50;
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (int si = 0; si < sections.Count; si++)
        {
            var (section, entries) = sections[si];
            int cell0 = cell, columns0 = columns;
            cell = CellOf(si); columns = ColsOf(si);
            c.DrawText(section, pad, y + 24, SKTextAlign.Left, big, ink);
            y += headH;
            for (int i = 0; i < entries.Count; i++)
            {
                int col = i % columns, row = i / columns;
                float x0 = pad + col * (cell + pad), y0 = y + row * (cell + labelH + pad);
                // Checkerboard shows transparency.
                for (int cy = 0; cy < cell; cy += 16)
                    for (int cx = 0; cx < cell; cx += 16)
                        if (((cx + cy) / 16) % 2 == 0) c.DrawRect(x0 + cx, y0 + cy, Math.Min(16, cell - cx), Math.Min(16, cell - cy), checker);
                var img = entries[i].Image;
                // The smaller ratio fits the whole image without distortion, enlarging small ones
                // too: 300x150 in a cell of 150 gives k = 0.5, drawn 150x75 and centred.
                float k = Math.Min((float)cell / img.Width, (float)cell / img.Height);
                float w = img.Width * k, h = img.Height * k;
                using var im = SKImage.FromBitmap(img);
                c.DrawImage(im, SKRect.Create(x0 + (cell - w) / 2, y0 + (cell - h) / 2, w, h), sampling);
                c.DrawText(entries[i].Label, x0, y0 + cell + 13, SKTextAlign.Left, small, ink);
            }
            y += (entries.Count + columns - 1) / columns * (cell + labelH + pad) + pad;
            cell = cell0; columns = columns0;
        }
        return Png.Encode(bmp);
    }
}

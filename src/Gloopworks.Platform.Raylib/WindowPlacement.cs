using System.Globalization;

namespace Gloopworks.Platform.Raylib;

/// <summary>A monitor's rectangle on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how big (in pixels, the windowed size even while full screen), and
/// whether it was full screen: kept in the store and put back at the next start.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The store key; the value is "x,y,width,height,fullscreen" (fullscreen 0 or 1).</summary>
    public const string StoreKey = "gloopworks-window";

    public string Format() => string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height},{(Fullscreen ? 1 : 0)}");

    /// <summary>The placement in <paramref name="text"/>, or null for anything that is not one.</summary>
    public static WindowPlacement? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(',');
        if (parts.Length != 5) return null;
        var v = new int[5];
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i])) return null;
        if (v[2] <= 0 || v[3] <= 0 || v[4] is not (0 or 1)) return null;
        return new WindowPlacement(v[0], v[1], v[2], v[3], v[4] == 1);
    }

    /// <summary>
    /// This placement moved and shrunk onto the monitor it overlaps most, so the whole window is on
    /// a screen (never below the minimum size); null when it overlaps none, as after a monitor was
    /// unplugged, and the window should open where it would on a first start.
    /// </summary>
    public WindowPlacement? OnScreen(IReadOnlyList<MonitorArea> monitors, int minW, int minH)
    {
        long best = 0;
        MonitorArea? on = null;
        foreach (var m in monitors)
        {
            long ow = Math.Min((long)X + Width, (long)m.X + m.Width) - Math.Max(X, m.X);
            long oh = Math.Min((long)Y + Height, (long)m.Y + m.Height) - Math.Max(Y, m.Y);
            if (ow <= 0 || oh <= 0 || ow * oh <= best) continue;
            best = ow * oh;
            on = m;
        }
        if (on is not { } a) return null;
        int w = Math.Max(minW, Math.Min(Width, a.Width)), h = Math.Max(minH, Math.Min(Height, a.Height));
        int x = Math.Clamp(X, a.X, Math.Max(a.X, a.X + a.Width - w));
        int y = Math.Clamp(Y, a.Y, Math.Max(a.Y, a.Y + a.Height - h));
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}

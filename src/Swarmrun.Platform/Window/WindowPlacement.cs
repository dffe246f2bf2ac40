namespace Swarmrun.Platform.Window;

/// <summary>
/// Where the game window opens: the largest portrait 9:16 window that fits the monitor's work area
/// (below the title bar), or the size and place the player left it at, kept when it is still on a
/// screen (a window taller than 1280 pixels stays that tall).
/// </summary>
public static class WindowPlacement
{
    /// <summary>The smallest window the host allows.</summary>
    public const int MinWidth = 180;

    public const int MinHeight = 320;

    /// <summary>How much of a stored window must still lie on a monitor for it to open there.</summary>
    public const int MinVisible = 64;

    /// <summary>
    /// The largest 9:16 window inside <paramref name="workArea"/> whose title bar of
    /// <paramref name="titleBar"/> pixels fits above it, centred in the work area.
    /// </summary>
    public static PixelRect Fit(PixelRect workArea, int titleBar)
    {
        var availableHeight = Math.Max(MinHeight, workArea.Height - Math.Max(0, titleBar));
        var availableWidth = Math.Max(MinWidth, workArea.Width);
        var height = availableHeight;
        var width = height * 9 / 16;
        if (width > availableWidth)
        {
            width = availableWidth;
            height = width * 16 / 9;
        }
        width = Math.Max(MinWidth, width);
        height = Math.Max(MinHeight, height);
        var x = workArea.X + (workArea.Width - width) / 2;
        var y = workArea.Y + Math.Max(0, titleBar) + (availableHeight - height) / 2;
        return new PixelRect(x, y, width, height);
    }

    /// <summary>
    /// A stored window, as it was when at least <see cref="MinVisible"/> pixels of it lie on one of the
    /// monitors (each pair is a monitor and its work area); otherwise, or when it is larger than every
    /// monitor, the fitted window of the first work area.
    /// </summary>
    public static PixelRect Restore(PixelRect stored, IReadOnlyList<(PixelRect Monitor, PixelRect WorkArea)> screens, int titleBar)
    {
        if (screens.Count == 0) return stored;
        var width = Math.Max(MinWidth, stored.Width);
        var height = Math.Max(MinHeight, stored.Height);
        var window = stored with { Width = width, Height = height };
        foreach (var (monitor, _) in screens)
        {
            if (width > monitor.Width || height > monitor.Height) continue;
            var seen = window.Intersect(monitor);
            if (seen.Width >= MinVisible && seen.Height >= MinVisible) return window;
        }
        return Fit(screens[0].WorkArea, titleBar);
    }
}

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// Where the window was and how big, in the window system's units, and whether it was full screen: what the
/// next run opens with. The position and size are those of the window when it was last not full screen.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The piece of the window's top (where its title bar and first controls are) that must be on a monitor for the position to be used.</summary>
    public const int VisibleWidth = 100, VisibleHeight = 50;

    /// <summary>
    /// This placement fitted to the monitors there are now: the size is kept within <paramref name="minWidth"/>
    /// × <paramref name="minHeight"/> and the monitor's size; a position that leaves no
    /// <see cref="VisibleWidth"/> × <see cref="VisibleHeight"/> piece of the window's top on any monitor (a
    /// monitor unplugged since) is ignored and the window is centred on the first monitor instead. Null when
    /// there is no monitor to fit to.
    /// </summary>
    public WindowPlacement? FitTo(IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return null;
        }

        var self = this;
        var home = monitors.FirstOrDefault(m => self.TopShowsOn(m));
        var onScreen = home != default;
        if (!onScreen)
        {
            home = monitors[0];
        }

        var width = Math.Clamp(Width, minWidth, Math.Max(minWidth, home.Width));
        var height = Math.Clamp(Height, minHeight, Math.Max(minHeight, home.Height));
        return onScreen
            ? this with { Width = width, Height = height }
            : this with
            {
                X = home.X + ((home.Width - width) / 2),
                Y = home.Y + ((home.Height - height) / 2),
                Width = width,
                Height = height,
            };
    }

    private bool TopShowsOn(MonitorArea monitor)
    {
        var left = Math.Max(X, monitor.X);
        var right = Math.Min(X + Width, monitor.X + monitor.Width);
        var top = Math.Max(Y, monitor.Y);
        var bottom = Math.Min(Y + Math.Min(Height, VisibleHeight), monitor.Y + monitor.Height);
        return right - left >= Math.Min(VisibleWidth, Width) && bottom - top >= Math.Min(VisibleHeight, Height);
    }
}

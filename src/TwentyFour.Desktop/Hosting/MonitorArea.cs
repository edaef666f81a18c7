namespace TwentyFour.Desktop.Hosting;

/// <summary>A monitor's place on the desktop, in the window system's units (as window positions are given).</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

namespace TwentyFour.Engine;

/// <summary>Settings of a <see cref="HeadlessHost"/>.</summary>
public sealed record HeadlessHostOptions
{
    /// <summary>Frames per second of the virtual clock; every frame lasts exactly 1 / this.</summary>
    public int FramesPerSecond { get; init; } = 60;

    /// <summary>Seed of the random source the host installs.</summary>
    public int Seed { get; init; } = 24;

    /// <summary>Local date and time the fake clock starts at; by default a date drawn from <see cref="Seed"/>.</summary>
    public DateTime? StartTime { get; init; }
}

namespace TwentyFour.Game.Online;

/// <summary>How a rename ended (<see cref="PlayerNames.RenameAsync"/>).</summary>
public enum RenameOutcome
{
    /// <summary>The new name is registered to the player and is its display name.</summary>
    Renamed,

    /// <summary>Another player holds the name (also one who took it a moment before): nothing was written.</summary>
    Taken,

    /// <summary>The name is no single key, or the registry could not be written: nothing else was written.</summary>
    Failed,
}

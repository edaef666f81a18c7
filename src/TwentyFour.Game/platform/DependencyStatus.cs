namespace TwentyFour.Game.Platform;

/// <summary>The answer of the backend platform's dependency check.</summary>
public enum DependencyStatus
{
    /// <summary>Not checked yet, or unusable for a reason without a better name.</summary>
    Unavailable,

    /// <summary>Everything the backend needs is there.</summary>
    Available,

    /// <summary>A database endpoint is not a usable address.</summary>
    UnavailableInvalid,

    /// <summary>The embedded database or the save data could not be opened.</summary>
    UnavailableMissing,
}

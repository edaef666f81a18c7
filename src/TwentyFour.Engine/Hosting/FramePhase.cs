namespace TwentyFour.Engine;

/// <summary>The part of a frame the engine loop is running.</summary>
public enum FramePhase
{
    /// <summary>Between frames.</summary>
    Idle,

    /// <summary>Delivering queued main-thread work, before the frame proper.</summary>
    Dispatch,

    /// <summary>Reading input and delivering UI events.</summary>
    Input,

    /// <summary>Fixed steps.</summary>
    FixedUpdate,

    /// <summary>Per-frame updates.</summary>
    Update,

    /// <summary>Resuming timed sequences and delayed calls.</summary>
    Sequences,

    /// <summary>Resuming end-of-frame waits.</summary>
    EndOfFrame,

    /// <summary>Applying a requested scene load.</summary>
    SceneLoad,
}

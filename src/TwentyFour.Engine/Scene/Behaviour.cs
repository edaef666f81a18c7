using System.Collections;

namespace TwentyFour.Engine;

/// <summary>
/// A component with a lifecycle: <see cref="Awake"/> when it is added to an active object,
/// <see cref="Start"/> before its first update, <see cref="Update"/> once per frame,
/// <see cref="FixedUpdate"/> at the fixed step, <see cref="OnDestroy"/> when its object ends; it can run
/// timed sequences and delayed calls, which end with the object.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>A disabled behaviour gets no updates and its sequences wait; it still gets <see cref="OnDestroy"/>.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when the behaviour is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && GameObject.ActiveInHierarchy;

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsEnded { get; set; }

    /// <summary>
    /// The rule of an object that lives for the whole run, registered in <paramref name="registered"/>: while a live
    /// other one is registered this object is destroyed (false); otherwise this one is registered and kept across
    /// scene loads (true).
    /// </summary>
    protected bool KeepAsOnly<T>(ref T? registered)
        where T : Behaviour
    {
        if (registered is { } held && held != this && !held.GameObject.IsDestroyed)
        {
            SceneObject.Destroy(GameObject);
            return false;
        }

        registered = (T)this;
        SceneObject.DontDestroyOnLoad(GameObject);
        return true;
    }

    /// <summary>Called once, when the behaviour is added to an active object (or its object first becomes active).</summary>
    public virtual void Awake()
    {
    }

    /// <summary>Called once, before the behaviour's first <see cref="FixedUpdate"/> or <see cref="Update"/>.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Called once per frame while the behaviour is active and enabled.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Called at every fixed step of <see cref="Time.fixedDeltaTime"/> seconds while active and enabled.</summary>
    public virtual void FixedUpdate()
    {
    }

    /// <summary>Called once when the object ends (destroyed, or its scene unloaded).</summary>
    public virtual void OnDestroy()
    {
    }

    /// <summary>Called when the application gains (true) or loses (false) the focus.</summary>
    public virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    public virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called once when the application quits.</summary>
    public virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Starts a timed sequence: the routine runs at once up to its first <c>yield return</c>, then resumes as
    /// its waits (<see cref="Wait"/>, null for the next frame, a nested routine, a <see cref="Task"/>) allow.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(this, routine);
        if (IsEnded || GameObject.IsDestroyed)
        {
            sequence.Stop();
            return sequence;
        }
        SequenceRunner.Start(sequence);
        return sequence;
    }

    /// <summary>Stops one sequence of this behaviour; a finished or foreign one is left alone.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && sequence.Owner == this)
        {
            sequence.Stop();
        }
    }

    /// <summary>Stops every timed sequence this behaviour started (delayed calls are left; see <see cref="CancelInvokes"/>).</summary>
    public void StopAllSequences() => SequenceRunner.StopAll(this, delayedCalls: false);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (at the earliest on the next frame).</summary>
    public void Invoke(Action action, float seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsEnded || GameObject.IsDestroyed)
        {
            return;
        }
        SequenceRunner.StartDelayed(new Sequence(this, action, seconds));
    }

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvokes() => SequenceRunner.StopAll(this, delayedCalls: true);

    /// <summary>True while this behaviour has a delayed call pending.</summary>
    public bool IsInvoking => SequenceRunner.HasDelayed(this);

    private protected override void ResetAfterCopy()
    {
        IsAwake = false;
        IsStarted = false;
        IsEnded = false;
    }
}

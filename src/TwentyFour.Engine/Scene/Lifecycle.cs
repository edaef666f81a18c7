namespace TwentyFour.Engine;

/// <summary>Wakes, starts, updates and ends behaviours in hierarchy order.</summary>
internal static class Lifecycle
{
    private static readonly List<Behaviour> _deferred = [];
    private static readonly List<Behaviour> _starting = [];
    private static int _deferDepth;
    private static List<Behaviour> _behaviours = [];
    private static int _behavioursVersion = -1;
    private static int _passDepth;

    /// <summary>While a scene is being built, behaviours are woken only once the whole scene exists.</summary>
    public static void BeginDeferAwake() => _deferDepth++;

    public static void EndDeferAwake()
    {
        if (--_deferDepth > 0)
        {
            return;
        }
        var pending = _deferred.ToList();
        _deferred.Clear();
        foreach (var b in pending)
        {
            TryAwake(b);
        }
    }

    public static void OnAdded(Behaviour behaviour)
    {
        if (_deferDepth > 0)
        {
            _deferred.Add(behaviour);
            return;
        }
        TryAwake(behaviour);
    }

    public static void AwakeSubtree(SceneObject root)
    {
        if (!root.ActiveInHierarchy)
        {
            return;
        }
        foreach (var o in root.SelfAndDescendants(includeInactive: false).ToList())
        {
            foreach (var b in o.Components.OfType<Behaviour>().ToList())
            {
                if (_deferDepth > 0)
                {
                    if (!_deferred.Contains(b))
                    {
                        _deferred.Add(b);
                    }
                }
                else
                {
                    TryAwake(b);
                }
            }
        }
    }

    private static void TryAwake(Behaviour b)
    {
        if (b.IsAwake || b.IsEnded || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }
        b.IsAwake = true;
        EngineLoop.Guard(b.Awake);
    }

    /// <summary>Calls <see cref="Behaviour.Start"/> on every awake, active behaviour that has not started yet.</summary>
    public static void RunStarts()
    {
        try
        {
            for (var round = 0; round < 8; round++)
            {
                // The round's candidates are taken first: a behaviour woken by a Start waits for the next round.
                foreach (var b in ActiveBehaviours())
                {
                    if (b.IsAwake && !b.IsStarted)
                    {
                        _starting.Add(b);
                    }
                }
                if (_starting.Count == 0)
                {
                    return;
                }
                foreach (var b in _starting)
                {
                    if (!b.IsStarted && b.IsActiveAndEnabled && !b.IsEnded)
                    {
                        b.IsStarted = true;
                        EngineLoop.Guard(b.Start);
                    }
                }
                _starting.Clear();
            }
        }
        finally
        {
            _starting.Clear();
        }
    }

    /// <summary>Calls <paramref name="call"/> on every started, active and enabled behaviour, in hierarchy order.</summary>
    public static void ForEachRunning(Action<Behaviour> call) => ForEach(call, requireStarted: true);

    /// <summary>Calls <paramref name="call"/> on every awake behaviour of an active object (for application notifications).</summary>
    public static void ForEachAwake(Action<Behaviour> call) => ForEach(call, requireStarted: false);

    // The list of the pass is the one of the moment it begins: objects created during the pass wait for the
    // next one, while an object hidden or ended during the pass is skipped when its turn comes.
    private static void ForEach(Action<Behaviour> call, bool requireStarted)
    {
        var behaviours = ActiveBehaviours();
        _passDepth++;
        try
        {
            foreach (var b in behaviours)
            {
                if ((requireStarted ? b.IsStarted : b.IsAwake) && !b.IsEnded && b.IsActiveAndEnabled)
                {
                    try
                    {
                        call(b);
                    }
                    catch (Exception e)
                    {
                        EngineLoop.Report(e);
                    }
                }
            }
        }
        finally
        {
            _passDepth--;
        }
    }

    public static void EndBehaviours(SceneObject o)
    {
        foreach (var b in o.Components.OfType<Behaviour>().ToList())
        {
            if (b.IsEnded)
            {
                continue;
            }
            if (b.IsAwake)
            {
                EngineLoop.Guard(b.OnDestroy);
            }
            b.IsEnded = true;
            SequenceRunner.StopAll(b, delayedCalls: null);
        }
    }

    public static void Reset()
    {
        _deferred.Clear();
        _deferDepth = 0;
        _starting.Clear();
        _behaviours = [];
        _behavioursVersion = -1;
        _passDepth = 0;
    }

    /// <summary>
    /// The behaviours of the active objects in hierarchy order. The list is kept while the hierarchy does not
    /// change; a change made during a pass gets a new list, so that the pass goes on over its own.
    /// </summary>
    private static List<Behaviour> ActiveBehaviours()
    {
        if (_behavioursVersion == SceneObject.WorldVersion)
        {
            return _behaviours;
        }
        if (_passDepth > 0)
        {
            _behaviours = [];
        }
        else
        {
            _behaviours.Clear();
        }
        foreach (var root in SceneObject.GetRootObjects())
        {
            foreach (var o in root.SelfAndDescendants(includeInactive: false))
            {
                foreach (var c in o.Components)
                {
                    if (c is Behaviour b)
                    {
                        _behaviours.Add(b);
                    }
                }
            }
        }
        _behavioursVersion = SceneObject.WorldVersion;
        return _behaviours;
    }
}

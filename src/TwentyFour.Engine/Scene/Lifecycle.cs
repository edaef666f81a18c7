namespace TwentyFour.Engine;

/// <summary>Wakes, starts, updates and ends behaviours in hierarchy order.</summary>
internal static class Lifecycle
{
    private static readonly List<Behaviour> _deferred = [];
    private static int _deferDepth;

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
        for (var round = 0; round < 8; round++)
        {
            var pending = ActiveBehaviours().Where(b => b.IsAwake && !b.IsStarted).ToList();
            if (pending.Count == 0)
            {
                return;
            }
            foreach (var b in pending)
            {
                if (!b.IsStarted && b.IsActiveAndEnabled && !b.IsEnded)
                {
                    b.IsStarted = true;
                    EngineLoop.Guard(b.Start);
                }
            }
        }
    }

    /// <summary>Calls <paramref name="call"/> on every started, active and enabled behaviour, in hierarchy order.</summary>
    public static void ForEachRunning(Action<Behaviour> call)
    {
        foreach (var b in ActiveBehaviours())
        {
            if (b.IsStarted && !b.IsEnded && b.IsActiveAndEnabled)
            {
                EngineLoop.Guard(() => call(b));
            }
        }
    }

    /// <summary>Calls <paramref name="call"/> on every awake behaviour of an active object (for application notifications).</summary>
    public static void ForEachAwake(Action<Behaviour> call)
    {
        foreach (var b in ActiveBehaviours())
        {
            if (b.IsAwake && !b.IsEnded && b.IsActiveAndEnabled)
            {
                EngineLoop.Guard(() => call(b));
            }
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
    }

    private static List<Behaviour> ActiveBehaviours() =>
        SceneObject.InDrawOrder().SelectMany(o => o.Components.OfType<Behaviour>()).ToList();
}

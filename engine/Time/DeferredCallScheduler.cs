using System.Collections.Concurrent;
using System.Reflection;

namespace GetawayDash.Engine;

/// <summary>
/// Deferred named calls on scaled game time. Each name is resolved to the behaviour's parameterless
/// operation once, when it is scheduled; due calls run in due order at one point of the frame.
/// Calls of destroyed behaviours are dropped. Main thread only.
/// </summary>
public sealed class DeferredCallScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Operations = new();

    private readonly GameTime _time;
    private readonly List<Entry> _pending = [];
    private readonly List<Entry> _due = [];
    private long _sequence;

    internal DeferredCallScheduler(GameTime time) => _time = time;

    /// <summary>Number of calls waiting.</summary>
    public int PendingCount => _pending.Count;

    internal void Schedule(Behaviour behaviour, string operation, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(operation);
        Action<Behaviour> call = Resolve(behaviour.GetType(), operation);
        if (behaviour.IsDestroyed)
        {
            return;
        }

        double delay = float.IsNaN(delaySeconds) || delaySeconds < 0f ? 0d : delaySeconds;
        _pending.Add(new Entry(_time.Time + delay, _sequence++, behaviour, operation, call));
    }

    internal void Cancel(Behaviour behaviour, string? operation) =>
        _pending.RemoveAll(e => e.Behaviour == behaviour && (operation is null || e.Operation == operation));

    internal bool IsPending(Behaviour behaviour, string operation) =>
        _pending.Exists(e => e.Behaviour == behaviour && e.Operation == operation);

    internal void DropDestroyed() => _pending.RemoveAll(e => e.Behaviour.IsDestroyed);

    /// <summary>Runs every call due by now; calls scheduled while running wait at least until the next frame.</summary>
    internal void RunDue()
    {
        double now = _time.Time;
        _due.Clear();
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].DueTime <= now)
            {
                _due.Add(_pending[i]);
                _pending.RemoveAt(i);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        _due.Sort(static (a, b) => a.DueTime != b.DueTime ? a.DueTime.CompareTo(b.DueTime) : a.Sequence.CompareTo(b.Sequence));
        foreach (Entry entry in _due)
        {
            if (!entry.Behaviour.IsDestroyed)
            {
                entry.Behaviour.Runtime.CallOperation(entry.Behaviour, entry.Call, entry.Operation, BehaviourCallback.DeferredCall);
            }
        }

        _due.Clear();
    }

    /// <summary>The parameterless operation <paramref name="operation"/> of behaviours of <paramref name="type"/>, or null; resolved once per pair (animation events use it too).</summary>
    internal static Action<Behaviour>? FindOperation(Type type, string operation) =>
        Operations.GetOrAdd((type, operation), static key => Find(key.Item1, key.Item2));

    /// <summary>Like <see cref="FindOperation"/>, but a missing operation fails.</summary>
    /// <exception cref="MissingMethodException">There is no such operation; the message names it.</exception>
    internal static Action<Behaviour> Resolve(Type type, string operation) =>
        FindOperation(type, operation)
        ?? throw new MissingMethodException($"{type.Name} has no parameterless operation \"{operation}\" to invoke.");

    private static Action<Behaviour>? Find(Type type, string operation)
    {
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? method = t.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null)
            {
                return b => method.Invoke(b, BindingFlags.DoNotWrapExceptions, null, null, null);
            }
        }

        return null;
    }

    private readonly record struct Entry(double DueTime, long Sequence, Behaviour Behaviour, string Operation, Action<Behaviour> Call);
}

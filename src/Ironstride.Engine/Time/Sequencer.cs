/*
 * Keeps running iterators in one list and steps each until it yields a wait or ends. Start
 * advances a new sequence at once; RunDue later advances those whose wait is over by the host's
 * clock, so the clock must have begun the frame first. Stopping only marks an entry dead, and
 * Sweep removes dead entries once no RunDue or Advance is in progress. A sequence's body may
 * therefore start or stop sequences, itself included, while the list is being walked.
 */
namespace Ironstride.Engine;

/// <summary>
/// Runs timed sequences (iterators of <see cref="Wait"/>). A sequence resumes in step 4 of the first frame
/// its wait is over; it stops when its object becomes inactive or is removed, or when stopped.
/// </summary>
public sealed class Sequencer
{
    private sealed class Running
    {
        public long Id;
        public Behaviour Owner = null!;
        public string? Name;
        /// <summary>
        /// Nested sequences, innermost on top: only the top one is stepped, and the one below
        /// continues when it is popped.
        /// </summary>
        public readonly Stack<IEnumerator<Wait>> Stack = new();
        public WaitKind Kind;
        public double Until;
        public long ResumeFrame;
        public bool Dead;
    }

    private readonly GameHost _host;
    private readonly List<Running> _running = new();
    /// <summary>
    /// Incremented before use, so the first id is 1 and 0 stays free for SequenceHandle.None.
    /// </summary>
    private long _nextId;

    internal Sequencer(GameHost host) => _host = host;

    /// <summary>
    /// Includes entries marked dead but not yet swept.
    /// </summary>
    public int Count => _running.Count;

    internal SequenceHandle Start(Behaviour owner, IEnumerator<Wait> routine, string? name)
    {
        var r = new Running { Id = ++_nextId, Owner = owner, Name = name };
        r.Stack.Push(routine);
        // Listed before its first step, so code inside the routine can already find and stop it.
        _running.Add(r);
        Advance(r);
        // A routine that ended, failed or was stopped before its first wait gives None.
        return r.Dead ? SequenceHandle.None : new SequenceHandle(r.Id);
    }

    internal void Stop(SequenceHandle handle)
    {
        foreach (var r in _running)
            if (r.Id == handle.Id) r.Dead = true;
        Sweep();
    }

    internal void Stop(Behaviour owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.Name == name) r.Dead = true;
        Sweep();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.Dead = true;
        Sweep();
    }

    /// <summary>Stops the sequences of every behaviour on <paramref name="obj"/>.</summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _running)
            if (r.Owner.Object == obj) r.Dead = true;
        Sweep();
    }

    internal void Clear()
    {
        foreach (var r in _running) r.Dead = true;
        Sweep();
    }

    internal bool IsRunning(SequenceHandle handle)
    {
        foreach (var r in _running)
            if (r.Id == handle.Id && !r.Dead) return true;
        return false;
    }

    /// <summary>
    /// Counts nested RunDue and Advance calls; above zero, nothing may leave the list, or RunDue's
    /// index would skip entries.
    /// </summary>
    private int _depth;

    internal void RunDue()
    {
        _depth++;
        try
        {
            // Sequences started during this pass are appended past n; Start has already advanced
            // them.
            int n = _running.Count;
            for (int i = 0; i < n && i < _running.Count; i++)
            {
                var r = _running[i];
                if (r.Dead || !IsDue(r)) continue;
                Advance(r);
            }
        }
        finally
        {
            _depth--;
            Sweep();
        }
    }

    private bool IsDue(Running r) => r.Kind switch
    {
        WaitKind.NextFrame => _host.Clock.FrameCount >= r.ResumeFrame,
        WaitKind.GameSeconds => _host.Clock.TimeAsDouble >= r.Until && _host.Clock.FrameCount >= r.ResumeFrame,
        WaitKind.RealSeconds => _host.Clock.UnscaledTimeAsDouble >= r.Until && _host.Clock.FrameCount >= r.ResumeFrame,
        _ => true,
    };

    /// <summary>Moves a sequence on until it waits or ends.</summary>
    private void Advance(Running r)
    {
        _depth++;
        try
        {
            while (!r.Dead && r.Stack.Count > 0)
            {
                var top = r.Stack.Peek();
                bool more;
                try
                {
                    more = top.MoveNext();
                }
                catch (Exception ex)
                {
                    // An exception in an inner sequence ends the whole stack; the outer iterators
                    // are not resumed.
                    _host.ReportHookError(r.Owner, "timed sequence", ex);
                    r.Dead = true;
                    return;
                }
                if (!more)
                {
                    r.Stack.Pop();
                    continue;
                }
                var w = top.Current;
                if (w.Kind == WaitKind.Sequence)
                {
                    // A null inner sequence counts as finished, so the outer one goes on in the
                    // same frame.
                    if (w.Inner != null) r.Stack.Push(w.Inner);
                    continue;
                }
                r.Kind = w.Kind;
                // Never resume in the frame that started the wait.
                r.ResumeFrame = _host.Clock.FrameCount + 1;
                // At game time 10.0 in frame 100, a 0.5 s game wait gives Until 10.5 and
                // ResumeFrame 101; a zero wait still lasts one frame.
                r.Until = w.Kind switch
                {
                    WaitKind.GameSeconds => _host.Clock.TimeAsDouble + Sanitize(w.Seconds),
                    WaitKind.RealSeconds => _host.Clock.UnscaledTimeAsDouble + Sanitize(w.Seconds),
                    _ => 0,
                };
                return;
            }
            r.Dead = true;
        }
        finally
        {
            _depth--;
        }
    }

    /// <summary>
    /// NaN must become 0, since no time compares &gt;= NaN and the wait would never end.
    /// </summary>
    private static double Sanitize(float s) => float.IsNaN(s) || s < 0f ? 0 : s;

    private void Sweep()
    {
        if (_depth > 0) return;
        _running.RemoveAll(static r => r.Dead);
    }
}

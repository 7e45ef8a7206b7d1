namespace Ironstride.Engine;

/// <summary>
/// Delayed calls by operation name. A call belongs to the behaviour that scheduled it: it still runs while
/// the behaviour is disabled or its object inactive, and ends when the behaviour is removed.
/// Scheduling one name twice gives two calls. Due calls run in step 4 of the frame, earliest first.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action<object> Call = null!;
        public double Due;
        public float Period; // negative: once
        public long Order;
        public bool Dead;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private readonly Stack<Entry> _pool = new();
    private readonly GameHost _host;
    private long _order;
    private bool _running;

    private static readonly Comparison<Entry> ByDue = (a, b) =>
    {
        int c = a.Due.CompareTo(b.Due);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    internal Scheduler(GameHost host) => _host = host;

    public int PendingCount => _entries.Count;

    internal void Schedule(Behaviour owner, string name, float delay, float period)
    {
        if (owner.Object == null || owner.Object.IsRemoved) return;
        var call = Operations.Find(owner.GetType(), name);
        if (call == null)
        {
            _host.Log.Error($"{owner.GetType().Name} on '{owner.Object.Name}' has no operation '{name}' to call later.");
            return;
        }
        if (float.IsNaN(delay) || delay < 0f) delay = 0f;
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Owner = owner;
        e.Name = name;
        e.Call = call;
        e.Due = _host.Clock.TimeAsDouble + delay;
        e.Period = period;
        e.Order = ++_order;
        e.Dead = false;
        _entries.Add(e);
    }

    internal void Cancel(Behaviour owner, string name)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner == owner && e.Name == name) Kill(i);
        }
    }

    internal void CancelAll(Behaviour owner)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Owner == owner) Kill(i);
    }

    internal bool IsScheduled(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Dead && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    internal void Clear()
    {
        for (int i = _entries.Count - 1; i >= 0; i--) Kill(i);
    }

    /// <summary>Runs every call due by the current game time.</summary>
    internal void RunDue()
    {
        double now = _host.Clock.TimeAsDouble;
        _due.Clear();
        foreach (var e in _entries)
            if (e.Due <= now) _due.Add(e);
        if (_due.Count == 0) return;
        _due.Sort(ByDue);
        _running = true;
        try
        {
            foreach (var e in _due)
            {
                if (e.Dead) continue;
                var owner = e.Owner;
                if (e.Period < 0f) e.Dead = true;
                // A repeating call fires at most once a frame; one that fell behind catches up over the next frames.
                else e.Due = e.Period > 0f ? e.Due + e.Period : now + 1e-9;
                _host.Invoke(owner, e.Name, e.Call);
            }
        }
        finally
        {
            _running = false;
            _due.Clear();
            for (int i = _entries.Count - 1; i >= 0; i--)
                if (_entries[i].Dead) Recycle(i);
        }
    }

    private void Kill(int index)
    {
        var e = _entries[index];
        e.Dead = true;
        if (!_running) Recycle(index);
    }

    private void Recycle(int index)
    {
        var e = _entries[index];
        _entries.RemoveAt(index);
        e.Owner = null!;
        e.Call = null!;
        _pool.Push(e);
    }
}

namespace Ironstride.Engine;

/// <summary>
/// A tween's parameter table: keys and values in the order given. Keys compare without case; when a key comes
/// twice, the later value counts. Made by <see cref="Tween.Hash"/> from alternating keys and values.
/// </summary>
public sealed class TweenArgs
{
    private readonly List<KeyValuePair<string, object?>> _entries = new();
    private readonly List<string> _problems = new();

    public int Count => _entries.Count;

    public IReadOnlyList<KeyValuePair<string, object?>> Entries => _entries;

    /// <summary>What was wrong with the table as built (a key that is not text, a key without a value); warned about when a tween starts.</summary>
    internal IReadOnlyList<string> Problems => _problems;

    public TweenArgs Add(string key, object? value)
    {
        if (string.IsNullOrEmpty(key)) _problems.Add("an empty key");
        else _entries.Add(new(key, value));
        return this;
    }

    public bool TryGet(string key, out object? value)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (string.Equals(_entries[i].Key, key, StringComparison.OrdinalIgnoreCase))
            {
                value = _entries[i].Value;
                return true;
            }
        value = null;
        return false;
    }

    internal void AddProblem(string problem) => _problems.Add(problem);
}

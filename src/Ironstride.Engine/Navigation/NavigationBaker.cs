namespace Ironstride.Engine.Navigation;

/// <summary>
/// Gets the scene's navigation grid ready without holding up its start: on its first frame it takes the
/// grid kept from an earlier scene with the same <see cref="Key"/>, or starts baking on a worker thread and
/// keeps the result for the scenes that follow (one grid a thread, since a grid serves one search at a time).
/// </summary>
public sealed class NavigationBaker : Behaviour
{
    [ThreadStatic] private static Dictionary<string, Task<NavGrid>>? _kept;

    /// <summary>Names the static geometry and settings: scenes built alike share one bake. Empty: never kept.</summary>
    public string Key = "";

    protected internal override void OnFirstFrame()
    {
        var nav = Scene!.GetSystem<NavigationWorld>();
        if (nav.IsBaked) return;
        if (Key.Length > 0 && (_kept ??= new()).TryGetValue(Key, out var kept))
        {
            if (kept.IsCompletedSuccessfully) nav.Use(kept.Result);
            else if (!kept.IsCompleted) nav.Wait(kept);
            else _kept.Remove(Key);
            if (_kept.ContainsKey(Key)) return;
        }
        var bake = nav.BakeInBackground();
        if (Key.Length > 0) _kept![Key] = bake;
    }
}

namespace Ironstride.Engine.Navigation;

/// <summary>
/// Gets the scene's navigation grid ready without holding up its start: on its first frame it takes the
/// grid kept from an earlier scene with the same <see cref="Key"/>, or starts baking on a worker thread and
/// keeps the result for the scenes of the same game that follow (kept by the host: a grid serves one search at a
/// time, so games side by side never share one).
/// </summary>
public sealed class NavigationBaker : Behaviour
{
    /// <summary>Names the static geometry and settings: scenes built alike share one bake. Empty: never kept.</summary>
    public string Key = "";

    protected internal override void OnFirstFrame()
    {
        var nav = Scene!.GetSystem<NavigationWorld>();
        if (nav.IsBaked) return;
        var keptBakes = Host!.NavigationBakes;
        if (Key.Length > 0 && keptBakes.TryGetValue(Key, out var kept))
        {
            if (kept.IsCompletedSuccessfully) nav.Use(kept.Result);
            else if (!kept.IsCompleted) nav.Wait(kept);
            else keptBakes.Remove(Key);
            if (keptBakes.ContainsKey(Key)) return;
        }
        var bake = nav.BakeInBackground();
        if (Key.Length > 0) keptBakes[Key] = bake;
    }
}

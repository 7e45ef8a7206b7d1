using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Game.Actors;

/// <summary>
/// Draws the city's crowd cheaply: people near the camera show their jointed model with shadows, those a
/// little further off three swinging pieces, and the far ones one merged figure, neither with shadows. A few
/// civilians are looked at each frame, in turn, so the switching costs next to nothing; a band of a few
/// metres round each distance keeps a person from flickering between two looks.
/// </summary>
public sealed class CrowdLod : Behaviour
{
    /// <summary>Closer than this a person shows its jointed model, metres.</summary>
    public float nearDistance = 24f;
    /// <summary>Further than this it shows its merged figure.</summary>
    public float farDistance = 70f;
    /// <summary>Half the band round each distance.</summary>
    public float band = 4f;
    /// <summary>People looked at each frame.</summary>
    public int perFrame = 24;

    private readonly List<Person> _people = new();
    private int _next;

    private sealed class Person
    {
        public required SceneObject Root;
        public required MeshRenderer[] Parts;
        public required MeshRenderer[] Mid;
        public required MeshRenderer Far;
        public int Level;
    }

    /// <summary>Adds a person with its jointed parts, its mid-way pieces and its merged figure; it starts with its jointed parts.</summary>
    public void Add(SceneObject root, MeshRenderer[] parts, MeshRenderer[] mid, MeshRenderer far) =>
        _people.Add(new Person { Root = root, Parts = parts, Mid = mid, Far = far });

    public int Count => _people.Count;

    /// <summary>People showing their merged figure now.</summary>
    public int FarCount
    {
        get
        {
            int n = 0;
            foreach (var p in _people) if (p.Level == 2) n++;
            return n;
        }
    }

    protected override void OnFrame()
    {
        if (_people.Count == 0 || !TryCamera(out var eye)) return;
        int n = Math.Min(perFrame, _people.Count);
        for (int k = 0; k < n; k++)
        {
            if (_next >= _people.Count) _next = 0;
            var p = _people[_next++];
            if (p.Root.IsRemoved || !p.Root.ActiveSelf) continue;
            float d = Vector3.Distance(p.Root.Transform.Position, eye);
            int level = DetailLod.NextLevel(p.Level, d, nearDistance, farDistance, band, hasFar: true);
            if (level != p.Level) Show(p, level);
        }
    }

    private static void Show(Person p, int level)
    {
        p.Level = level;
        foreach (var r in p.Parts) r.Enabled = level == 0;
        foreach (var r in p.Mid) r.Enabled = level == 1;
        p.Far.Enabled = level == 2;
    }

    private bool TryCamera(out Vector3 eye)
    {
        eye = default;
        var cam = Scene?.FindSystem<RenderWorld>()?.ViewCamera;
        if (cam == null) return false;
        eye = cam.Transform.Position;
        return true;
    }
}

using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Actors;

/// <summary>On a civilian's crowd trigger: every civilian that enters it (or stands in it when it is switched on) runs.</summary>
public sealed class HDT_CrowdUpdate : Behaviour
{
    protected override void OnTriggerEntered(Collider other)
    {
        var obj = other.Object;
        if (!obj.CompareTag("Civilian")) return;
        Host!.Log.Info("Nearest Civilians " + obj.Name);
        obj.GetComponent<HDT_CivilianRunner>()?.Run();
    }
}

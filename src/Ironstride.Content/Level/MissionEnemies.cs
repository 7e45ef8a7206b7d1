using Ironstride.Content.Models;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.Level;

/// <summary>
/// The enemy templates a mission's placeholders name: the model kit's robot, commando, cover-taking soldier,
/// tank, armed car and jet, each with a minimap marker on its root (the director also reads the marker as "this is an enemy").
/// A placeholder selects every template whose name contains its own.
/// </summary>
public static class MissionEnemies
{
    public const string Robot = "EnemyRobot", Commando = "Commando", Soldier = "Soldier", Tank = "Tank", Car = "EnemyCar", Plane = "EnemyPlane";

    private static readonly Color Mark = new(0.95f, 0.18f, 0.15f);

    public static SceneObject?[] Templates() => new SceneObject?[]
    {
        Marked(EnemyKit.EnemyRobot(), MinimapIcon.Diamond, 14f),
        Marked(Actors.ActorKit.Commando(), MinimapIcon.Dot, 9f),
        Marked(Actors.ActorKit.Soldier(), MinimapIcon.Dot, 9f),
        Marked(Actors.ActorKit.Tank(), MinimapIcon.Square, 14f),
        Marked(EnemyKit.EnemyCar(), MinimapIcon.Square, 12f),
        Marked(EnemyKit.EnemyPlane(), MinimapIcon.Arrow, 15f, turns: true),
    };

    private static SceneObject Marked(SceneObject template, MinimapIcon icon, float size, bool turns = false)
    {
        template.Add(new MinimapMarker { Icon = icon, Color = Mark, Size = size, RotateWithObject = turns, ClampToEdge = true });
        return template;
    }
}

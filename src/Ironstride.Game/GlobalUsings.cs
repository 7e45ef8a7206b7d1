// The game's subsystems call each other freely (the director reaches the player, the interface the
// director), so each sees the others' namespaces. A new subsystem folder adds its namespace here.
global using Ironstride.Game.Actors;
global using Ironstride.Game.Cameras;
global using Ironstride.Game.Combat;
global using Ironstride.Game.Effects;
global using Ironstride.Game.Level;
global using Ironstride.Game.Player;
global using Ironstride.Game.Progress;
global using Ironstride.Game.UI;

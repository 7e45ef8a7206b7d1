using System.Runtime.CompilerServices;

// The level's state that only the game's own code may change (setters marked internal, such as the director's
// health and end flags) is also given by the scene builder, and set up by the tests and benchmarks that stage a moment.
[assembly: InternalsVisibleTo("Ironstride.Content")]
[assembly: InternalsVisibleTo("Ironstride.Game.Tests")]
[assembly: InternalsVisibleTo("Ironstride.Content.Tests")]
[assembly: InternalsVisibleTo("Ironstride.App.Tests")]
[assembly: InternalsVisibleTo("Ironstride.Bench")]

using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Ironstride.App.Tests")]

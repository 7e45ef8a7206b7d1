using System.Runtime.CompilerServices;

// The benchmark compares the renderer with a raw raylib loop over the renderer's own merged meshes and shaders.
[assembly: InternalsVisibleTo("Ironstride.Bench")]
[assembly: InternalsVisibleTo("Ironstride.Backend.Tests")]

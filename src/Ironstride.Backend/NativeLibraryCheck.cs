using System.Runtime.InteropServices;

namespace Ironstride.Backend;

/// <summary>Whether the native raylib library this platform needs is where the game looks for it.</summary>
public static class NativeLibraryCheck
{
    /// <summary>The library name raylib's bindings load.</summary>
    public const string Raylib = "raylib";

    /// <summary>Why <paramref name="library"/> cannot be loaded, as one line; null when it loads.</summary>
    public static string? WhyNot(string library = Raylib)
    {
        if (NativeLibrary.TryLoad(library, typeof(NativeLibraryCheck).Assembly, null, out var handle))
        {
            NativeLibrary.Free(handle);
            return null;
        }
        return $"the native library {FileName(library)} for {RuntimeInformation.RuntimeIdentifier} is missing "
            + $"(looked beside the game in {AppContext.BaseDirectory} and its runtimes folder): reinstall the game for this platform";
    }

    private static string FileName(string library) =>
        OperatingSystem.IsWindows() ? library + ".dll" : OperatingSystem.IsMacOS() ? "lib" + library + ".dylib" : "lib" + library + ".so";
}

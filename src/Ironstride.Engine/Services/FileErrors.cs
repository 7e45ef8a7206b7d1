using System.Security;

namespace Ironstride.Engine;

/// <summary>
/// The exceptions that mean "this path cannot be used right now" rather than a bug in our code.
/// Disk-touching services swallow exactly these, report them, and carry on in memory.
/// </summary>
public static class FileErrors
{
    /// <summary>Whether <paramref name="exception"/> is one of them.</summary>
    public static bool IsFileError(Exception exception) => exception
        is IOException
        or UnauthorizedAccessException
        or SecurityException
        or NotSupportedException
        or ArgumentException;
}

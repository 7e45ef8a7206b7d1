/*
 * Tests that AtomicFile.WriteAllText replaces a file's text whole and leaves no temporary file
 * beside it, after success or failure. xUnit builds a new instance per test, so each test has its
 * own _folder, released by Dispose.
 */
using Ironstride.Engine;

namespace Ironstride.Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void RepeatedWritesLeaveOnlyTheTargetWithTheLastText()
    {
        var path = _folder.File("save.json");

        // The longer text goes first, so any tail left by overwriting in place would show.
        AtomicFile.WriteAllText(path, "first, and longer than the second");
        AtomicFile.WriteAllText(path, "second");

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(["save.json"], _folder.FileNames());
    }

    [Fact]
    public void TextIsWrittenAsUtf8WithoutAByteOrderMark()
    {
        var path = _folder.File("t.txt");

        AtomicFile.WriteAllText(path, "é");

        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void FailedRenameThrowsAndLeavesNoTemporaryFile()
    {
        var target = _folder.File("occupied");
        // A folder under the target's name makes the rename fail.
        Directory.CreateDirectory(target);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(target, "x"));
        Assert.Equal(["occupied"], _folder.FileNames());
    }
}

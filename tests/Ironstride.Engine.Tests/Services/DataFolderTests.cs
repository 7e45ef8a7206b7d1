/*
 * Tests how DataFolder picks the folder for the game's data and prepares it. Resolve gets the
 * command line value, an environment lookup and the platform as arguments, so the cases run on any
 * machine without touching real variables; FromCommandLine supplies the first of these from the
 * raw arguments. EnsureWritable is the part that touches the disk, and its tests work inside
 * _folder and read the outcome from a Log.
 */
using System.Runtime.InteropServices;
using Ironstride.Engine;

namespace Ironstride.Engine.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // env is "NAME=value;NAME=value"; a variable listed with nothing after '=' is set but empty.
    [Theory]
    [InlineData("linux", "/cli", "IRONSTRIDE_DATA_DIR=/env;XDG_DATA_HOME=/xdg;HOME=/home/u", "/cli")]
    [InlineData("linux", null, "IRONSTRIDE_DATA_DIR=/env;XDG_DATA_HOME=/xdg;HOME=/home/u", "/env")]
    [InlineData("linux", "", "IRONSTRIDE_DATA_DIR=/env;HOME=/home/u", "/env")]
    [InlineData("linux", null, "IRONSTRIDE_DATA_DIR=;XDG_DATA_HOME=/xdg;HOME=/home/u", "/xdg/Ironstride")]
    [InlineData("linux", null, "XDG_DATA_HOME=/xdg/;HOME=/home/u", "/xdg/Ironstride")]
    [InlineData("linux", null, "HOME=/home/u", "/home/u/.local/share/Ironstride")]
    [InlineData("linux", null, "XDG_DATA_HOME=;HOME=/home/u", "/home/u/.local/share/Ironstride")]
    [InlineData("linux", null, "XDG_DATA_HOME=relative/data;HOME=/home/u", "/home/u/.local/share/Ironstride")]
    [InlineData("windows", null, @"APPDATA=C:\Users\u\AppData\Roaming;XDG_DATA_HOME=/xdg", @"C:\Users\u\AppData\Roaming\Ironstride")]
    [InlineData("windows", @"D:\games\data", @"IRONSTRIDE_DATA_DIR=E:\env;APPDATA=C:\Roaming", @"D:\games\data")]
    [InlineData("windows", null, @"IRONSTRIDE_DATA_DIR=E:\env;APPDATA=C:\Roaming", @"E:\env")]
    [InlineData("macos", null, "HOME=/Users/u;XDG_DATA_HOME=/xdg", "/Users/u/Library/Application Support/Ironstride")]
    [InlineData("macos", null, "IRONSTRIDE_DATA_DIR=/env;HOME=/Users/u", "/env")]
    public void ResolveTakesCommandLineThenEnvironmentThenPlatformLocation(
        string platform, string? commandLine, string env, string expected)
    {
        // The limit of 2 splits at the first '=' and gives "NAME=" an empty value. Names missing
        // from the list look up as null, so the cases can tell an empty variable from an unset
        // one.
        var variables = env.Split(';')
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);
        var os = platform switch
        {
            "windows" => OSPlatform.Windows,
            "macos" => OSPlatform.OSX,
            _ => OSPlatform.Linux,
        };

        // For example, "XDG_DATA_HOME=relative/data;HOME=/home/u" passes over the relative path
        // and falls through to /home/u/.local/share/Ironstride.
        var resolved = DataFolder.Resolve(commandLine, name => variables.GetValueOrDefault(name), os);

        Assert.Equal(expected, resolved);
    }

    /// <summary>
    /// When the option is repeated the last value wins, and an option with no value after it counts
    /// as absent.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--data-dir", "/a" }, "/a")]
    [InlineData(new[] { "--fullscreen", "--data-dir=/b" }, "/b")]
    [InlineData(new[] { "--data-dir", "/a", "--data-dir", "/c" }, "/c")]
    [InlineData(new[] { "--data-dir" }, null)]
    public void CommandLineOptionIsFoundInBothForms(string[] args, string? expected)
    {
        Assert.Equal(expected, DataFolder.FromCommandLine(args));
    }

    [Fact]
    public void EnsureWritableCreatesMissingFoldersAndLeavesThemEmpty()
    {
        var log = new Log();
        var path = Path.Combine(_folder.Path, "a", "b");

        Assert.True(DataFolder.EnsureWritable(path, log));

        Assert.True(Directory.Exists(path));
        // Whatever the check does to prove the folder writable must leave nothing behind.
        Assert.Empty(Directory.GetFileSystemEntries(path));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void EnsureWritableOnAFolderThatCannotExistLogsOneErrorAndReturnsFalse()
    {
        var log = new Log();

        // Failure comes back as false plus a log entry, not as an exception.
        Assert.False(DataFolder.EnsureWritable(_folder.Unwritable(), log));

        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
    }
}

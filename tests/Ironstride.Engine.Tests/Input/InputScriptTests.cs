using Ironstride.Engine.Input;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public sealed class InputScriptTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Keys, pad buttons and pad axes go by name only: a number (or a list, or a digit of another
    // script) would index past the device tables once the event plays.
    [Theory]
    [InlineData("key 200 down")]
    [InlineData("key -1 tap")]
    [InlineData("key 0x41 tap")]
    [InlineData("key A,B tap")]
    [InlineData("key ٣ tap")]
    [InlineData("pad 6 1")]
    [InlineData("pad 0 1")]
    [InlineData("padbutton 99 tap")]
    [InlineData("padbutton 1 down")]
    [InlineData("padbutton A,Start tap")]
    public void DeviceControlsByNumberAreRefusedNamingTheLine(string command)
    {
        // The bad command stands third, after a good line and a blank one, so the expected number
        // 3 also proves that blank lines are counted.
        var error = Assert.Throws<FormatException>(() => InputScript.Parse("0 key A tap\n\n0.5 " + command + "\n"));

        Assert.StartsWith("input script line 3: ", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    [InlineData("key 1 down", Key.Digit1)]
    [InlineData("key space down", Key.Space)]
    [InlineData("key F3 down", Key.F3)]
    public void KeysByNameStillPlay(string command, Key expected)
    {
        var frame = new InputFrame();
        InputScript.Parse("0 " + command).Feed(frame, 0f);

        Assert.True(frame.IsKeyHeld(expected));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("dev zero")]
    [InlineData("huge")]
    public void ScriptThatIsNoPlainFileOrFarTooLargeIsRefused(string kind)
    {
        var path = _folder.File("script.txt");
        // The size limit comes from InputScript itself, so the "huge" case follows any change to
        // it.
        OddFiles.Make(kind, path, hugeSize: InputScript.MaxFileBytes);

        Assert.Throws<RefusedFileException>(() => InputScript.Load(path));
    }

    /// <summary>
    /// A shared script cannot keep its receiver running for ever: frames too short to add up and times past
    /// the longest replay stop the start, naming the line.
    /// </summary>
    [Theory]
    [InlineData("0 delta 1e-30\n1 quit\n", 1)]
    [InlineData("0 axis Vertical 1\n0 delta 0.00001\n", 2)]
    [InlineData("0 axis Vertical 1\n1e12 quit\n", 2)]
    [InlineData("# ironstride recording 1 seed 1 scene GamePlay\n0 delta 0.016666668\n90000 key A down\n90001 quit\n", 3)]
    public void FramesTooShortAndTimesTooFarAreRefusedNamingTheLine(string text, int line)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.StartsWith($"input script line {line}:", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Theory]
    [InlineData("0 delta 0.001\n1 quit\n")]
    [InlineData("0 axis Vertical 1\n21600 quit\n")]
    public void FramesAndTimesAtTheBoundsStillPlay(string text)
    {
        Assert.True(InputScript.Parse(text).HasQuit);
    }
}

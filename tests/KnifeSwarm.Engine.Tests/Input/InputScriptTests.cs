/*
 * Checks that pointer scripts, one JSON object per line, turn into events that replay into a
 * PointerInput frame by frame. Feed only hands over the events of the frame asked for; BeginFrame
 * must follow before the input's state shows them. Malformed scripts are refused with a
 * FormatException whose message starts with the source name and, where it applies, the line
 * number. Parse is given that name by its caller, while Load uses the path.
 */
using System.Numerics;
using KnifeSwarm.Engine.Input;

namespace KnifeSwarm.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void Feed_GivesEachFrameItsEvents_InScriptOrder()
    {
        // Mixes CRLF and LF, an empty line, a line of spaces and a different key order, none of
        // which may matter.
        var script = InputScript.Parse(
            "{\"frame\": 2, \"type\": \"press\", \"x\": 270, \"y\": 480}\r\n" +
            "\r\n" +
            "   \n" +
            "{\"y\": 500.5, \"x\": 280, \"type\": \"move\", \"frame\": 2}\n" +
            "{\"frame\": 5, \"type\": \"release\", \"x\": 300, \"y\": 520}\n",
            "drag.jsonl");
        var input = new PointerInput();

        // Counts events, not lines: five lines, two of them blank.
        Assert.Equal(3, script.Count);
        Assert.Equal(5, script.LastFrame);

        script.Feed(1, input);
        input.BeginFrame();
        Assert.False(input.IsHeld);

        script.Feed(2, input);
        input.BeginFrame();
        Assert.True(input.WasPressed);
        // Frame 2 holds a press at (270, 480) and then a move. Both are applied in one BeginFrame,
        // so the later position wins.
        Assert.Equal(new Vector2(280f, 500.5f), input.Position);

        // Skips frames 3 and 4, which have no events; Feed need not be called for them.
        script.Feed(5, input);
        input.BeginFrame();
        Assert.True(input.WasReleased);
        Assert.Equal(new Vector2(300f, 520f), input.Position);
    }

    [Fact]
    public void EmptyScript_HasNoEvents()
    {
        var script = InputScript.Parse("\n\n", "empty.jsonl");

        Assert.Equal(0, script.Count);
        // Zero cannot be mistaken for a real frame, since frames count from 1.
        Assert.Equal(0, script.LastFrame);
    }

    [Theory]
    [InlineData("{\"frame\": 1, \"type\": \"press\", \"x\": 1, \"y\": 2\n", 1, "not valid JSON")]
    [InlineData("{\"frame\": 1, \"type\": \"press\", \"x\": 1, \"y\": 2}\n\nnot json\n", 3, "not valid JSON")]
    [InlineData("[1, 2]", 1, "expected an object")]
    [InlineData("{\"frame\": 1, \"type\": \"tap\", \"x\": 1, \"y\": 2}", 1, "unknown type \"tap\"")]
    [InlineData("{\"frame\": 1, \"type\": 3, \"x\": 1, \"y\": 2}", 1, "\"type\" must be a string")]
    [InlineData("{\"frame\": 1, \"type\": \"press\", \"x\": 1}", 1, "missing field \"y\"")]
    [InlineData("{\"type\": \"press\", \"x\": 1, \"y\": 2}", 1, "missing field \"frame\"")]
    [InlineData("{\"frame\": 1, \"type\": \"press\", \"x\": 1, \"y\": 2, \"z\": 3}", 1, "unknown field \"z\"")]
    [InlineData("{\"frame\": 1, \"type\": \"press\", \"x\": 1, \"x\": 2, \"y\": 2}", 1, "field \"x\" appears twice")]
    [InlineData("{\"frame\": -3, \"type\": \"press\", \"x\": 1, \"y\": 2}", 1, "frame -3 is negative")]
    [InlineData("{\"frame\": 0, \"type\": \"press\", \"x\": 1, \"y\": 2}", 1, "frames count from 1")]
    [InlineData("{\"frame\": 1.5, \"type\": \"press\", \"x\": 1, \"y\": 2}", 1, "\"frame\" must be a whole number")]
    [InlineData("{\"frame\": \"1\", \"type\": \"press\", \"x\": 1, \"y\": 2}", 1, "\"frame\" must be a whole number")]
    [InlineData("{\"frame\": 1, \"type\": \"press\", \"x\": \"1\", \"y\": 2}", 1, "\"x\" must be a number")]
    [InlineData("{\"frame\": 1, \"type\": \"press\", \"x\": 1, \"y\": 1e300}", 1, "\"y\" is out of range")]
    [InlineData("{\"frame\": 4, \"type\": \"press\", \"x\": 1, \"y\": 2}\n{\"frame\": 4, \"type\": \"move\", \"x\": 1, \"y\": 2}\n{\"frame\": 3, \"type\": \"release\", \"x\": 1, \"y\": 2}", 3, "frame 3 comes after frame 4")]
    public void Parse_Throws_WithOneLineNamingFileAndLine(string text, int line, string problem)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text, "moves.jsonl"));

        Assert.StartsWith($"moves.jsonl:{line}: ", error.Message);
        Assert.Contains(problem, error.Message);
        // The message has to stay on one line even when the problem was found by the JSON parser.
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Load_ReadsAFile_AndNamesItInErrors()
    {
        var path = Path.Combine(Path.GetTempPath(), "knifeswarm-script-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            File.WriteAllText(path, "{\"frame\": 1, \"type\": \"press\", \"x\": 1, \"y\": 2}\n{\"frame\": 2}\n");

            var error = Assert.Throws<FormatException>(() => InputScript.Load(path));

            Assert.StartsWith($"{path}:2: missing field", error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Load_ThrowsFormatException_WhenTheFileIsMissing()
    {
        var path = Path.Combine(Path.GetTempPath(), "knifeswarm-missing-" + Guid.NewGuid().ToString("N") + ".jsonl");

        // A missing file raises the same exception type as bad content, so a caller needs one
        // handler for both. No line follows the path in the message, as none was read.
        var error = Assert.Throws<FormatException>(() => InputScript.Load(path));

        Assert.StartsWith(path + ": ", error.Message);
    }
}

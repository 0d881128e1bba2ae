using KnifeSwarm.Engine.Input;

namespace KnifeSwarm.Fuzz;

/// <summary>A pointer script (<c>--input</c>): the reader may fail only with its one-line <see cref="FormatException"/>.</summary>
internal sealed class InputScriptTarget(string folder)
{
    private readonly string _path = Path.Combine(folder, "input.jsonl");

    public void Run(Stream input)
    {
        Scratch.Write(input, _path);
        try
        {
            InputScript.Load(_path);
        }
        catch (FormatException ex)
        {
            Scratch.OneLine(ex.Message);
        }
    }
}

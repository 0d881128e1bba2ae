using KnifeSwarm.Replays;

namespace KnifeSwarm.Fuzz;

/// <summary>A replay file (<c>--replay</c>): the reader may fail only with its one-line <see cref="FormatException"/>.</summary>
internal sealed class ReplayTarget(string folder)
{
    private readonly string _path = Path.Combine(folder, "run.replay");

    public void Run(Stream input)
    {
        Scratch.Write(input, _path);
        try
        {
            ReplayReader.Load(_path);
        }
        catch (FormatException ex)
        {
            Scratch.OneLine(ex.Message);
        }
    }
}

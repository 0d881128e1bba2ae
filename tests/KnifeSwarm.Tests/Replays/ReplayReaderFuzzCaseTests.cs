using KnifeSwarm.Replays;

namespace KnifeSwarm.Tests.Replays;

/// <summary>Replays the fuzzer found that broke the reader: each is now its one-line error naming the file and line.</summary>
public class ReplayReaderFuzzCaseTests
{
    public static TheoryData<string> Cases() => new(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Fuzz", "replay")).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Load_FailsWithOneLine_ForEachFuzzFinding(string path)
    {
        var error = Assert.Throws<FormatException>(() => ReplayReader.Load(path));

        Assert.Matches($"^{System.Text.RegularExpressions.Regex.Escape(path)}:[0-9]+: [^\n\r]+$", error.Message);
    }
}

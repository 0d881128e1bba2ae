using KnifeSwarm.Engine.Input;

namespace KnifeSwarm.Engine.Tests.Input;

/// <summary>Pointer scripts the fuzzer found that broke the reader: each is now its one-line error.</summary>
public class InputScriptFuzzCaseTests
{
    public static TheoryData<string> Cases() => new(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Fuzz", "input")).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Load_FailsWithOneLine_ForEachFuzzFinding(string path)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Load(path));

        Assert.StartsWith(path + ":", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        Assert.DoesNotContain('\r', error.Message);
    }
}

/*
 * Plays the shipped level with the bot under named player profiles and checks how it uses the
 * pointer, that a seed repeats, and that faulty profiles are refused. Play loads a profile from
 * the content folder, wraps the bot in Watched and returns the level report with the recorded
 * pointer events. The refusal test only loads a file and plays no level.
 */
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Game.Autoplay;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Tests.Fixtures;

namespace KnifeSwarm.Game.Tests.Autoplay;

/// <summary>The bot played as the shipped profiles of a player: through the pointer only, reproducibly, each its own way.</summary>
public sealed class PlayerProfileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder and Dispose
    /// removes only that one.
    /// </summary>
    private readonly string _files = Directory.CreateTempSubdirectory("knifeswarm-profile-").FullName;

    public void Dispose() => Directory.Delete(_files, recursive: true);

    /// <summary>The pointer events a player source gives, in order, until the level ends.</summary>
    private sealed class Watched(IFrameInputSource inner) : IFrameInputSource
    {
        public List<PointerEventKind> Events { get; } = new();

        public bool Fill(long frame, FrameInput input)
        {
            // The inner source adds to a shared input, so only events past the earlier count are
            // its own.
            var before = input.Events.Count;
            var more = inner.Fill(frame, input);
            for (var i = before; i < input.Events.Count; i++) Events.Add(input.Events[i].Kind);
            return more;
        }
    }

    private static (LevelReport Report, List<PointerEventKind> Events) Play(int seed, string profile)
    {
        Watched? watched = null;
        // The wrapper can be built only once the level has its loop, so the factory stores it in
        // the captured variable for reading after the run.
        var report = AutoplayLevel.Play(seed, RepoPaths.ContentConfig, player: loop => watched = new Watched(new AutoplayBot(loop, profile: PlayerProfiles.Load(Path.Combine(RepoPaths.Root, "content", "profiles", profile + ".json")))));
        return (report, watched!.Events);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Still_PressesOnce_AndNeverMovesThePointerAfter(int seed)
    {
        var (report, events) = Play(seed, "still");

        // With releases set aside, only presses may remain, which rules out a move; the next check
        // holds them to one.
        Assert.Equal([PointerEventKind.Press], events.Where(e => e != PointerEventKind.Release).Distinct());
        Assert.Single(events, PointerEventKind.Press);
        Assert.Equal(0, report.ErrorsLogged);
    }

    [Fact]
    public void Casual_PlaysTheSameLevelTheSameWay_AndWorseThanPerfect()
    {
        // Its slips come from its own generator, seeded from the run's: the same seed, the same run.
        var (first, firstEvents) = Play(7, "casual");
        var (again, againEvents) = Play(7, "casual");
        Assert.Equal(first, again);
        Assert.Equal(firstEvents, againEvents);

        var (perfect, _) = Play(7, "perfect");
        // Slips need not show in every measure, so one is enough: another outcome, more bad gates
        // or fewer knives at the end game.
        Assert.True(first.Outcome != perfect.Outcome || first.GatesBad > perfect.GatesBad || first.KnivesAtEndGame < perfect.KnivesAtEndGame,
            $"casual {first} against perfect {perfect}");
    }

    public static TheoryData<string, string> Faulty => new()
    {
        // the profile's JSON, the field named
        { """{ "reactionSeconds": -0.1 }""", "reactionSeconds" },
        { """{ "misreadChance": 1.5 }""", "misreadChance" },
        { """{ "gatesAhead": 3 }""", "gatesAhead" },
        { """{ "steeringErrorPixels": 1e9 }""", "steeringErrorPixels" },
        { """{ "finger": "Wiggle" }""", "finger" },
        { """{ "reactionTime": 0.2 }""", "reactionTime" },
    };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void FaultyProfile_IsRefused_NamingTheField(string json, string field)
    {
        var file = Path.Combine(_files, "profile.json");
        File.WriteAllText(file, json);

        var error = Assert.Throws<ContentException>(() => PlayerProfiles.Load(file));

        Assert.Contains($"field '{field}'", error.Message);
    }
}

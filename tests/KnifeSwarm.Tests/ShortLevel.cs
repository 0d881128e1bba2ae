namespace KnifeSwarm.Tests;

/// <summary>A copy of the shipped configuration with a short level: no slots, a brief end-game section, a quick result screen.</summary>
internal static class ShortLevel
{
    /// <summary>Where the completed screen's NEXT button is, in pixels from the lower left of a 540 × 960 window.</summary>
    public const float NextButtonX = 270f, NextButtonY = 87f;

    /// <summary>A pointer script that starts the run at frame 30 and presses NEXT at frame 400, once the completed screen is up.</summary>
    public static string WriteNextScript(string path)
    {
        File.WriteAllLines(path,
        [
            """{"frame": 30, "type": "press", "x": 270, "y": 300}""",
            """{"frame": 31, "type": "release", "x": 270, "y": 300}""",
            $$"""{"frame": 400, "type": "press", "x": {{NextButtonX}}, "y": {{NextButtonY}}}""",
            $$"""{"frame": 401, "type": "release", "x": {{NextButtonX}}, "y": {{NextButtonY}}}""",
        ]);
        return path;
    }

    /// <summary>The short level; with <paramref name="fullSection"/> the shipped end-game section and speed are kept (only the slots go).</summary>
    public static string WriteConfig(string folder, bool fullSection = false)
    {
        var config = Directory.CreateDirectory(folder).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "config")))
            File.Copy(file, Path.Combine(config, Path.GetFileName(file)), overwrite: true);
        Edit("MapData", "\"objectCount\": 12", "\"objectCount\": 0");
        // With no gates to grow it, the swarm reaches the end game with what it starts with: ten knives
        // keep the throwing going for a while after the reticle shows.
        Edit("PointsData", "\"initialCount\": 5", "\"initialCount\": 10");
        if (fullSection) return config;
        Edit("EndGameData", "\"endGameLength\": [0, 0, 50]", "\"endGameLength\": [0, 0, 5]");
        Edit("PlayerData", "\"endGameForwardSpeed\": 4", "\"endGameForwardSpeed\": 9");
        Edit("GeneralData", "\"completedDelay\": 2", "\"completedDelay\": 0.3");
        return config;

        void Edit(string record, string from, string to)
        {
            var path = Path.Combine(config, record + ".json");
            var text = File.ReadAllText(path);
            Assert.Contains(from, text);
            File.WriteAllText(path, text.Replace(from, to));
        }
    }
}

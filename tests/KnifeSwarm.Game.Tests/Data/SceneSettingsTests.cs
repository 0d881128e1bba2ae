/*
 * Checks how the scene settings are read from a configuration folder: the fallback when there is
 * no file, a valid step, and the rejected ones. Each test makes its own ConfigFolder, which is
 * deleted on dispose.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Tests.Fixtures;

namespace KnifeSwarm.Game.Tests.Data;

public class SceneSettingsTests
{
    [Fact]
    public void MissingFile_GivesTheDefaultStepOfASixtiethOfASecond()
    {
        using var folder = new ConfigFolder();
        // ConfigFolder writes twelve records and SceneSettings is not among them, so an untouched
        // folder is the missing-file case.
        Assert.Equal(1f / 60f, ConfigurationLoader.LoadSceneSettings(folder.Path, new TemplateCatalogue()).physicsStep);
    }

    [Theory]
    [InlineData("{ \"physicsStep\": 0.01 }", null)]
    [InlineData("{ \"physicsStep\": 0 }", "expected a positive number of seconds")]
    [InlineData("{ \"physicsStep\": -0.02 }", "expected a positive number of seconds")]
    [InlineData("{ \"physcisStep\": 0.02 }", "unknown field")]
    public void Step_IsReadStrictly(string json, string? problem)
    {
        using var folder = new ConfigFolder();
        folder.Write("SceneSettings", json);
        if (problem is null)
        {
            Assert.Equal(0.01f, ConfigurationLoader.LoadSceneSettings(folder.Path, new TemplateCatalogue()).physicsStep);
            return;
        }
        var error = Assert.Throws<ContentException>(() => ConfigurationLoader.LoadSceneSettings(folder.Path, new TemplateCatalogue()));
        Assert.Contains("SceneSettings.json", error.Message);
        // The message must name the file as well as the problem, so that a bad value can be
        // traced.
        Assert.Contains(problem, error.Message);
    }
}

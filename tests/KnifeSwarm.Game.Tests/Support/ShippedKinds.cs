using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Tests.Fixtures;

namespace KnifeSwarm.Game.Tests.Support;

/// <summary>The shipped kinds record, for tests that copy the templates without loading the whole content.</summary>
internal static class ShippedKinds
{
    /// <summary>Registers the content catalogue on <paramref name="loop"/> with the shipped kinds record for its copies.</summary>
    public static void Register(GameLoop loop)
    {
        ContentCatalogue.Register(loop);
        ContentKinds.Use(loop, ConfigurationLoader.LoadKinds(RepoPaths.ContentConfig));
    }
}

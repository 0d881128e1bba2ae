using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Data;

namespace KnifeSwarm.Game.Content;

/// <summary>The kinds record a loop's templates read their numbers from when a copy is made: the one its content was last loaded with.</summary>
public static class ContentKinds
{
    /// <summary>Makes <paramref name="kinds"/> the record <paramref name="loop"/>'s next copies read.</summary>
    public static void Use(GameLoop loop, KindsData kinds) => loop.Services.Set(kinds);

    /// <summary>The record the copy being built on <paramref name="root"/> reads.</summary>
    public static KindsData Of(SceneObject root) =>
        root.Scene.Loop.Services.Find<KindsData>() ?? throw new InvalidOperationException("no kinds record on this game loop: load the content before copying its templates");
}

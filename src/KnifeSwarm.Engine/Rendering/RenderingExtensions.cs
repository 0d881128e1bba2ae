using System.Runtime.CompilerServices;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.Rendering;

/// <summary>The rendering members of the loop and the scene: <c>loop.Resources</c> and <c>scene.Rendering</c>.</summary>
public static class RenderingExtensions
{
    private static readonly ConditionalWeakTable<GameLoop, ResourceStore> Stores = new();

    extension(GameLoop loop)
    {
        /// <summary>The loop's resource store of named materials and textures, made on first use.</summary>
        public ResourceStore Resources => Stores.GetValue(loop, static _ => new ResourceStore());
    }

    extension(Scene scene)
    {
        /// <summary>What the scene draws (see <see cref="RenderWorld"/>).</summary>
        public RenderWorld Rendering => RenderWorld.For(scene);
    }
}

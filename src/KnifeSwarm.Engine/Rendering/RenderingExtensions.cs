using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering.Culling;

namespace KnifeSwarm.Engine.Rendering;

/// <summary>The rendering member of the scene: <c>scene.Rendering</c>, what it draws.</summary>
public static class RenderingExtensions
{
    extension(Scene scene)
    {
        /// <summary>What the scene draws (see <see cref="RenderWorld"/>).</summary>
        public RenderWorld Rendering => RenderWorld.For(scene);
    }
}

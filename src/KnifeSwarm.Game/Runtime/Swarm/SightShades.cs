using KnifeSwarm.Engine.Rendering.Materials;

namespace KnifeSwarm.Game.Runtime.Swarm;

/// <summary>
/// The see-through copies of a knife material, a few steps from solid to the faintest the swarm
/// draws in front of a target. Made once per material with the content, shared by every knife, so
/// knives at one step still draw as one batch and fading copies nothing during play.
/// </summary>
internal static class SightShades
{
    /// <summary>Steps between solid (0) and the faintest (<see cref="Steps"/>).</summary>
    public const int Steps = 8;

    /// <summary>The faintest knife's opacity: still a glint of blades, but the target shows through.</summary>
    public const float Faintest = 0.35f;

    /// <summary>The copies of <paramref name="solid"/>, step 1 at index 0 up to the faintest.</summary>
    public static Material[] Of(Material solid)
    {
        var shades = new Material[Steps];
        for (var step = 1; step <= Steps; step++)
        {
            var copy = solid.Clone();
            var color = solid.Color;
            copy.Color = color with { A = color.A * (1f + (Faintest - 1f) * step / Steps) };
            shades[step - 1] = copy;
        }
        return shades;
    }
}

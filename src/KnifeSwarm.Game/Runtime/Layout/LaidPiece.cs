using System.Numerics;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Runtime.Layout;

/// <summary>A piece of scenery the layout placed but did not make yet: its template and world position (identity rotation).</summary>
public readonly record struct LaidPiece(Template Template, Vector3 Position)
{
    /// <summary>
    /// The most pieces of <paramref name="template"/> in <paramref name="laid"/> that stand within any
    /// stretch of <paramref name="span"/> units along z: how many copies of it can be wanted at once.
    /// Each template's pieces must come in the order laid along the track, z never falling.
    /// </summary>
    public static int MostWithin(IReadOnlyList<LaidPiece> laid, Template template, float span)
    {
        // A window sliding along the track; its back end stands on a piece of the template.
        int most = 0, standing = 0, first = 0;
        for (var last = 0; last < laid.Count; last++)
        {
            if (laid[last].Template != template) continue;
            standing++;
            for (; laid[first].Template != template || laid[last].Position.Z - laid[first].Position.Z > span; first++)
                if (laid[first].Template == template) standing--;
            most = Math.Max(most, standing);
        }
        return most;
    }
}

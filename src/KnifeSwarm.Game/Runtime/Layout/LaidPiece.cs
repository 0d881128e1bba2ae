using System.Numerics;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Runtime.Layout;

/// <summary>A piece of scenery the layout placed but did not make yet: its template and world position (identity rotation).</summary>
public readonly record struct LaidPiece(Template Template, Vector3 Position);

using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Meshes;

namespace KnifeSwarm.Game.Runtime.Swarm;

/// <summary>
/// How see-through a knife of the swarm is drawn, from solid to the faintest shade the swarm uses
/// in front of a target (<see cref="SwarmSight"/>). Only the drawing changes: the knife's place,
/// size and collider stay those of play. No per-frame work of its own.
/// </summary>
public sealed class KnifeLook : Component
{
    /// <summary>The knife's drawn parts, set by the template.</summary>
    public MeshRenderer[] parts = [];

    /// <summary>Per part, its see-through materials from the first step to the faintest (<see cref="SightShades"/>).</summary>
    public Material[][] shades = [];

    /// <summary>The object that carries the drawn parts (no collider), scaled to draw the knife smaller.</summary>
    public Transform model = null!;

    private float _drawnSize = 1f;

    private Material[] _solid = [];

    /// <summary>0 solid, 1 as faint as the swarm draws it; eased by <see cref="SwarmSight"/>.</summary>
    internal float Shade { get; set; }

    /// <summary>The shade step its parts are drawn with now (0: their own materials).</summary>
    internal int Step { get; private set; }

    /// <summary>The frame the swarm last looked at this knife in its formation.</summary>
    internal long SeenFrame { get; set; }

    /// <summary>In the swarm's list of knives drawn see-through.</summary>
    internal bool Listed { get; set; }

    protected override void OnWake()
    {
        _solid = new Material[parts.Length];
        for (var i = 0; i < parts.Length; i++) _solid[i] = parts[i].SharedMaterial!;
    }

    /// <summary>Draws the parts at shade step <paramref name="step"/> (0: solid, up to <see cref="SightShades.Steps"/>).</summary>
    internal void Draw(int step)
    {
        if (step == Step) return;
        Step = step;
        for (var i = 0; i < parts.Length; i++) parts[i].SharedMaterial = step == 0 || i >= shades.Length ? _solid[i] : shades[i][step - 1];
    }

    /// <summary>Draws the knife at <paramref name="size"/> times its size in play.</summary>
    internal void DrawSize(float size)
    {
        if (size == _drawnSize) return;
        _drawnSize = size;
        model.LocalScale = new Vector3(size);
    }

    /// <summary>Back to solid and full size at once: the knife left the formation (thrown, lost, parked).</summary>
    internal void Reset()
    {
        Shade = 0f;
        Draw(0);
        DrawSize(1f);
    }
}

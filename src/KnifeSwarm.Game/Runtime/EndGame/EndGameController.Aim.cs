using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering.Cameras;

namespace KnifeSwarm.Game.Runtime.EndGame;

public sealed partial class EndGameController
{
    /// <summary>How far the aim ray under the reticle looks, in world units: past the far edge of any section.</summary>
    public const float AimRange = 1000f;

    // Filled by each aim ray; sized once, so that aiming allocates nothing.
    private readonly List<RaycastHit> _aimHits = new(32);

    /// <summary>
    /// The point the reticle at <paramref name="screen"/> (pixels from the lower left) aims at: the
    /// first solid thing of the end-game section on the camera's ray through it (a criminal, a prop,
    /// the ground), so that a knife thrown there meets what the player sees under the reticle; where
    /// the ray meets nothing of the section, the launcher plane's point (<see cref="TryGetPlanePoint"/>).
    /// False when it misses the plane too.
    /// </summary>
    public bool TryGetAimPoint(Vector2 screen, out Vector3 point) => TryGetAimPoint(screen, out point, out _);

    /// <summary>As <see cref="TryGetAimPoint(Vector2, out Vector3)"/>, with the collider of the section aimed at (null where the aim falls on the plane).</summary>
    public bool TryGetAimPoint(Vector2 screen, out Vector3 point, out Collider? struck)
    {
        struck = null;
        var section = _endGameTrigger?.section;
        if (section is not null && !section.SceneObject.IsDestroyed)
        {
            var ray = _worldEmitter.mainCamera.ScreenPointToRay(screen);
            var physics = PhysicsWorld.Of(Scene);
            var count = physics.RaycastAll(ray.Origin, ray.Direction, AimRange, aimLayerMask, QueryTriggers.Ignore, _aimHits);
            // Nearest first: scenery, the track behind and the runner's own colliders are passed by.
            for (var i = 0; i < count; i++)
            {
                var hit = _aimHits[i];
                if (!hit.Collider.Transform.IsChildOf(section)) continue;
                point = hit.Point;
                struck = hit.Collider;
                return true;
            }
        }
        return TryGetPlanePoint(screen, out point);
    }

    /// <summary>
    /// The point of the launcher plane (normal +z, <see cref="panelDistance"/> ahead of the runner)
    /// under screen point <paramref name="screen"/> (pixels from the lower left); false when the
    /// camera's ray through it does not meet the plane in front of the camera.
    /// </summary>
    public bool TryGetPlanePoint(Vector2 screen, out Vector3 point)
    {
        var plane = Ray.PlaneThrough(Vector3.UnitZ, _worldEmitter.player.Position + Vector3.UnitZ * panelDistance);
        var ray = _worldEmitter.mainCamera.ScreenPointToRay(screen);
        if (ray.Intersects(plane, out var enter))
        {
            point = ray.GetPoint(enter);
            return true;
        }
        point = default;
        return false;
    }
}

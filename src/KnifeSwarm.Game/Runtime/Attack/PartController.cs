using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Runtime.Attack;

/// <summary>
/// A flying body piece (head, body, hips) that a dying criminal creates: pushed once, it flies off
/// spinning, spurts blood from <see cref="pointFountain"/> when fountains are on, and goes 8 s
/// later. Pieces come and go all through a level, so they are taken from and given back to the
/// template's pool (<see cref="Scene.Spawn"/>); the fountain and any knife on the piece go with it.
/// </summary>
public sealed class PartController : Component
{
    /// <summary>Seconds a pushed piece flies before it goes (scaled time).</summary>
    internal const float LifetimeSeconds = 8f;

    public Transform pointFountain = null!;
    public RigidBody forceBody = null!;
    public Vector3 torqueDirection;
    public Vector3 forceDirection;
    public float forceMultiplier;
    public bool useRandomDir = true;

    private BloodData? _bloodData;

    // A piece is copied at load: the place of the fountain it spurts when pushed is made then.
    protected override void OnWake() => pointFountain?.ReserveChildren(1);

    public void UseRandomDirection(bool state) => useRandomDir = state;

    public void SetMultiplier(float mp) => forceMultiplier = mp;

    public void SetForceDirection(Vector3 dir) => forceDirection = dir;

    public void Push()
    {
        _bloodData = GDataPool.Get<BloodData>();
        // The loader refuses fountains switched on without a template; a hand-made record may still lack one.
        if (_bloodData.useBloodFountain && _bloodData.hitFountainPrefab is { } fountain)
            Scene.Spawn(fountain, pointFountain.Position, Quaternion.Identity, pointFountain);

        Vector3 direction;
        if (useRandomDir)
        {
            var random = Loop.Random;
            var x = random.Range(-0.5f, 0.5f);
            var y = random.Range(0.5f, 1f);
            direction = new Vector3(x, y, 1f);
        }
        else
        {
            direction = forceDirection;
        }
        forceBody.AddForce(direction * forceMultiplier, ForceMode.VelocityChange);
        forceBody.AddTorque(torqueDirection, ForceMode.Force);
        Scene.Recycle(SceneObject, LifetimeSeconds);
    }
}

/*
 * Gives a target an installed headshot behaviour that reports no headshot and no knife, and whose
 * routine ends at once.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Tests.Targets;

internal sealed class StubHeadshot : IHeadshot
{
    public Transform Head { get; set; } = null!;

    public bool IsHeadshot() => false;

    public IEnumerator<Wait> Headshot()
    {
        yield break;
    }

    public Transform? GetKnife() => null;
}

namespace KnifeSwarm.Engine.Core;

/// <summary>
/// Raised by the transforms that carry it when their world pose may have changed (their own move or
/// any parent's), so that an owner reading them every physics step reads them again only then.
/// Its owner clears it after reading; it starts raised.
/// </summary>
internal sealed class PoseWatch
{
    public bool Moved = true;
}

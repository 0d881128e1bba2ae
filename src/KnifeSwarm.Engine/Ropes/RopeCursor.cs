using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.Ropes;

/// <summary>
/// A length cursor on the <see cref="Rope"/> of its own object: it lengthens or shortens the rope
/// at <see cref="Position"/> (0 at the start anchor, 1 at the end). After a tear it acts on the
/// piece it sits on.
/// </summary>
public sealed class RopeCursor : Component
{
    private float _position;

    /// <summary>Where along the rope the cursor sits, 0 to 1 of its elements.</summary>
    public float Position
    {
        get => _position;
        set => _position = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the rope's total rest length (world units) by adding or removing length at the cursor; <see cref="Rope.RestLength"/> shows it at once.</summary>
    public void ChangeLength(float newLength)
    {
        var rope = GetComponent<Rope>() ?? throw new InvalidOperationException($"{this} has no Rope on its object");
        rope.ChangeLengthAt(_position, newLength);
    }
}

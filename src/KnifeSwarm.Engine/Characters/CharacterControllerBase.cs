using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Engine.Characters;

/// <summary>
/// Base of the components that steer a character: a derived controller writes <see cref="State"/>
/// (usually in its frame tick) and the <see cref="Character"/> on the same object acts on it every
/// frame. The base itself does nothing per frame.
/// </summary>
public abstract class CharacterControllerBase : Component
{
    /// <summary>The request the character reads; the same instance for the component's lifetime.</summary>
    public CharacterState State { get; } = new();

    /// <summary>Authored hint for controllers: walk (half speed) unless told to run. The character does not read it.</summary>
    public bool WalkByDefault { get; set; }
}

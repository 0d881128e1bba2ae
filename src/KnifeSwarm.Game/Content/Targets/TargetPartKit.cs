using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The materials of the target groups, made once per game loop beside the shared kit. The spring
/// group's pieces use the damage shader (each renderer takes its own instance when the group starts).
/// </summary>
internal sealed class TargetPartKit
{
    public TargetPartKit(ContentKit kit)
    {
        Kit = kit;
        Crate = kit.TargetBlock;
        Cube = Material.Colored(Color.FromBytes(90, 150, 215), "TargetCube");
        Wood = Damaged(Color.FromBytes(165, 110, 60), "TargetWood");
        Plate = Damaged(Color.FromBytes(240, 240, 235), "TargetPlate");
        Board = Damaged(Palette.TargetRing, "TargetBoard");
    }

    public ContentKit Kit { get; }
    public Material Crate { get; }
    public Material Cube { get; }
    public Material Wood { get; }
    public Material Plate { get; }
    public Material Board { get; }

    private static Material Damaged(Color color, string name) => new(Shader.Damage, name) { Color = color };
}

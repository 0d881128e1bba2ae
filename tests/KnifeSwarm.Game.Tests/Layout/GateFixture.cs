/*
 * Gives layout tests a gate with working parts in place of the shipped template. RegisterMaterials
 * must run on a loop before gates that look up the named materials are used, while BuildGate is
 * handed to the template store as the builder of a gate's root object.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Game.Runtime.Layout;

namespace KnifeSwarm.Game.Tests.Layout;

/// <summary>A gate with real parts (panel, label, two posts per half) and the four named materials.</summary>
internal static class GateFixture
{
    public static void RegisterMaterials(GameLoop loop)
    {
        // Names already present are skipped, so a second call on the same loop keeps the materials
        // that are there.
        foreach (var name in new[] { "GoodMaterial", "BadMaterial", "GoodPlank", "BadPlank" })
            if (!loop.Resources.HasMaterial(name)) loop.Resources.AddMaterial(name, Material.Colored(Color.White, name));
    }

    public static void BuildGate(SceneObject root)
    {
        var scene = root.Scene;
        // The parts are assigned before the component is attached, so the gate is complete from
        // the moment it joins its object.
        var gates = new Gates
        {
            leftGate = Half("Left"),
            rightGate = Half("Right"),
            textMatGood = Material.Colored(Color.White, "TextGood"),
            textMatBad = Material.Colored(Color.White, "TextBad"),
        };
        root.AddComponent(gates);

        // Builds one half under the root. The posts appear twice in the result, as objects and as
        // their renderers, with left before right in both.
        GateSettingsStruct Half(string side)
        {
            var half = scene.CreateObject(side, root.Transform);
            var panel = scene.CreateObject("Panel", half.Transform).AddComponent<MeshRenderer>();
            var label = scene.CreateObject("Label", half.Transform).AddComponent<TextLabel>();
            var postLeft = scene.CreateObject("PostLeft", half.Transform);
            var postRight = scene.CreateObject("PostRight", half.Transform);
            return new GateSettingsStruct
            {
                text = label,
                meshRenderer = panel,
                plankLeft = postLeft,
                plankRight = postRight,
                plankRender = [postLeft.AddComponent<MeshRenderer>(), postRight.AddComponent<MeshRenderer>()],
            };
        }
    }
}

/*
 * Checks how `Gates.Initialize` dresses the two halves of a gate from a `GateValueStruct`: label
 * text, panel, plank and text materials, or hiding the half for `GateType.None`. `NewGate`
 * instantiates the fixture's gate in an empty scene, and the tests then call `Initialize` and
 * inspect the public parts. Panel and plank materials come from the loop's resources by name,
 * while text materials are fields of the gate itself.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Layout;

public class GatesTests
{
    private static Gates NewGate(GameTestLoop t)
    {
        // Needed before `Initialize`, which looks these materials up by name.
        GateFixture.RegisterMaterials(t.Loop);
        var template = t.Loop.Templates.Add("Gate", GateFixture.BuildGate);
        t.Loop.Scenes.Register(0, "gates", _ => { });
        t.Loop.Scenes.Load(0);
        return t.Loop.Scenes.Active!.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Gates>()!;
    }

    /// <summary>
    /// The operation alone decides the look; the operand is appended unchanged. So Addition with −3
    /// reads "+-3" and keeps the good materials, and Division by 0 is labelled like any other.
    /// </summary>
    public static TheoryData<GateType, int, string, string, string> Dressing => new()
    {
        // type, operand → label, panel material, plank material
        { GateType.Addition, 5, "+5", "GoodMaterial", "GoodPlank" },
        { GateType.Multiplication, 2, "X2", "GoodMaterial", "GoodPlank" },
        { GateType.Subtraction, 10, "-10", "BadMaterial", "BadPlank" },
        { GateType.Division, 3, "÷3", "BadMaterial", "BadPlank" },
        { GateType.Addition, -3, "+-3", "GoodMaterial", "GoodPlank" },
        { GateType.Division, 0, "÷0", "BadMaterial", "BadPlank" },
    };

    [Theory]
    [MemberData(nameof(Dressing))]
    public void InitializeGate_DressesAHalfByItsOperation(GateType type, int operand, string label, string panel, string plank)
    {
        using var t = new GameTestLoop();
        var gate = NewGate(t);
        // The right half is the same in each row, so its "-1" label shows that the halves do not
        // mix up their values.
        gate.Initialize(new GateValueStruct { leftGateType = type, leftGateValue = operand, rightGateType = GateType.Subtraction, rightGateValue = 1 });

        Assert.Equal(label, gate.leftGate.text.Text);
        // The fixture's materials are all white, so they are compared by instance, not by colour.
        Assert.Same(t.Loop.Resources.LoadMaterial(panel), gate.leftGate.meshRenderer.SharedMaterial);
        Assert.All(gate.leftGate.plankRender.ToArray(), r => Assert.Same(t.Loop.Resources.LoadMaterial(plank), r.SharedMaterial));
        // The table has no column for the text material; good or bad is worked out from the
        // panel's name.
        var good = panel == "GoodMaterial";
        Assert.Same(good ? gate.textMatGood : gate.textMatBad, gate.leftGate.text.SharedMaterial);
        Assert.Equal("-1", gate.rightGate.text.Text);
    }

    [Fact]
    public void NoneHalf_HidesPostsPanelAndLabel_AndTheOtherHalfIsDressed()
    {
        using var t = new GameTestLoop();
        var gate = NewGate(t);
        // The hidden half is given the value 7 to show below that hiding does not clear it:
        // `GetLeftValue` still returns None and 7.
        var definition = new GateValueStruct { leftGateType = GateType.None, leftGateValue = 7, rightGateType = GateType.Multiplication, rightGateValue = 2 };
        gate.Initialize(definition);

        var left = gate.leftGate;
        Assert.False(left.plankLeft.ActiveSelf);
        Assert.False(left.plankRight.ActiveSelf);
        Assert.False(left.meshRenderer.SceneObject.ActiveSelf);
        Assert.False(left.text.SceneObject.ActiveSelf);
        Assert.Equal("X2", gate.rightGate.text.Text);
        gate.GetLeftValue(out var type, out var value);
        Assert.Equal((GateType.None, 7), (type, value));
        gate.GetRightValue(out type, out value);
        Assert.Equal((GateType.Multiplication, 2), (type, value));
    }

    [Fact]
    public void UndefinedType_OnTheLeft_DressesItBadThenStopsAtTheLabel_LeavingTheRightHalfAlone()
    {
        using var t = new GameTestLoop();
        var gate = NewGate(t);
        // Marker texts show whether a label was written before the exception.
        gate.leftGate.text.Text = "authored";
        gate.rightGate.text.Text = "authored";
        // The value 9 matches no operation. The left half gets its materials first, then the
        // label's symbol lookup throws, so the right half is not reached.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() =>
            gate.Initialize(new GateValueStruct { leftGateType = (GateType)9, rightGateType = GateType.Addition, rightGateValue = 1 }));

        Assert.Equal("gateType", error.ParamName);
        Assert.Equal((GateType)9, error.ActualValue);
        Assert.Same(t.Loop.Resources.LoadMaterial("BadMaterial"), gate.leftGate.meshRenderer.SharedMaterial);
        Assert.Equal("authored", gate.leftGate.text.Text);
        Assert.Equal("authored", gate.rightGate.text.Text);
        // The fixture sets no panel material, so null means the right half was left undressed.
        Assert.Null(gate.rightGate.meshRenderer.SharedMaterial);
    }

    [Theory]
    [InlineData(GateType.None, "")]
    [InlineData(GateType.Addition, "+")]
    [InlineData(GateType.Subtraction, "-")]
    [InlineData(GateType.Multiplication, "X")]
    [InlineData(GateType.Division, "\u00F7")]
    public void GetSymbol_GivesTheLabelSymbol(GateType type, string symbol) => Assert.Equal(symbol, Gates.GetSymbol(type));
}

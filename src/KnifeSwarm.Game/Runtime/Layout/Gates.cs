using System.Globalization;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;

namespace KnifeSwarm.Game.Runtime.Layout;

/// <summary>
/// A gate across the track: two halves, each carrying one operation on the swarm's count, dressed
/// good (addition, multiplication) or bad (subtraction, division) and labelled with its symbol and
/// operand; a half without an operation is hidden. The spawner hands the definition over right
/// after copying the template; the swarm reads it back through the half it passed.
/// </summary>
public sealed class Gates : Component
{
    public GateSettingsStruct leftGate;
    public GateSettingsStruct rightGate;
    public Material textMatGood = null!;
    public Material textMatBad = null!;

    private GateValueStruct _gateValue;
    private Material _goodMaterial = null!;
    private Material _badMaterial = null!;
    private Material _goodPlank = null!;
    private Material _badPlank = null!;

    /// <summary>
    /// A half of this gate has acted on the swarm. A gate is a choice: once one half is taken the
    /// other is inert, even when a moving gate slides it over the swarm afterwards.
    /// </summary>
    public bool Taken { get; private set; }

    protected override void OnWake()
    {
        var resources = Loop.Resources;
        _goodMaterial = resources.LoadMaterial("GoodMaterial");
        _badMaterial = resources.LoadMaterial("BadMaterial");
        _goodPlank = resources.LoadMaterial("GoodPlank");
        _badPlank = resources.LoadMaterial("BadPlank");
    }

    public void Initialize(GateValueStruct gateValue)
    {
        _gateValue = gateValue;
        InitializeGate(gateValue.leftGateType, gateValue.leftGateValue, leftGate);
        InitializeGate(gateValue.rightGateType, gateValue.rightGateValue, rightGate);
    }

    public void InitializeGate(GateType gateType, int value, GateSettingsStruct gateSettings)
    {
        if (gateType == GateType.None)
        {
            gateSettings.plankLeft.SetActive(false);
            gateSettings.plankRight.SetActive(false);
            gateSettings.meshRenderer.SceneObject.SetActive(false);
            gateSettings.text.SceneObject.SetActive(false);
            return;
        }

        var good = gateType is GateType.Addition or GateType.Multiplication;
        gateSettings.meshRenderer.SharedMaterial = good ? _goodMaterial : _badMaterial;
        foreach (var plank in gateSettings.plankRender) plank.SharedMaterial = good ? _goodPlank : _badPlank;
        gateSettings.text.Text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", GetSymbol(gateType), value);
        gateSettings.text.SharedMaterial = good ? textMatGood : textMatBad;
    }

    /// <summary>Marks the gate as passed through one of its halves; the swarm's trigger calls it after applying the half.</summary>
    public void Take() => Taken = true;

    public void GetLeftValue(out GateType gateType, out int value)
    {
        gateType = _gateValue.leftGateType;
        value = _gateValue.leftGateValue;
    }

    public void GetRightValue(out GateType gateType, out int value)
    {
        gateType = _gateValue.rightGateType;
        value = _gateValue.rightGateValue;
    }

    public static string GetSymbol(GateType gateType) => gateType switch
    {
        GateType.None => "",
        GateType.Addition => "+",
        GateType.Subtraction => "-",
        GateType.Multiplication => "X",
        GateType.Division => "÷",
        _ => throw new ArgumentOutOfRangeException(nameof(gateType), gateType, null),
    };

    /// <summary>A half's operation as the run trace writes it, e.g. "+5" or "none".</summary>
    internal static string Describe(GateType gateType, int value) =>
        gateType == GateType.None ? "none"
        : Enum.IsDefined(gateType) ? GetSymbol(gateType) + value.ToString(CultureInfo.InvariantCulture)
        : $"gate type {(int)gateType} {value}";
}

using System.Globalization;
using System.Numerics;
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

    /// <summary>Seconds a taken half flashes: a short swell of its panel and its number lit up.</summary>
    public const float FlashSeconds = 0.3f;

    private float _flash;
    private bool _takenRight;
    private bool _fresh;
    private Vector3 _panelScale;
    private Color _labelColor;

    /// <summary>True while the taken half flashes.</summary>
    public bool Flashing => _flash > 0f;

    /// <summary>Seconds the flash has run; 0 on the frame the half was taken.</summary>
    public float FlashAge => FlashSeconds - _flash;

    /// <summary>
    /// Marks the gate as passed through its right half (<paramref name="right"/>) or its left one and
    /// starts the half's flash; the swarm's trigger calls it after applying the half.
    /// </summary>
    public void Take(bool right = false)
    {
        Taken = true;
        _takenRight = right;
        var half = right ? rightGate : leftGate;
        if (half.meshRenderer is null || half.text is null) return;
        _panelScale = half.meshRenderer.Transform.LocalScale;
        _labelColor = half.text.Color;
        _flash = FlashSeconds;
        _fresh = true;
    }

    protected override void OnFrame()
    {
        if (_flash <= 0f) return;
        if (_fresh)
        {
            // The frame of the take shows the flash starting; it runs from the next one.
            _fresh = false;
            return;
        }
        _flash = MathF.Max(0f, _flash - Time.DeltaTime);
        var half = _takenRight ? rightGate : leftGate;
        // Up fast and back down: sin over half a turn, 0 at both ends.
        var pulse = MathF.Sin(MathF.PI * (1f - _flash / FlashSeconds));
        half.meshRenderer.Transform.LocalScale = _panelScale * (1f + 0.12f * pulse);
        half.text.Color = Color.Lerp(_labelColor, Color.White, pulse);
    }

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

using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The gates' two looks. The standard one tells good from bad halves by a blue and a red. The
/// colour-safe one, for players who cannot rely on hue, uses a blue and an orange that differ in
/// brightness under every common colour blindness, and stripes the bad halves, so that the
/// pattern tells them apart even in grey; the labels carry the operation's symbol in both. The
/// choice is kept in the preferences store under "ColourSafeGates" (1 on, 0 off, off by default).
/// </summary>
public static class GatePalette
{
    public const string PreferenceKey = "ColourSafeGates";

    private static readonly Color SafeGood = Color.FromBytes(0, 114, 178, 160);
    private static readonly Color SafeBad = Color.FromBytes(230, 159, 0, 170);
    private static readonly Color SafeGoodPost = Color.FromBytes(0, 80, 130);
    private static readonly Color SafeBadPost = Color.FromBytes(170, 110, 0);

    /// <summary>Whether the colour-safe look is chosen in <paramref name="loop"/>'s preferences.</summary>
    public static bool IsColourSafe(GameLoop loop) => loop.Preferences is { } prefs && prefs.GetInt(PreferenceKey) != 0;

    /// <summary>Stores the choice and dresses the gate materials with it at once (gates already laid out change too).</summary>
    public static void SetColourSafe(GameLoop loop, bool on)
    {
        loop.Preferences?.SetInt(PreferenceKey, on ? 1 : 0);
        Apply(loop);
    }

    /// <summary>Dresses the four shared gate materials with the chosen look; called when a level is built.</summary>
    public static void Apply(GameLoop loop)
    {
        var safe = IsColourSafe(loop);
        var resources = loop.Resources;
        resources.LoadMaterial("GoodMaterial").Color = safe ? SafeGood : Palette.Good;
        resources.LoadMaterial("GoodPlank").Color = safe ? SafeGoodPost : Palette.GoodPost;
        resources.LoadMaterial("BadPlank").Color = safe ? SafeBadPost : Palette.BadPost;
        var bad = resources.LoadMaterial("BadMaterial");
        bad.Color = safe ? SafeBad : Palette.Bad;
        bad.MainTexture = safe ? Stripes(resources) : null;
    }

    private static Texture Stripes(ResourceStore resources)
    {
        const string Name = "BadGateStripes";
        if (resources.TryGetTexture(Name, out var made)) return made;
        var stripes = new Texture(32, 32, Name);
        var dark = new Color(0.45f, 0.45f, 0.45f, 1f);
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
                stripes.SetPixel(x, y, (x + y) % 16 < 8 ? Color.White : dark);
        resources.AddTexture(Name, stripes);
        return stripes;
    }
}

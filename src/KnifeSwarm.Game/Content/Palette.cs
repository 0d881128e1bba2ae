using KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The level's colours. Good gate halves are a cool blue-green and bad ones a warm red, far apart
/// in hue and in brightness, so they read apart even for red-green colour blindness; the labels
/// carry the operation as well.
/// </summary>
internal static class Palette
{
    public static readonly Color Good = Color.FromBytes(40, 170, 255, 150);
    public static readonly Color Bad = Color.FromBytes(235, 60, 70, 150);
    public static readonly Color GoodPost = Color.FromBytes(20, 110, 200);
    public static readonly Color BadPost = Color.FromBytes(180, 30, 40);
    public static readonly Color LabelGood = Color.FromBytes(255, 255, 255);
    public static readonly Color LabelBad = Color.FromBytes(255, 240, 200);
    public static readonly Color LabelRim = Color.FromBytes(25, 25, 35);

    public static readonly Color Road = Color.FromBytes(70, 74, 84);
    public static readonly Color RoadLine = Color.FromBytes(235, 235, 225);
    public static readonly Color Kerb = Color.FromBytes(245, 245, 245);
    public static readonly Color KerbStripe = Color.FromBytes(220, 50, 50);
    public static readonly Color Verge = Color.FromBytes(110, 170, 90);
    public static readonly Color Pad = Color.FromBytes(60, 64, 70);
    public static readonly Color PadMark = Color.FromBytes(250, 205, 40);
    public static readonly Color Criminal = Color.FromBytes(240, 150, 40);
    public static readonly Color CriminalSkin = Color.FromBytes(235, 190, 150);
    public static readonly Color TargetBlock = Color.FromBytes(250, 215, 90);
    public static readonly Color TargetRing = Color.FromBytes(225, 60, 50);

    /// <summary>Façade colours for the buildings along the track.</summary>
    public static readonly Color[] Buildings =
    [
        Color.FromBytes(230, 200, 170), Color.FromBytes(180, 200, 225), Color.FromBytes(235, 225, 205),
        Color.FromBytes(200, 170, 160), Color.FromBytes(170, 190, 180), Color.FromBytes(215, 215, 225),
    ];
}

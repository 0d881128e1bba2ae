using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The level's screen canvas, laid out for a 540×960 portrait screen and scaled with the window:
/// the start screen with its full-screen touch area, the run's HUD (level, gems, the count label
/// that follows the swarm), the failed and completed screens with their buttons, and the end-game
/// reticle. Fills every field of the scene's <see cref="UiEmitter"/> and adds the
/// <see cref="UiController"/> that drives them. Everything fits a canvas of about 400×420 units,
/// which the scaling keeps for any window from a narrow phone to a wide monitor.
/// </summary>
public static partial class ScreensBuilder
{
    private const string PillPicture = "UiPill";
    private const string PanelPicture = "UiPanel";
    private const string GemPicture = "UiGem";
    private const string ShadePicture = "UiShade";
    private const string ReticlePicture = "UiReticle";

    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Ink = new(0.05f, 0.07f, 0.12f, 0.6f);
    private static readonly Vector4 Overlay = new(0.03f, 0.04f, 0.08f, 0.6f);
    // The completed screen dims the finish shot only lightly: the landed helicopter is the reward to see.
    private static readonly Vector4 LightOverlay = new(0.03f, 0.04f, 0.08f, 0.2f);
    private static readonly Vector4 PanelColor = new(0.12f, 0.14f, 0.2f, 0.97f);
    private static readonly Vector4 Muted = new(0.78f, 0.82f, 0.9f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.82f, 0.25f, 1f);
    private static readonly Vector4 FailRed = new(0.94f, 0.32f, 0.3f, 1f);
    private static readonly Vector4 WinGreen = new(0.27f, 0.8f, 0.45f, 1f);
    private static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.35f);

    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>
    /// Builds the canvas in <paramref name="scene"/>, fills every field of <paramref name="ui"/> and
    /// returns the controller (on the canvas object). The screens' visibility is the controller's
    /// to set; only the reticle starts hidden, for the end-game launcher to show.
    /// </summary>
    public static UiController Build(Scene scene, UiEmitter ui)
    {
        EnsurePictures(scene.Loop.Resources);
        var root = scene.CreateObject("Screens");
        ui.mainCanvas = root.AddComponent(new Canvas { SortOrder = 0 });

        BuildGameplay(root, ui);
        BuildStart(root, ui);
        ui.failedScreen = BuildResult(root, "FailedScreen", "LEVEL FAILED", FailRed, "TRY AGAIN", out ui.restartButton, panel =>
            Label(panel, "Message", "Out of knives!", 32f, Muted, new Vector2(0f, 35f), new Vector2(400f, 50f)));
        ui.completedScreen = BuildCompleted(root, ui);

        var reticle = Place(root, "AimReticle", Vector2.Zero, new Vector2(120f, 120f));
        Image(reticle, new Vector4(1f, 1f, 1f, 0.9f), ReticlePicture);
        ui.aimRectTransform = reticle.GetComponent<UiRect>()!;
        reticle.SetActive(false);

        var controller = root.AddComponent<UiController>();
        controller.pauseMenu = BuildPauseMenu(root);
        controller.pauseMenu.countLabel = ui.pointsRectTransform.SceneObject;
        return controller;
    }

    private static void BuildGameplay(SceneObject root, UiEmitter ui)
    {
        var screen = Stretch(root, "GameplayScreen");
        ui.gameplayScreen = screen;

        var level = Rect(screen, "LevelPill", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(200f, 64f));
        Image(level, Ink, PillPicture);
        // Inside the pill's round ends; a long level number ("Level 2147483647") is drawn smaller rather than off the screen.
        var levelText = Rect(level, "LevelText", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new Vector2(-28f, 0f));
        ui.levelText = levelText.AddComponent(new UiLabel { Text = "Level 1", FontSize = 36f, Color = White, ShrinkToFit = true });

        var gems = Rect(screen, "GemsPill", Vector2.One, Vector2.One, Vector2.One, new Vector2(-16f, -16f), new Vector2(150f, 64f));
        Image(gems, Ink, PillPicture);
        Image(Rect(gems, "GemIcon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(40f, 40f)), White, GemPicture);
        var gemsText = Rect(gems, "GemsText", Vector2.Zero, Vector2.One, Centre, new Vector2(-22f, 0f), new Vector2(-44f, 0f));
        ui.gemsText = gemsText.AddComponent(new UiLabel { Text = "0", FontSize = 36f, Color = Gold, Alignment = UiTextAlignment.Right });

        // Anchored at the canvas centre: the controller moves it by offsets from there.
        var count = Place(screen, "PointsLabel", Vector2.Zero, new Vector2(112f, 58f));
        Image(count, Ink, PillPicture);
        ui.pointsRectTransform = count.GetComponent<UiRect>()!;
        ui.pointsText = Fill(count, "PointsText", "0", 40f, White);
    }

    private static void BuildStart(SceneObject root, UiEmitter ui)
    {
        var screen = Stretch(root, "StartScreen");
        ui.startScreen = screen;

        // A soft shade under the hint at the foot of the screen; the prompt has its own pill.
        var shade = Rect(screen, "Shade", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 150f));
        Image(shade, new Vector4(0f, 0f, 0f, 0.5f), ShadePicture);

        // Title and prompt sit on the empty road between the first gate and the swarm: above it they
        // hid the gate, and in a wide window the two lines of title ran into the prompt.
        var title = Rect(screen, "Title", new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.62f), Centre, Vector2.Zero, new Vector2(480f, 68f));
        ShadowedLabel(title, "Knife", "KNIFE", 58f, White, new Vector2(1f, 0.5f), UiTextAlignment.Right);
        ShadowedLabel(title, "Swarm", "SWARM", 58f, Gold, new Vector2(0f, 0.5f), UiTextAlignment.Left);

        var prompt = Rect(screen, "Prompt", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Centre, Vector2.Zero, new Vector2(300f, 64f));
        Image(prompt, Ink, PillPicture);
        Fill(prompt, "PromptText", "Tap to start", 36f, White);
        Label(screen, "Hint", "Drag to steer through the gates", 24f, new Vector4(1f, 1f, 1f, 0.85f), new Vector2(0f, 36f), new Vector2(460f, 40f), UiTextAlignment.Center, new Vector2(0.5f, 0f));

        // Last child of the start screen, so that it lies over everything the screen shows.
        var area = Stretch(screen, "StartTrigger");
        ui.startTrigger = area.AddComponent<UiPointerArea>();
        // Over the start area, so that a press on the switch or the selector does not start the run.
        BuildSoundSwitch(screen);
        BuildModeSelector(screen);
    }

    /// <summary>A dimmed full screen with a centred panel: title, an accent rule, the caller's content and a big button.</summary>
    private static SceneObject BuildResult(SceneObject root, string name, string title, Vector4 accent, string buttonText, out UiButton button, Action<SceneObject> content)
    {
        var screen = Stretch(root, name);
        Image(screen, Overlay, null);
        var panel = Place(screen, "Panel", Vector2.Zero, new Vector2(440f, 440f));
        Image(panel, PanelColor, PanelPicture);
        Label(panel, "Title", title, 50f, accent, new Vector2(0f, 150f), new Vector2(420f, 70f));
        Image(Place(panel, "Rule", new Vector2(0f, 108f), new Vector2(120f, 6f)), accent, null);
        content(panel);

        var dark = new Vector4(accent.X * 0.6f, accent.Y * 0.6f, accent.Z * 0.6f, 1f);
        Image(Place(panel, "ButtonShadow", new Vector2(0f, -143f), new Vector2(320f, 104f)), dark, PillPicture);
        var face = Place(panel, "Button", new Vector2(0f, -135f), new Vector2(320f, 104f));
        // The face is what the finger hits; the button finds it below.
        Image(face, accent, PillPicture).RaycastTarget = true;
        button = face.AddComponent<UiButton>();
        Fill(face, "Text", buttonText, 44f, White);
        return screen;
    }

    /// <summary>
    /// The completed screen: a compact card at the foot of the screen over a light dimming, so that
    /// the finish shot above it (the runner and the landed helicopter) stays in view.
    /// </summary>
    private static SceneObject BuildCompleted(SceneObject root, UiEmitter ui)
    {
        var screen = Stretch(root, "CompletedScreen");
        Image(screen, LightOverlay, null);
        var size = ResultCard.CompletedSize;
        var panel = Rect(screen, "Panel", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ResultCard.CompletedBottom), size);
        Image(panel, PanelColor, PanelPicture);
        Label(panel, "Title", "LEVEL COMPLETE", 42f, WinGreen, new Vector2(0f, 90f), new Vector2(420f, 56f));
        Image(Place(panel, "Rule", new Vector2(0f, 58f), new Vector2(120f, 5f)), WinGreen, null);
        Label(panel, "RewardCaption", "Reward", 26f, Muted, new Vector2(-120f, 18f), new Vector2(130f, 40f), UiTextAlignment.Right);
        Image(Place(panel, "RewardGem", new Vector2(-18f, 18f), new Vector2(48f, 48f)), White, GemPicture);
        ui.addText = Label(panel, "AddText", "+5", 48f, Gold, new Vector2(72f, 18f), new Vector2(120f, 60f), UiTextAlignment.Left);

        var dark = new Vector4(WinGreen.X * 0.6f, WinGreen.Y * 0.6f, WinGreen.Z * 0.6f, 1f);
        Image(Place(panel, "ButtonShadow", new Vector2(0f, -72f), new Vector2(300f, 84f)), dark, PillPicture);
        var face = Place(panel, "Button", new Vector2(0f, -66f), new Vector2(300f, 84f));
        Image(face, WinGreen, PillPicture).RaycastTarget = true;
        ui.nextButton = face.AddComponent<UiButton>();
        Fill(face, "Text", "NEXT", 40f, White);
        return screen;
    }

    private static SceneObject Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.AddComponent<UiRect>().SetLayout(anchorMin, anchorMax, pivot, position, sizeDelta);
        return obj;
    }

    /// <summary>A fixed-size rectangle centred on its parent's centre plus <paramref name="offset"/>.</summary>
    private static SceneObject Place(SceneObject parent, string name, Vector2 offset, Vector2 size) =>
        Rect(parent, name, Centre, Centre, Centre, offset, size);

    private static SceneObject Stretch(SceneObject parent, string name) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);

    /// <summary>A picture (or a plain fill) that lets the pointer through: only buttons and the start area take presses.</summary>
    private static UiImage Image(SceneObject obj, Vector4 color, string? picture) =>
        obj.AddComponent(new UiImage { Color = color, Picture = picture is null ? null : new UiPicture(picture, Vector4.One), RaycastTarget = false });

    private static UiLabel Label(SceneObject parent, string name, string text, float fontSize, Vector4 color, Vector2 offset, Vector2 size,
        UiTextAlignment alignment = UiTextAlignment.Center, Vector2? anchor = null)
    {
        var at = anchor ?? Centre;
        return Rect(parent, name, at, at, Centre, offset, size).AddComponent(new UiLabel { Text = text, FontSize = fontSize, Color = color, Alignment = alignment });
    }

    /// <summary>A label filling its parent, centred.</summary>
    private static UiLabel Fill(SceneObject parent, string name, string text, float fontSize, Vector4 color) =>
        Stretch(parent, name).AddComponent(new UiLabel { Text = text, FontSize = fontSize, Color = color });

    /// <summary>A word on half of <paramref name="parent"/>, pushed against its middle from one side, over its drop shadow.</summary>
    private static void ShadowedLabel(SceneObject parent, string name, string text, float fontSize, Vector4 color, Vector2 pivot, UiTextAlignment alignment)
    {
        // A gap of a space's width between the two words.
        var gap = new Vector2(pivot.X < 0.5f ? fontSize * 0.15f : -fontSize * 0.15f, 0f);
        var size = new Vector2(250f, fontSize * 1.15f);
        Rect(parent, name + "Shadow", Centre, Centre, pivot, gap + new Vector2(3f, -4f), size)
            .AddComponent(new UiLabel { Text = text, FontSize = fontSize, Color = Shadow, Alignment = alignment });
        Rect(parent, name, Centre, Centre, pivot, gap, size)
            .AddComponent(new UiLabel { Text = text, FontSize = fontSize, Color = color, Alignment = alignment });
    }

    /// <summary>The screens' pictures, drawn once per game loop: white shapes with soft edges, tinted by each image.</summary>
    private static void EnsurePictures(ResourceStore resources)
    {
        Add(resources, PillPicture, 192, 64, (x, y) => RoundedBox(x, y, 192, 64, 32f));
        Add(resources, PanelPicture, 128, 128, (x, y) => RoundedBox(x, y, 128, 128, 12f));
        Add(resources, ShadePicture, 4, 64, (_, y) => new Color(1f, 1f, 1f, 1f - y / 63f));
        Add(resources, GemPicture, 64, 64, Gem);
        Add(resources, ReticlePicture, 96, 96, Reticle);
        Add(resources, KnobOnPicture, 48, 48, (x, y) => Knob(x, y, filled: true));
        Add(resources, KnobOffPicture, 48, 48, (x, y) => Knob(x, y, filled: false));
    }

    private static void Add(ResourceStore resources, string name, int width, int height, Func<float, float, Color> shade)
    {
        if (resources.TryGetTexture(name, out _)) return;
        var texture = new Texture(width, height, name) { Repeat = false };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, shade(x + 0.5f, y + 0.5f));
        resources.AddTexture(name, texture);
    }

    /// <summary>White inside a box with round corners of <paramref name="radius"/> pixels, one pixel of soft edge.</summary>
    private static Color RoundedBox(float x, float y, float width, float height, float radius)
    {
        var qx = MathF.Max(MathF.Abs(x - width * 0.5f) - (width * 0.5f - radius), 0f);
        var qy = MathF.Max(MathF.Abs(y - height * 0.5f) - (height * 0.5f - radius), 0f);
        return new Color(1f, 1f, 1f, Coverage(MathF.Sqrt(qx * qx + qy * qy) - radius));
    }

    /// <summary>A cut gem seen from above: a rhombus whose four facets catch the light differently.</summary>
    private static Color Gem(float x, float y)
    {
        float dx = x - 32f, dy = y - 32f;
        var edge = (MathF.Abs(dx) / 28f + MathF.Abs(dy) / 30f - 1f) * 26f;
        var light = dy >= 0f ? (dx < 0f ? 1f : 0.82f) : (dx < 0f ? 0.68f : 0.52f);
        var body = new Color(0.35f * light + 0.1f, 0.85f * light + 0.1f, light, 1f);
        var inner = MathF.Abs(dx) / 12f + MathF.Abs(dy) / 13f < 1f ? 1.15f : 1f;
        return new Color(MathF.Min(body.R * inner, 1f), MathF.Min(body.G * inner, 1f), MathF.Min(body.B * inner, 1f), Coverage(edge));
    }

    /// <summary>A ring with four ticks and a centre dot.</summary>
    private static Color Reticle(float x, float y)
    {
        float dx = x - 48f, dy = y - 48f;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        var ring = MathF.Abs(r - 34f) - 3.5f;
        var dot = r - 5f;
        var tick = MathF.Min(MathF.Abs(dx), MathF.Abs(dy)) - 2.5f;
        var tickBand = MathF.Max(tick, MathF.Abs(r - 34f) - 12f);
        var d = MathF.Min(MathF.Min(ring, dot), tickBand);
        return new Color(1f, 1f, 1f, Coverage(d));
    }

    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);
}

using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Utility;

namespace KnifeSwarm.Game.Content;

public static partial class ScreensBuilder
{
    private const string KnobOnPicture = "UiKnobOn";
    private const string KnobOffPicture = "UiKnobOff";

    private static readonly Vector4 MenuButton = new(0.22f, 0.26f, 0.36f, 1f);
    private static readonly Vector4 SwitchTrack = new(0.05f, 0.07f, 0.12f, 0.75f);

    /// <summary>The sound on/off switch in the start screen's upper left, under the level pill; kept in the preferences store.</summary>
    private static void BuildSoundSwitch(SceneObject screen)
    {
        var sound = screen.Scene.Loop.Sound;
        var on = sound.Enabled;
        var obj = Rect(screen, "SoundSwitch", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -96f), new Vector2(96f, 48f));
        Image(obj, SwitchTrack, PillPicture).RaycastTarget = true;
        var button = obj.AddComponent<UiButton>();
        // The switch animates itself; the sound follows the click.
        button.Clicked.Add(() => sound.SetEnabled(!sound.Enabled));

        var track = Rect(obj, "Slider", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new Vector2(-48f, 0f));
        var slider = track.AddComponent<UiSlider>();
        var knob = Rect(track, "Knob", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Centre, Vector2.Zero, new Vector2(40f, 40f));
        var knobOn = new UiPicture(KnobOnPicture, Gold);
        var knobOff = new UiPicture(KnobOffPicture, Muted);
        var handle = Image(knob, White, null);
        handle.Picture = on ? knobOn : knobOff;
        slider.HandleRect = knob.GetComponent<UiRect>();
        slider.SetValueWithoutNotify(on ? 1f : 0f);
        obj.AddComponent(new Switch { switchHandle = handle, switchOn = knobOn, switchOff = knobOff, isOn = on });
        // On a pill of its own beside the switch: bare white text is lost against the bright buildings.
        var caption = Rect(obj, "Caption", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(100f, 40f));
        Image(caption, SwitchTrack, PillPicture);
        Fill(caption, "CaptionText", "SOUND", 22f, White);
    }

    /// <summary>The pause menu: a dimmed screen with a column of five buttons, hidden until Esc.</summary>
    private static PauseMenu BuildPauseMenu(SceneObject root)
    {
        var screen = Stretch(root, "PauseMenu");
        // Over the whole screen so that a press anywhere but a button does nothing beneath.
        Image(screen, Overlay, null).RaycastTarget = true;
        var panel = Place(screen, "Panel", Vector2.Zero, new Vector2(400f, 520f));
        Image(panel, PanelColor, PanelPicture);
        Label(panel, "Title", "PAUSED", 50f, White, new Vector2(0f, 205f), new Vector2(380f, 70f));

        // The component sits on the root and not on the screen it controls, so it does not go away
        // with the screen when that is hidden.
        var menu = root.AddComponent(new PauseMenu { menu = screen });
        // Entries are 80 apart and 64 high, which leaves gaps of 16. The lowest one ends at -210 -
        // 32 = -242, inside the panel's lower edge at -260, so a sixth entry needs a taller panel.
        menu.resumeButton = MenuEntry(panel, "Resume", "RESUME", 110f, out _);
        menu.restartButton = MenuEntry(panel, "Restart", "RESTART", 30f, out _);
        // The sound and palette entries keep their labels because their captions name a setting
        // that can change; the other captions are fixed.
        menu.soundButton = MenuEntry(panel, "Sound", "SOUND: ON", -50f, out menu.soundText);
        menu.paletteButton = MenuEntry(panel, "Palette", "GATES: STANDARD", -130f, out menu.paletteText);
        menu.quitButton = MenuEntry(panel, "Quit", "QUIT", -210f, out _);
        return menu;
    }

    private static UiButton MenuEntry(SceneObject panel, string name, string text, float y, out UiLabel label)
    {
        var face = Place(panel, name, new Vector2(0f, y), new Vector2(340f, 64f));
        Image(face, MenuButton, PillPicture).RaycastTarget = true;
        label = Fill(face, "Text", text, 30f, White);
        return face.AddComponent<UiButton>();
    }

    /// <summary>The switch's knob: a filled disc when on, a ring when off.</summary>
    private static Engine.Rendering.Color Knob(float x, float y, bool filled)
    {
        float dx = x - 24f, dy = y - 24f;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        // Distance to the shape's edge, negative inside. The disc has radius 20; the ring is a
        // band 3.5 to either side of radius 17, from 13.5 to 20.5. At the centre r is 0, giving
        // -20 (inside) for the disc and 13.5 (outside) for the ring.
        var d = filled ? r - 20f : MathF.Abs(r - 17f) - 3.5f;
        // Only alpha carries the shape; the colour stays white so that the picture's tint, gold or
        // muted, shows unchanged.
        return new Engine.Rendering.Color(1f, 1f, 1f, Coverage(d));
    }
}

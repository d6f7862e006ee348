using System.Numerics;
using Crustovia.Game.Content;
using Crustovia.Game.Content.Art.Ui;
using Crustovia.Game.Panels;
using Crustovia.Game.Scenes.Panels;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes;

/// <summary>
/// What keys and pads need on every screen: the focus ring's look, and the pad's hints along the
/// top edge, above every screen and pop-up, taking no taps.
/// </summary>
internal static class PadHintsObject
{
    public const int Layer = 160;
    public const string ObjectName = "PadHints";

    public static void Add(World world, GameContent content)
    {
        var focus = FocusSystem.Of(world);
        focus.RingTexture = content.Atlas.Get("focus_ring");
        focus.RingBorder = new Vector4(SettingsArt.RingBorder);

        // A reloaded first scene finds the strip kept from before.
        if (world.FindByName(ObjectName) is not null) return;
        var obj = world.CreateObject(ObjectName);
        obj.AddComponent<ScreenLayer>().order = Layer;
        // Drawn at the chip's own height and scaled down, so its round ends stay round.
        var strip = Ui.Hidden(world, "Strip", obj, new Vector2(0, 500));
        strip.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1f);
        var back = Ui.Picture(world, "Back", strip, content.Atlas.Get("panel_chip")!, Vector2.Zero, depth: 0, size: new Vector2(720, 112));
        back.border = new Vector4(56);
        back.Alpha = 0.94f;
        SettingsTemplate.Glyph(world, strip, content, PadButton.South, new Vector2(-280, 0), depth: 2, size: 80);
        Text(world, strip, "Press", "Press", new Vector2(-225, 2));
        SettingsTemplate.Glyph(world, strip, content, PadButton.East, new Vector2(40, 0), depth: 2, size: 80);
        Text(world, strip, "Back", "Back", new Vector2(95, 2));
        var pause = Ui.Node(world, "Pause", strip, new Vector2(390, 0));
        Ui.Picture(world, "Start", pause, content.Atlas.Get("pad_start")!, Vector2.Zero, depth: 2, new Vector2(80));
        Text(world, pause, "Label", "Start pauses", new Vector2(55, 2));
        pause.SetActive(false);
        obj.AddComponent(new PadHints { strip = strip, pauseHint = pause, back = back });
        world.KeepAcrossScenes(obj);
    }

    private static void Text(World world, SceneObject parent, string name, string text, Vector2 at)
    {
        var label = Ui.Text(world, name, parent, text, at, Ui.LabelSize, light: false, depth: 2, TextAlign.Left);
        label.Width = 0;
    }
}

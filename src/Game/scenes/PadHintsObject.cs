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
        var strip = Ui.Hidden(world, "Strip", obj, new Vector2(0, 505));
        var back = Ui.Picture(world, "Back", strip, content.Atlas.Get("panel_chip")!, Vector2.Zero, depth: 0, size: new Vector2(700, 64));
        back.Alpha = 0.92f;
        SettingsTemplate.Glyph(world, strip, content, PadButton.South, new Vector2(-300, 0), depth: 2);
        Ui.Text(world, "Press", strip, "Press", new Vector2(-260, 2), Ui.SmallSize - 4, light: false, depth: 2, TextAlign.Left);
        SettingsTemplate.Glyph(world, strip, content, PadButton.East, new Vector2(-100, 0), depth: 2);
        Ui.Text(world, "Back", strip, "Back", new Vector2(-60, 2), Ui.SmallSize - 4, light: false, depth: 2, TextAlign.Left);
        var pause = Ui.Node(world, "Pause", strip, new Vector2(100, 0));
        var start = Ui.Picture(world, "Start", pause, content.Atlas.Get("pad_start")!, Vector2.Zero, depth: 2, new Vector2(56));
        Ui.Text(world, "Label", pause, "Start: pause", new Vector2(40, 2), Ui.SmallSize - 4, light: false, depth: 2, TextAlign.Left);
        obj.AddComponent(new PadHints { strip = strip, pauseHint = pause });
        world.KeepAcrossScenes(obj);
    }
}

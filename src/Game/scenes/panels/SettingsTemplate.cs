/*
 * Builds the settings card as a tree of objects and returns the panel component that runs it. Add
 * makes the root, the hidden card and its backing, has SoundAndDisplay fill the left half and
 * KeyCells the right, then finishes with the note and Done. Both helpers store the widgets they
 * make in the same SettingsPanel and append them to the same FocusOrder, so the order of these
 * calls is also the order of the focus. Clicks and slider moves reach the panel through bindings
 * that name its methods.
 */
using System.Numerics;
using Crustovia.Game.Content;
using Crustovia.Game.Content.Art.Ui;
using Crustovia.Game.Core;
using Crustovia.Game.Panels;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>
/// The settings card: sound and display on the left (two sliders, mute, fullscreen, the order
/// clock, the pad's buttons), the keys on the right (a cell per action with its picture or word
/// and its key, and "Reset to defaults"), a note under them, Done at the bottom. A root of its
/// own on a modal layer above the screens and below the services' pop-ups.
/// </summary>
internal static class SettingsTemplate
{
    public const int Layer = 70;
    public const string Title = "Settings";
    public const string ResetText = "Reset to defaults";
    public const string RelaxedText = "Relaxed clock: more time for every order";
    private static readonly Vector2 CardSize = new(1800, 980);
    /// <summary>
    /// Toggles step right from ToggleX, so order clock choices 0, 1 and 2 sit at x -465, -257 and
    /// -49. Mute and Fullscreen use ToggleX alone and line up with the first choice.
    /// </summary>
    private const float LabelX = -830f, SliderX = -380f, ValueX = -95f, ToggleX = -465f, ToggleStep = 208f;
    /// <summary>
    /// The five key columns are centred at x 180, 328, 476, 624 and 772. The note and Done use
    /// column 2, at 476, to stay in the middle under them.
    /// </summary>
    private const float CellsLeft = 180f, CellStep = 148f;
    /// <summary>
    /// Base depth of the card's contents, above the shade at 0 and the frame at 1. Parts laid over
    /// another part add 1 or 2 to it.
    /// </summary>
    private const int Depth = 10;
    private const float RowText = 44f;

    public static SettingsPanel Add(World world, GameContent content)
    {
        var atlas = content.Atlas;
        var obj = world.CreateObject(SettingsPanel.ObjectName);
        // Needed from the start as the target of the bindings, but attached to its object only at
        // the end, when its fields are filled.
        var panel = new SettingsPanel();

        // The card is a child of the object that carries the panel, so switching the card on or
        // off leaves the panel's own object alone.
        var card = Ui.Hidden(world, "Card", obj, Vector2.Zero);
        var layer = card.AddComponent<ScreenLayer>();
        layer.order = Layer;
        layer.modal = true;
        card.AddComponent<Panel>();
        var shade = Ui.Veil(world, "Shade", card, atlas.Get("white")!, Ui.TextDark, 0.7f, depth: 0);
        // The collider gives the shade a surface of its own to be hit, so a tap beside the frame
        // lands on it.
        shade.SceneObject.AddComponent<BoxCollider>();
        Ui.CreamPanel(world, "Frame", card, atlas, new Vector2(0, -10), depth: 1, size: CardSize);
        Ui.Text(world, "Title", card, Title, new Vector2(0, 405), 80f, light: false, Depth);
        panel.card = card;

        var order = card.AddComponent<FocusOrder>();
        SoundAndDisplay(world, card, content, panel, order);
        // Ends the left half's focus group. KeyCells opens no group itself and relies on this call
        // to keep its cells apart from the sliders and toggles.
        order.Group();
        KeyCells(world, card, content, panel, order);
        panel.note = Ui.Text(world, "Note", card, "", new Vector2(CellsLeft + 2 * CellStep, -330), Ui.SmallSize, light: false, Depth);

        var done = Ui.Pill(world, "Done", card, atlas, "green", "Done", new Vector2(CellsLeft + 2 * CellStep, -415), Depth).OnClick(new Binding(panel, nameof(SettingsPanel.Done)));
        done.SceneObject.Transform.LocalScale = new Vector3(0.85f);
        order.Group(jump: false).Add(done.SceneObject);
        // SoundAndDisplay sets musicSlider, so this has to come after that call.
        order.main = panel.musicSlider!.SceneObject;

        obj.AddComponent(panel);
        return panel;
    }

    private static void SoundAndDisplay(World world, SceneObject card, GameContent content, SettingsPanel panel, FocusOrder order)
    {
        RowLabel(world, card, "Music", 270);
        panel.musicSlider = Slider(world, card, content, "Music", 270, new Binding(panel, nameof(SettingsPanel.MusicChanged)));
        panel.musicValue = LeftText(world, card, "MusicValue", "", new Vector2(ValueX, 272), RowText);
        RowLabel(world, card, "Effects", 165);
        panel.effectsSlider = Slider(world, card, content, "Effects", 165, new Binding(panel, nameof(SettingsPanel.EffectsChanged)));
        panel.effectsValue = LeftText(world, card, "EffectsValue", "", new Vector2(ValueX, 167), RowText);

        RowLabel(world, card, "Mute", 55);
        panel.muteToggle = Toggle(world, card, content, "Mute", new Vector2(ToggleX, 55), new Binding(panel, nameof(SettingsPanel.ToggleMute)));
        RowLabel(world, card, "Fullscreen", -55);
        panel.fullscreenToggle = Toggle(world, card, content, "Fullscreen", new Vector2(ToggleX, -55), new Binding(panel, nameof(SettingsPanel.ToggleFullscreen)));

        RowLabel(world, card, "Order clock", -165);
        // One toggle per entry of OrderClockChoices, in the same order, so an index means the same
        // in both lists. The binding hands over the percent itself, not the index.
        panel.clockChoices = [.. GameSettings.OrderClockChoices.Select((percent, i) =>
            Toggle(world, card, content, "Clock" + percent, new Vector2(ToggleX + i * ToggleStep, -165), new Binding(panel, nameof(SettingsPanel.ChooseOrderClock), percent)))];
        LeftText(world, card, "Relaxed", RelaxedText, new Vector2(LabelX, -240), Ui.SmallSize - 4);

        PadLine(world, card, content);
        // Reads the fields filled above, so it must stay last. Focus runs down the rows, then
        // along the clock choices from left to right.
        order.Add(panel.musicSlider.SceneObject, panel.effectsSlider.SceneObject, panel.muteToggle.SceneObject, panel.fullscreenToggle.SceneObject)
            .Add([.. panel.clockChoices.Select(c => c.SceneObject)]);
    }

    /// <summary>
    /// The object is named with "Label" added, which keeps the text "Music" apart from the slider
    /// of that name on the same card.
    /// </summary>
    private static void RowLabel(World world, SceneObject card, string text, float y) =>
        LeftText(world, card, text + "Label", text, new Vector2(LabelX, y + 2), RowText);

    /// <summary>Dark text that starts at <paramref name="at"/>.</summary>
    private static Label LeftText(World world, SceneObject parent, string name, string text, Vector2 at, float size)
    {
        var label = Ui.Text(world, name, parent, text, at, size, light: false, Depth, TextAlign.Left);
        label.Width = 0;
        return label;
    }

    private static Slider Slider(World world, SceneObject card, GameContent content, string name, float y, Binding changed)
    {
        var atlas = content.Atlas;
        var track = Ui.Picture(world, name, card, atlas.Get("slider_track")!, new Vector2(SliderX, y), Depth);
        // The hit area is one knob wider than the track. The knob overhangs the track at the ends
        // of its travel, and this keeps the overhanging part tappable.
        track.SceneObject.AddComponent<BoxCollider>().size = new Vector2(SettingsArt.SliderWidth + SettingsArt.KnobSize, 90);
        // Fill and knob are children of the track, so they move with it, and their rising depths
        // keep the knob over the fill.
        var fill = Ui.Picture(world, "Fill", track.SceneObject, atlas.Get("slider_fill")!, Vector2.Zero, Depth + 1);
        fill.fillMethod = FillMethod.Horizontal;
        var knob = Ui.Picture(world, "Knob", track.SceneObject, atlas.Get("slider_knob")!, Vector2.Zero, Depth + 2).SceneObject;
        var slider = track.SceneObject.AddComponent<Slider>();
        // The travel is 40 shorter than the track picture, which stops the knob's centre 20 short
        // of each end.
        slider.length = SettingsArt.SliderWidth - 40;
        slider.step = 0.1f;
        slider.fill = fill;
        slider.thumb = knob;
        slider.onChanged.Add(changed);
        return slider;
    }

    private static SettingsToggle Toggle(World world, SceneObject card, GameContent content, string name, Vector2 at, Binding click)
    {
        // The button is drawn at scale 0.55, which is why the label below asks for 1.45 times the
        // usual size: 0.55 x 1.45 is about 0.8 of LabelSize.
        var button = Ui.Button(world, name, card, content.Atlas, "button_cream", at, Depth, scale: 0.55f).OnClick(click);
        var obj = button.SceneObject;
        var tick = Ui.Picture(world, "Tick", obj, content.Atlas.Get("tick")!, new Vector2(-112, 8), Depth + 2).SceneObject;
        tick.Transform.LocalScale = new Vector3(0.6f);
        var label = Ui.Text(world, "Label", obj, "", new Vector2(30, 10), Ui.LabelSize * 1.45f, light: false, Depth + 1);
        // The off sprite is the one the button was created with, so the two names must change
        // together. The label is still empty here.
        return (SettingsToggle)obj.AddComponent(new SettingsToggle { onSprite = "button_green", offSprite = "button_cream", label = label, tick = tick });
    }

    /// <summary>The pad's buttons, in the glyphs of the pad in hand.</summary>
    private static void PadLine(World world, SceneObject card, GameContent content)
    {
        // The words and glyphs are placed by fixed offsets from this node, not measured. The first
        // glyph is 56 wide at 190, so it ends at 218 and the next word starts at 226; a longer
        // word means moving what follows it.
        var line = Ui.Node(world, "Pad", card, new Vector2(LabelX, -340));
        LeftText(world, line, "Title", "Gamepad:", new Vector2(0, 2), Ui.SmallSize);
        Glyph(world, line, content, PadButton.South, new Vector2(190, 0));
        LeftText(world, line, "Press", "presses,", new Vector2(226, 2), Ui.SmallSize);
        Glyph(world, line, content, PadButton.East, new Vector2(390, 0));
        LeftText(world, line, "Back", "goes back, Start pauses,", new Vector2(426, 2), Ui.SmallSize);
        LeftText(world, line, "More", "LB and RB jump between the rows of a day", new Vector2(0, -52), Ui.SmallSize);
    }

    public static void Glyph(World world, SceneObject parent, GameContent content, PadButton button, Vector2 at, int depth = Depth, float size = 56)
    {
        var atlas = content.Atlas;
        // Starts with the "pad_a" picture whichever button is asked for. PadGlyph receives the
        // button and all four pictures, so the choice between them is left to it.
        var picture = Ui.Picture(world, "Glyph" + button, parent, atlas.Get("pad_a")!, at, depth, new Vector2(size));
        picture.SceneObject.AddComponent(new PadGlyph
        {
            button = button, letterA = atlas.Get("pad_a"), letterB = atlas.Get("pad_b"), cross = atlas.Get("pad_cross"), circle = atlas.Get("pad_circle"),
        });
    }

    /// <summary>A cell per action: the item's picture (or the action's word) and its key; pressed, it waits for a new key.</summary>
    private static void KeyCells(World world, SceneObject card, GameContent content, SettingsPanel panel, FocusOrder order)
    {
        LeftText(world, card, "KeysTitle", "Keys", new Vector2(CellsLeft - 68, 315), Ui.LabelSize);
        var cells = new List<SceneObject>();
        var captions = new List<Label>();
        foreach (var action in Controls.All)
        {
            // The action's enum number serves twice, as its place in the grid and as the argument
            // ListenFor receives.
            var index = (int)action;
            // Actions up to AddOn5 fill rows of five: index 7 gives column 2, row 1, which is x
            // 476, y 60. Later ones go on row 3, counted from Pause in column 0. An index of 15 or
            // more up to AddOn5 would land on that row too, and a fourth action from Pause on
            // would sit at x 624, under the reset button at 668.
            var (column, row) = action switch
            {
                <= ControlAction.AddOn5 => (index % 5, index / 5),
                _ => (index - (int)ControlAction.Pause, 3),
            };
            var at = new Vector2(CellsLeft + column * CellStep, 205 - row * 145);
            var button = Ui.Button(world, action.ToString(), card, content.Atlas, "tile", at, Depth, "tile_pressed", scale: 0.8f)
                .OnClick(new Binding(panel, nameof(SettingsPanel.ListenFor), index));
            var cell = button.SceneObject;
            // An action that belongs to no item has no picture, so its name is written in the same
            // place.
            if (Controls.ItemOf(action) is { } item)
            {
                var picture = Ui.Picture(world, "Picture", cell, content.Pictures.Item(item.Number), new Vector2(0, 28), Depth + 1);
                picture.Transform.LocalScale = new Vector3(item.IsAddOn ? 0.36f : 0.4f);
            }
            else Ui.Text(world, "Word", cell, Controls.NameOf(action), new Vector2(0, 28), Ui.SmallSize + 2, light: false, Depth + 1);
            captions.Add(Ui.Text(world, "Key", cell, "", new Vector2(0, -46), Ui.LabelSize * 1.05f, light: false, Depth + 2));
            cells.Add(cell);
        }
        // Cells and captions are added in the same pass, so equal indexes belong to the same
        // action. Their order is that of Controls.All, while ListenFor gets the enum number, so
        // reordering that list affects how the two relate.
        panel.keyCells = [.. cells];
        panel.keyCaptions = [.. captions];

        // Its y comes to -230, the same as key row 3, so it shares that row with the cells from
        // Pause on.
        var reset = Ui.Button(world, "Reset", card, content.Atlas, "button_plain", new Vector2(CellsLeft + 3.5f * CellStep - 30, 205 - 3 * 145), Depth, "button_plain_pressed", scale: 0.82f)
            .OnClick(new Binding(panel, nameof(SettingsPanel.ResetKeys)));
        Ui.Text(world, "Label", reset.SceneObject, ResetText, new Vector2(0, 4), Ui.SmallSize + 4, light: false, Depth + 1);
        order.Add([.. cells]).Add(reset.SceneObject);
    }
}

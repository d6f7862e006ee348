/*
 * Drives UI controls with simulated input and checks what they show and which callbacks they fire.
 * Each test builds its own UiFixture, puts objects into its world, sets the pointer or keys and
 * then runs frames so that the controls see the input. Probe is the callback target: a Binding
 * names its method, and the count shows how often it ran. The clickable controls sit at the world
 * origin, which the camera shows at (960, 540), so pointing there hits them.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.UI;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Tests.UI;

public class ControlTests
{
    private sealed class Probe : Platform.Scene.Component
    {
        public int Clicks;
        /// <summary>
        /// Bound by name through nameof, so renaming it keeps the bindings in step.
        /// </summary>
        public void Clicked() => Clicks++;
    }

    [Fact]
    public void A_sprite_button_swaps_its_sprite_for_hover_press_and_disabled_and_clicks_only_when_enabled()
    {
        var ui = new UiFixture();
        var atlas = new SpriteAtlas();
        // All four names share one white picture, because the test looks at the chosen name and
        // not at what is drawn.
        foreach (var name in new[] { "n", "h", "p", "d" }) atlas.Add(name, UiFixture.White);
        var obj = ui.World.CreateObject("button");
        var sprite = obj.AddComponent<SpriteWidget>();
        sprite.atlas = atlas;
        sprite.Size = new Vector2(100, 100);
        obj.AddComponent<BoxCollider>();
        var probe = obj.AddComponent<Probe>();
        var button = obj.AddComponent<SpriteButton>();
        button.normalSprite = "n";
        button.hoverSprite = "h";
        button.pressedSprite = "p";
        button.disabledSprite = "d";
        button.onClick.Add(new Binding(probe, nameof(Probe.Clicked)));
        var centre = new Vector2(960, 540);

        ui.World.Input.SetPointer(centre);
        ui.Frames(1);
        Assert.Equal("h", sprite.spriteName);
        ui.World.Input.SetPointerButton(true);
        ui.Frames(1);
        Assert.Equal("p", sprite.spriteName);
        ui.World.Input.SetPointerButton(false);
        ui.Frames(1);
        // One press and release over the button makes one click. The pointer has not left, so the
        // sprite returns to hover and not to normal.
        Assert.Equal(("h", 1), (sprite.spriteName, probe.Clicks));

        button.isEnabled = false;
        // No frame runs in between, so disabling has to swap the sprite at once.
        Assert.Equal("d", sprite.spriteName);
        ui.Tap(centre);
        Assert.Equal(1, probe.Clicks);
    }

    [Fact]
    public void A_button_without_hover_or_pressed_sprites_shades_its_picture_and_gives_the_colour_back()
    {
        var ui = new UiFixture();
        var picture = ui.Picture("arrow", Vector2.Zero, new Vector2(100, 100));
        var widget = picture.GetComponent<TextureWidget>()!;
        // Green starts at 0.5 and not 1, so a tint that replaced the colour would differ from one
        // that multiplies it.
        widget.Color = new Platform.Media.Color(1f, 0.5f, 1f);
        picture.AddComponent<BoxCollider>();
        var button = picture.AddComponent<SpriteButton>();
        var centre = new Vector2(960, 540);

        var seen = new List<float>();
        // Applies one input, runs one frame and records green, so the list gets one entry per
        // step.
        void Frame(Action input) { input(); ui.Frames(1); seen.Add(widget.Color.G); }
        Frame(() => ui.World.Input.SetPointer(centre));
        Frame(() => ui.World.Input.SetPointerButton(true));
        Frame(() => ui.World.Input.SetPointerButton(false));
        Frame(() => ui.World.Input.SetPointer(new Vector2(10, 10)));
        // The steps are hover, press, release and leave. Each tint multiplies the original 0.5,
        // not the colour shown last; otherwise tints would pile up and leaving would not give
        // exactly 0.5.
        Assert.Equal([0.5f * button.hoverTint.G, 0.5f * button.pressedTint.G, 0.5f * button.hoverTint.G, 0.5f], seen);

        Frame(() => { ui.World.Input.SetPointer(centre); });
        // Switched off while hovered and with no frame afterwards, so the colour must come back
        // right here and not in a later update.
        picture.SetActive(false);
        Assert.Equal(0.5f, widget.Color.G);
    }

    [Fact]
    public void A_ping_pong_tween_turns_at_both_ends()
    {
        var ui = new UiFixture();
        var obj = ui.Picture("p", Vector2.Zero, new Vector2(10, 10));
        var tween = obj.AddComponent<TweenPosition>();
        tween.to = new Vector3(100, 0, 0);
        tween.duration = 1f;
        tween.style = TweenStyle.PingPong;
        // One leg of 100 units takes 1 s, so after 1.5 s the tween has turned at 100 and is
        // halfway back, near 50.
        ui.Seconds(1.5);
        Assert.InRange(obj.Transform.LocalPosition.X, 45f, 55f);
        Assert.False(tween.IsForward);
        // At 2.5 s in total it has turned again at 0 and is halfway out. The margin of 5 leaves
        // room for frame steps.
        ui.Seconds(1.0);
        Assert.InRange(obj.Transform.LocalPosition.X, 45f, 55f);
        Assert.True(tween.IsForward && tween.Enabled);
    }

    [Fact]
    public void A_text_input_takes_typing_after_a_click_and_submits_on_enter()
    {
        var ui = new UiFixture();
        var obj = ui.World.CreateObject("field");
        var field = obj.AddComponent<TextInput>();
        field.Size = new Vector2(400, 80);
        obj.AddComponent<BoxCollider>();
        var probe = obj.AddComponent<Probe>();
        field.onSubmit.Add(new Binding(probe, nameof(Probe.Clicked)));

        // Typed before the field has focus. The frame lets this text pass unused, so it must not
        // turn up in the value after the click.
        ui.World.Input.AddTypedText("ignored");
        ui.Frames(1);
        ui.Tap(new Vector2(960, 540));
        ui.World.Input.AddTypedText("abc");
        ui.Frames(1);
        // Held for one frame and then released, so it erases one character: "abc" becomes "ab".
        ui.World.Input.SetKey(Key.Backspace, true);
        ui.Frames(1);
        ui.World.Input.SetKey(Key.Backspace, false);
        ui.World.Input.SetKey(Key.Enter, true);
        ui.Frames(1);
        // Enter submits once and also takes the focus away.
        Assert.Equal(("ab", 1, false), (field.value, probe.Clicks, field.IsFocused));
    }

    [Theory]
    [InlineData(0f, 0f, 960f, 540f)]
    [InlineData(200f, -100f, 760f, 640f)]
    public void The_camera_maps_screen_and_world_both_ways(float cameraX, float cameraY, float screenX, float screenY)
    {
        var ui = new UiFixture();
        var camera = Camera.Find(ui.World)!;
        camera.Transform.LocalPosition = new Vector3(cameraX, cameraY, 0);
        var world = camera.ScreenToWorld(new Vector2(screenX, screenY));
        // Both rows point at the world origin. With the camera at (200, -100) it appears at 960 -
        // 200 = 760 and 540 + 100 = 640, so screen y grows in the same direction as world y.
        Assert.Equal(Vector3.Zero, world);
        Assert.Equal(new Vector2(screenX, screenY), camera.WorldToScreen(Vector3.Zero));
        var ray = camera.ScreenPointToRay(new Vector2(screenX, screenY));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        // The ray starts 1000 before the z = 0 plane, so at distance 1000 it must be at the
        // origin, where the length is 0.
        Assert.Equal(0f, ray.GetPoint(1000f).Length(), 3);
    }
}

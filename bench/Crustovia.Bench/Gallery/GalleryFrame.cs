using System.Numerics;
using Crustovia.Game.Content;
using Crustovia.Game.Core;
using Crustovia.Game.Scenes;
using Crustovia.Platform.Host;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;

namespace Crustovia.Bench.Gallery;

/// <summary>
/// The first scene composed as the program does it, padded with item pictures under the main
/// menu until the frame holds <see cref="Widgets"/> drawing widgets, and stepped past its pop-in.
/// </summary>
internal sealed class GalleryFrame
{
    public const int Widgets = 200;
    public const double Step = 1 / 60.0;

    // Past the pictures' pop-in tweens, so what is measured is the steady screen.
    private const int SettleFrames = 60;
    private const float PadSize = 96f;
    private const int PadColumns = 18;

    private GalleryFrame(World world, UiRenderer renderer, int sceneWidgets)
    {
        World = world;
        Renderer = renderer;
        SceneWidgets = sceneWidgets;
    }

    public World World { get; }
    public UiRenderer Renderer { get; }

    /// <summary>How many drawing widgets the first scene has by itself.</summary>
    public int SceneWidgets { get; }

    /// <param name="padded">false: the first scene as the player sees it, without the padding</param>
    public static GalleryFrame Create(GameContent content, EngineLog log, ITextMeasurer? measurer = null, bool padded = true)
    {
        var world = new World(log, new MemoryKeyValueStore(), new HostServices());
        Singleton.World = world;
        content.Register(world);
        UiSystem.Of(world);
        Physics2D.Of(world);
        world.LoadScene(FirstScene.Create(content, Crustovia.TestSupport.Net.UnusedPort.ConfigServer));
        world.Step(Step);

        var sceneWidgets = CountDrawingWidgets(world);
        if (sceneWidgets > Widgets) throw new InvalidOperationException($"the first scene already has {sceneWidgets} widgets");
        if (padded) Pad(world, content, Widgets - sceneWidgets);
        for (var i = 0; i < SettleFrames; i++) world.Step(Step);

        var drawing = CountDrawingWidgets(world);
        if (padded && drawing != Widgets) throw new InvalidOperationException($"the padded frame has {drawing} widgets, not {Widgets}");
        return new GalleryFrame(world, new UiRenderer(measurer), sceneWidgets);
    }

    public DrawList Build() => Renderer.Build(World);

    /// <summary>A grid of item pictures over the menu, each a plain picture widget.</summary>
    private static void Pad(World world, GameContent content, int count)
    {
        var root = world.FindFirstOfType<Game.Panels.MainMenu_Burger>()?.SceneObject ?? throw new InvalidOperationException("the first scene shows no main menu");
        var items = Items.All.ToArray();
        var origin = new Vector2(-(PadColumns - 1) * PadSize / 2, 380);
        for (var i = 0; i < count; i++)
        {
            var position = origin + new Vector2(i % PadColumns * PadSize, -(i / PadColumns) * PadSize);
            var texture = content.Pictures.Item(items[i % items.Length].Number);
            Ui.Picture(world, $"Pad{i}", root, texture, position, depth: 4, size: new Vector2(PadSize));
        }
    }

    /// <summary>Widgets that add to the frame: enabled, in the live tree, and not a group panel.</summary>
    private static int CountDrawingWidgets(World world) =>
        world.AllLiveObjects().SelectMany(o => o.Components).Count(c => c is Widget and not Panel && c.IsActiveAndEnabled);
}

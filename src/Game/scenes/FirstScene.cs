using Crustovia.Game.Content;
using Crustovia.Game.Core;
using Crustovia.Game.Scenes.Panels;
using Crustovia.Game.Scenes.Services;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Scenes;

/// <summary>The scene the game starts in; one method per object.</summary>
public static class FirstScene
{
    public const string Name = "First";

    /// <param name="configServer">the configuration server's base address from the command line; null keeps the hub's default</param>
    public static SceneDefinition Create(GameContent content, string? configServer = null) => new(Name, world =>
    {
        AddGameManager(world);
        var sound = SoundManagerObject.Add(world, content);
        var camera = CameraObject.Add(world);
        NavigationObject.Add(world, content, StoreAddresses.Default);
        HubObject.Add(world, content, sound, configServer);
        // Its own object, not part of a screen's, so it stays whichever screen is up.
        SaveProblemNotice.Watch(camera, content);
        PadHintsObject.Add(world, content);
        // Last, so the saved settings are put into effect after the objects they set up exist.
        SettingsTemplate.Add(world, content);
    });

    /// <summary>The game state store, with the player's balance on the same kept object.</summary>
    private static void AddGameManager(World world)
    {
        var obj = world.CreateObject("GameManager");
        obj.Tag = GameManager.ObjectTag;
        var player = obj.AddComponent<Player>();
        obj.AddComponent(new GameManager
        {
            trainingdays = 3,
            beginnerDays = 10,
            midLevelDays = 25,
            // Day counts at which each unlock position opens: the first comes quickly, then the gaps widen.
            numOfDaysToUnlockItems = [2, 4, 7, 10, 14, 18, 23, 28, 34],
            itemsNames = [.. UnlockOrder.Positions.Select(item => item.DisplayName)],
            player = player,
        });
    }
}

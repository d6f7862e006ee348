namespace Crustovia.Game.Navigation;

/// <summary>The navigation state a panel stands for; the navigation stack holds these.</summary>
public enum GameState
{
    MainMenu = 0,
    ModeSelection = 1,
    CalenderScene = 2,
    CareerMode = 3,
    TimerMode = 4,
    MakerMode = 5,
    WinScreen = 6,
    ItemUnlocked = 7,
    LoseScreen = 8,
    /// <summary>The kitchen shop, reached from the main menu.</summary>
    KitchenShop = 9,
}

/// <summary>Told of every change of the navigation's current state.</summary>
public delegate void OnGameStateChange(GameState state);

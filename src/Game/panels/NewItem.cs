using Crustovia.Game.Audio;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Services;
using Crustovia.Platform.Media;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Panels;

/// <summary>Announces the item the last unlock opened, then goes on to a career day.</summary>
public sealed class NewItem : BasePanel
{
    public const string ScreenName = "NewItemUnlocked_Crustovia";

    public Label? itemNameLb;
    public TextureWidget? unlockedItem;
    /// <summary>Element k is the picture of unlock position k.</summary>
    public Texture[] items = [];

    protected override void OnStarted()
    {
        if (TCUtilities.Instance is { } hub)
        {
            hub.LogScreen(ScreenName);
            hub.HideCrossPromo();
        }
        if (GameManager.Instance is not { } game) return;
        game.isNewItemUnlocked = false;
        // The position just unlocked; before any unlock there is nothing to show but the layout.
        var position = game.UnlockItemIndex - 1;
        if (position < 0) return;
        if (itemNameLb is not null && position < game.itemsNames.Length) itemNameLb.Text = game.itemsNames[position];
        if (unlockedItem is not null && position < items.Length)
        {
            unlockedItem.MainTexture = items[position];
            unlockedItem.MakePixelPerfect();
        }
    }

    public void ContinuedButtonClicked()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PushPanel(GameState.CareerMode);
    }
}

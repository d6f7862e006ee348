using System.Globalization;
using System.Numerics;
using Crustovia.Game.Audio;
using Crustovia.Game.Core;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Time;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Career;

// The orders: which items are on offer, how an order is laid out on a burger set, how taps are
// judged, what a correct tap builds and a wrong one throws away.
public abstract partial class OrderCounter
{
    /// <summary>Hides the locked items' buttons and counts the unlocked ones.</summary>
    public void InitializeArray()
    {
        var game = Game;
        availableItemsCount = CountUnlocked(game.sandwich_itemsList, burgerItems);
        availableAdonsCount = CountUnlocked(game.sandwich_adonsList, adonsItems);
    }

    /// <summary>Hides the buttons of the locked items of <paramref name="catalogue"/> (in catalogue order) and counts the unlocked ones.</summary>
    internal static int CountUnlocked(OrderedDictionary<string, BaseItem> catalogue, SceneObject[] buttons)
    {
        var unlocked = 0;
        var i = 0;
        foreach (var item in catalogue.Values)
        {
            if (item.isLocked)
            {
                if (i < buttons.Length) buttons[i].SetActive(false);
            }
            else unlocked++;
            i++;
        }
        return unlocked;
    }

    /// <summary>
    /// Picks a burger set, shows it and fills its slots. From the second order on, every list is
    /// emptied first: a wrong add-on tap in the pause after a served order refills the working
    /// lists with the order just served, and the next order must not begin with it.
    /// </summary>
    protected void LayOutOrder(bool fromEmptyLists)
    {
        var game = Game;
        var sets = Math.Min(game.levelDifficultySets.GetValueOrDefault(game.currDifficultyLevel), burgerSets.Length);
        currentOption = Dice.Next(0, sets);
        var set = burgerSets[currentOption];
        set.SetActive(true);
        set.FindChild("1")?.GetComponent<TweenScale>()?.PlayFromStart();
        set.FindChild("2")?.GetComponent<TweenScale>()?.PlayFromStart();
        if (fromEmptyLists)
        {
            itemsInOptionMirror.Clear();
            adonsInOptionMirror.Clear();
            rndList.Clear();
            itemsInOption.Clear();
            adonsInOption.Clear();
        }
        itemsInOption.Add(Items.Bun);
        AssignIngredientItemsToOptions(availableItems, SandwichGroup, itemsInOption, availableItemsCount - 1, false);
        itemsInOption.Add(Items.Bun);
        AssignIngredientItemsToOptions(availableAdons, AdonsGroup, adonsInOption, availableAdonsCount, true);
        adonsCount = adonsInOption.Count;
        // What the ticket asks, by item number, for whoever reads the log (and the window tests that play by keys).
        Log.Info($"order laid out: {string.Join(' ', itemsInOption)} + {string.Join(' ', adonsInOption)}");
    }

    /// <summary>Fills one group of slots of the current burger set and appends the drawn item numbers to <paramref name="itemsList"/>.</summary>
    public void AssignIngredientItemsToOptions(Texture[] itemsArray, string itemTag, List<int> itemsList, int count, bool isAdon)
    {
        if (!isAdon)
            for (var i = 0; i < count; i++) rndList.Add(i);
        if (burgerSets[currentOption].FindChild(itemTag) is not { } group) return;
        for (var k = 0; k < group.ChildCount; k++)
        {
            var slot = group.GetChild(k);
            var a = isAdon ? Dice.Next(0, count) : GenerateUniqueRandomNumber();
            rndIndex = a;
            var picture = itemsArray[a];
            if (slot.GetComponent<TextureWidget>() is { } widget) widget.MainTexture = picture;
            slot.GetComponent<TweenScale>()?.PlayFromStart();
            slot.Name = picture.Name;
            itemsList.Add(int.Parse(picture.Name, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Draws a texture index that differs from the one drawn just before: the last entry of the
    /// list is never drawn, and the drawn one moves to the end.
    /// </summary>
    public int GenerateUniqueRandomNumber()
    {
        var i = Dice.Next(0, Math.Max(0, rndList.Count - 1));
        var v = rndList[i];
        rndList.Remove(v);
        rndList.Add(v);
        return v;
    }

    public void PopulateMirrorLists()
    {
        itemsInOptionMirror.AddRange(itemsInOption);
        adonsInOptionMirror.AddRange(adonsInOption);
    }

    public void PopulateLists()
    {
        itemsInOption.AddRange(itemsInOptionMirror);
        adonsInOption.AddRange(adonsInOptionMirror);
    }

    // ---- taps ----

    public void IngredientsItemClicked(SceneObject item)
    {
        if (!TryItemNumber(item, out var n)) return;
        if (itemsInOption.Count > 0 && n == itemsInOption[0])
        {
            StartRoutine(PlayItemsSound(item));
            itemsInOption.RemoveAt(0);
            PlaceLayer(item.Name, n);
            offset += LayerStep;
            if (itemsInOption.Count == 0) Show(Tick(0));
            else if (isHandVisible) ShowHandOn(itemsInOption[0]);
            if (isHandVisible) item.FindChild(HandName)?.SetActive(false);
            if (itemsInOption.Count == 0 && adonsInOption.Count == 0) ServeOrder();
            return;
        }

        var sound = SoundManager.Instance;
        if (itemsInOption.Count > 0 && itemsInOption[0] == Items.Bun)
        {
            highlightImage?.GetComponent<TweenAlpha>()?.PlayFromStart();
            sound?.PlayWrongOptionSound();
        }
        else sound?.PlayTrashSound();
        if (isHandVisible && itemsInOption.Count > 0) HandOf(itemsInOption[0])?.SetActive(false);
        wrongTap?.Show(item);
        OnWrongTap();
        PressedWrongOption();
    }

    public void AdonsItemClicked(SceneObject item)
    {
        if (!TryItemNumber(item, out var n)) return;
        var sound = SoundManager.Instance;
        if (!adonsInOption.Contains(n))
        {
            sound?.PlayTrashSound();
            wrongTap?.Show(item);
            OnWrongTap();
            PressedWrongOption();
            return;
        }
        sound?.PlayAdonsSound(n - Items.FirstAddOn);
        if (adonsCount is >= 1 and <= 3) AssignAdons(adonsCount - 1, item.Name);
        adonsInOption.Remove(n);
        if (adonsInOption.Count == 0) Show(Tick(1));
        if (itemsInOption.Count == 0 && adonsInOption.Count == 0) ServeOrder();
    }

    /// <summary>Places the picture of a tapped add-on on the next free place of the layout for this order's size.</summary>
    public void AssignAdons(int index, string itemName)
    {
        var k = adonsCount - adonsInOption.Count;
        if (index >= adonsPositions.Length || k < 0 || k >= adonsPositions[index].ChildCount || adonsParent is null) return;
        var place = adonsPositions[index].GetChild(k);
        var clone = World.Instantiate(place, adonsParent);
        itemClone = clone;
        if (clone.GetComponent<TextureWidget>() is { } widget) widget.MainTexture = ItemPicture(itemName);
        clone.SetActive(true);
        clone.Transform.LocalPosition = place.Transform.LocalPosition;
    }

    public IEnumerator<Wait> PlayItemsSound(SceneObject item)
    {
        yield return Wait.Seconds(ItemSoundDelay);
        if (TryItemNumber(item, out var n)) SoundManager.Instance?.PlayItemSound(n - 1);
    }

    /// <summary>Throws the build away: the same order starts again from its first item; the countdown and score stay.</summary>
    public void PressedWrongOption()
    {
        offset = 0;
        HideTicks();
        thrownAway.AddRange(ChildrenOf(burger));
        thrownAway.AddRange(ChildrenOf(adonsParent));
        burger?.GetComponent<TweenScale>()?.PlayForward();
        adonsParent?.GetComponent<TweenScale>()?.PlayForward();
        itemsInOption.Clear();
        adonsInOption.Clear();
        PopulateLists();
        ShowHandOnNextIngredient();
        Invoke(nameof(DesctroyBurgerItems), WrongTapCleanUpDelay);
    }

    /// <summary>
    /// Removes what the wrong tap threw away. Layers placed since (a quick tap on the bun) stay:
    /// they belong to the order being built again.
    /// </summary>
    public void DesctroyBurgerItems()
    {
        foreach (var obj in thrownAway) World.Destroy(obj);
        thrownAway.Clear();
        burger?.GetComponent<TweenScale>()?.ResetToBeginning();
        adonsParent?.GetComponent<TweenScale>()?.ResetToBeginning();
    }

    public void ShowCoinParticles()
    {
        SoundManager.Instance?.PlayCoinsSound();
        if (scoreAddLb is not null)
        {
            // The order just gained; the count itself is on the target label.
            scoreAddLb.Text = "+1";
            scoreAddLb.GetComponent<TweenAlpha>()?.PlayFromStart();
            scoreAddLb.GetComponent<TweenPosition>()?.PlayFromStart();
            scoreAddLb.GetComponent<TweenScale>()?.PlayFromStart();
        }
        if (coinParticles is null) return;
        var coins = World.Instantiate(coinParticles, SceneObject);
        itemClone = coins;
        SizeCoinRain(coins);
        coins.Transform.LocalPosition = CoinPosition;
        coins.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        coins.SetActive(true);
    }

    public void EnableColliders() => SetColliders(true);

    public void DisableColliders() => SetColliders(false);

    /// <summary>Moves a copy of the layer template onto the stack, showing the tapped item's picture.</summary>
    private void PlaceLayer(string itemName, int n)
    {
        if (itemTxt is null || burger is null) return;
        itemTxt.MainTexture = ItemPicture(itemName);
        var clone = World.Instantiate(itemTxt.SceneObject, burger);
        itemClone = clone;
        // Item 1 opens and closes the burger: the placed copies show the bottom and the top half.
        if (n == Items.Bun && clone.GetComponent<TextureWidget>() is { } widget)
            widget.MainTexture = (itemsInOption.Count == 0 ? bunTop : bunBottom) ?? widget.MainTexture;
        if (clone.GetComponent<TweenPosition>() is { } drop) drop.to = new Vector3(LayerX, offset, 0);
        clone.SetActive(true);
    }

    private Texture? ItemPicture(string itemName) => Resources.Of(World).Load<Texture>("items/" + itemName);

    protected void ShowHandOnNextIngredient()
    {
        if (isHandVisible && itemsInOption.Count > 0) ShowHandOn(itemsInOption[0]);
    }

    private void ShowHandOn(int itemNumber) => HandOf(itemNumber)?.SetActive(true);

    private SceneObject? HandOf(int itemNumber) =>
        itemNumber >= 1 && itemNumber <= itemsColliders.Length ? itemsColliders[itemNumber - 1].SceneObject.FindChild(HandName) : null;

    private void SetColliders(bool enabled)
    {
        foreach (var collider in itemsColliders) collider.Enabled = enabled;
    }

    private SceneObject? Tick(int i) => i < ticks.Length ? ticks[i] : null;

    private static void Show(SceneObject? obj) => obj?.SetActive(true);

    private static void Hide(SceneObject? obj) => obj?.SetActive(false);

    private static IEnumerable<SceneObject> ChildrenOf(SceneObject? parent) => parent?.Children ?? [];

    private bool TryItemNumber(SceneObject item, out int n)
    {
        if (int.TryParse(item.Name, NumberStyles.None, CultureInfo.InvariantCulture, out n)) return true;
        Log.Warning($"'{item.Name}' is not an item number", this);
        return false;
    }
}

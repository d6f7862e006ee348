using System.Globalization;
using System.Numerics;
using Crustovia.Game.Audio;
using Crustovia.Game.Career;
using Crustovia.Game.Content.Art.Food;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Paint;
using Crustovia.Game.Services;
using Crustovia.Platform.Media;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Time;
using Crustovia.Platform.UI;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Game.Modes;

/// <summary>
/// Maker: practice without a clock and without failing. Any unlocked ingredient goes on the
/// burger as a layer (up to twelve) and any unlocked add-on beside it (up to three); Undo takes
/// off the last thing put on and Clear all of it. Done shows the burger big, drawn afresh from its
/// layers (on a worker, so no frame waits for it), as an eating-paint canvas the player eats bite
/// by bite, and a photo of it can be saved as a PNG into the screenshots folder.
/// </summary>
public sealed class GameplayMakerMode : BasePanel
{
    public const string ScreenName = "MakerMode_Crustovia";
    public const string DoneScreenName = "MakerDone_Crustovia";
    /// <summary>The finished burger on the eating screen: screen pixels per layer pixel.</summary>
    public const float EatScale = 2.0f;
    public const string FullHint = "Twelve layers is as tall as a burger gets";
    public const string AddOnsFullHint = "Three sides is all the tray holds";
    public const string EmptyHint = "Put a layer on first";
    public const string StartHint = "Tap the items to build your burger";
    public const string PhotoSaved = "Photo saved";
    public const string PhotoFailed = "The photo could not be saved";

    public SceneObject[] burgerItems = [];
    public SceneObject[] adonsItems = [];
    /// <summary>The layers' parent on the counter, and the add-ons' beside it.</summary>
    public SceneObject? burger;
    public SceneObject? adonsParent;
    /// <summary>Where the first, second and third add-on go (its children, in order).</summary>
    public SceneObject? addOnPlaces;
    /// <summary>The layer that falls onto the stack, copied for each one.</summary>
    public TextureWidget? itemTxt;
    public Texture? bunBottom;
    public Texture? bunTop;
    public Label? layersLb;
    public Label? hintLb;
    public SceneObject? buildView;
    public SceneObject? eatView;
    /// <summary>The burger to eat: a quad with its mesh, material and eating paint, switched on by Done.</summary>
    public SceneObject? eatBurger;
    public SceneObject[] eatAddOns = [];
    public Label? photoLb;
    /// <summary>Shakes a tile that the burger has no more room for.</summary>
    public WrongTapFeedback? refusal;

    [NotCopied] private MakerStack? _stack;
    [NotCopied] private Texture? _built;
    [NotCopied] private Task<Texture>? _drawing;

    public MakerStack Stack => _stack ??= new MakerStack();

    /// <summary>The finished burger's picture, once Done was pressed.</summary>
    public Texture? Built => _built;

    public bool IsEating => eatView is { ActiveSelf: true };

    /// <summary>Done was pressed and the burger is being drawn: the building view takes nothing more.</summary>
    public bool IsFinishing => _drawing is not null && !IsEating;

    public EatingPaint? Canvas => eatBurger?.GetComponent<EatingPaint>();

    protected override void OnStarted()
    {
        if (TCUtilities.Instance is { } hub)
        {
            hub.LogScreen(ScreenName);
            hub.HideCrossPromo();
        }
        SoundManager.Instance?.PlayBackgroundSound();
        if (GameManager.Instance is { } game)
        {
            OrderCounter.CountUnlocked(game.sandwich_itemsList, burgerItems);
            OrderCounter.CountUnlocked(game.sandwich_adonsList, adonsItems);
        }
        hintLb?.Text = StartHint;
        ShowCount();
    }

    /// <summary>A tile's tap: its item goes on the burger, or beside it, while there is room.</summary>
    public void ItemClicked(SceneObject tile)
    {
        if (IsEating || IsFinishing || !int.TryParse(tile.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return;
        if (!Stack.Add(n))
        {
            refusal?.Show(tile);
            hintLb?.Text = n >= Items.FirstAddOn ? AddOnsFullHint : FullHint;
            return;
        }
        var sound = SoundManager.Instance;
        if (n >= Items.FirstAddOn)
        {
            sound?.PlayAdonsSound(n - Items.FirstAddOn);
            PlaceAddOn(n, Stack.AddOns.Count - 1);
        }
        else
        {
            sound?.PlayItemSound(n - 1);
            PlaceLayer(Stack.Layers.Count - 1);
        }
        hintLb?.Text = StartHint;
        ShowCount();
    }

    public void UndoBtnClicked()
    {
        if (IsEating || IsFinishing || Stack.Undo() is not { } undone) return;
        SoundManager.Instance?.PlayButtonClickSound();
        var parent = undone.IsLayer ? burger : adonsParent;
        if (parent is { ChildCount: > 0 }) World.Destroy(parent.GetChild(parent.ChildCount - 1));
        ShowCount();
    }

    public void ClearBtnClicked()
    {
        if (IsEating || IsFinishing || Stack.IsEmpty) return;
        SoundManager.Instance?.PlayTrashSound();
        Stack.Clear();
        foreach (var parent in new[] { burger, adonsParent })
            if (parent is not null)
                foreach (var child in parent.Children.ToArray()) World.Destroy(child);
        ShowCount();
    }

    /// <summary>The burger drawn big for eating, with its add-ons beside it, as soon as it is drawn.</summary>
    public void DoneBtnClicked()
    {
        if (IsEating || IsFinishing) return;
        if (Stack.Layers.Count == 0)
        {
            hintLb?.Text = EmptyHint;
            return;
        }
        SoundManager.Instance?.PlayTargetDoneSound();
        string[] layers = [.. Enumerable.Range(0, Stack.Layers.Count).Select(Stack.LayerPicture)];
        _drawing = Task.Run(() => BuiltBurgerArt.Draw(layers, EatScale));
        StartRoutine(EatWhenDrawn(_drawing));
    }

    private IEnumerator<Wait> EatWhenDrawn(Task<Texture> drawing)
    {
        yield return Wait.For(drawing);
        if (!drawing.IsCompletedSuccessfully)
        {
            // Drawing a burger from its own layers does not fail; if it ever did, building goes on.
            Log.Error($"the burger could not be drawn: {drawing.Exception?.InnerException?.Message}", this);
            _drawing = null;
            yield break;
        }
        ShowEating(drawing.Result);
    }

    private void ShowEating(Texture built)
    {
        _built = built;
        if (eatBurger is not null)
        {
            eatBurger.GetComponent<MeshFilter>()!.sharedMesh = Mesh.Quad(_built.Width, _built.Height, "BuiltBurger");
            var renderer = eatBurger.GetComponent<MeshRenderer>()!;
            renderer.sharedMaterial = new Material("BuiltBurger", _built) { renderQueue = renderer.sharedMaterial?.renderQueue ?? Material.DefaultRenderQueue };
            // Stands on the plate however tall it is: its bottom layer stays where the plate is.
            var foot = eatBurger.Transform.LocalPosition;
            eatBurger.Transform.LocalPosition = foot with { Y = foot.Y + _built.Height / 2f - WholeBurgerArt.Margin - Layer.PixelHeight * EatScale / 2 };
        }
        for (var i = 0; i < eatAddOns.Length; i++)
        {
            var shown = i < Stack.AddOns.Count;
            eatAddOns[i].SetActive(shown);
            if (shown && eatAddOns[i].GetComponent<TextureWidget>() is { } picture) picture.MainTexture = ItemPicture(Stack.AddOns[i]) ?? picture.MainTexture;
        }
        buildView?.SetActive(false);
        eatView?.SetActive(true);
        Canvas?.ReadCurrentCustomBrush();
        if (TCUtilities.Instance is { } hub)
        {
            hub.LogScreen(DoneScreenName);
            hub.ShowCrossPromo();
            hub.ShowInterstitialAd(true, null);
        }
    }

    public void PhotoBtnClicked()
    {
        if (_built is null) return;
        SoundManager.Instance?.PlayButtonClickSound();
        var folder = World.Host.ScreenshotFolder;
        try
        {
            if (folder is null) throw new IOException("there is no screenshots folder");
            var path = BurgerPhoto.Save(_built, folder, World.Host.LocalNow());
            Log.Info($"photo saved: {path}");
            photoLb?.Text = PhotoSaved;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save the photo into '{folder}': {ex.Message}", this);
            photoLb?.Text = PhotoFailed;
        }
        if (photoLb is not null)
            foreach (var tween in photoLb.SceneObject.GetComponents<Tween>()) tween.PlayFromStart();
    }

    /// <summary>Another burger, from a fresh copy of the screen.</summary>
    public void AgainBtnClicked()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PopMenuToState(GameState.MakerMode);
    }

    public void HomeBtnClicked() => GameNavigationController.Instance?.PopMenuToState(GameState.MainMenu);

    private void PlaceLayer(int index)
    {
        if (itemTxt is null || burger is null) return;
        var clone = World.Instantiate(itemTxt.SceneObject, burger);
        if (clone.GetComponent<TextureWidget>() is { } widget)
        {
            var key = Stack.LayerPicture(index);
            widget.MainTexture = key switch
            {
                "bun_bottom" => bunBottom,
                "bun_top" => bunTop,
                _ => Resources.Of(World).Load<Texture>(key),
            } ?? widget.MainTexture;
        }
        if (clone.GetComponent<TweenPosition>() is { } drop) drop.to = new Vector3(OrderCounter.LayerX, index * OrderCounter.LayerStep, 0);
        clone.SetActive(true);
    }

    private void PlaceAddOn(int item, int index)
    {
        if (addOnPlaces is null || adonsParent is null || index >= addOnPlaces.ChildCount) return;
        var place = addOnPlaces.GetChild(index);
        var clone = World.Instantiate(place, adonsParent);
        if (clone.GetComponent<TextureWidget>() is { } widget) widget.MainTexture = ItemPicture(item) ?? widget.MainTexture;
        clone.SetActive(true);
        clone.Transform.LocalPosition = place.Transform.LocalPosition;
    }

    private Texture? ItemPicture(int item) => Resources.Of(World).Load<Texture>("items/" + item.ToString(CultureInfo.InvariantCulture));

    private void ShowCount() =>
        layersLb?.Text = Stack.Layers.Count.ToString(CultureInfo.InvariantCulture) + "/" + MakerStack.MaxLayers.ToString(CultureInfo.InvariantCulture) + " layers";
}

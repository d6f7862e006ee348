using System.Numerics;
using Crustovia.Game.Audio;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Behaviours;

/// <summary>
/// Pages a scroll view by whole pages of grid cells with a spring, and shows each arrow only while
/// there is content beyond it. Sits on the grid's object; the scroll view is on a parent.
/// </summary>
public sealed class MyScrollView : Component
{
    public enum Movement { Horizontal = 0, Vertical = 1, Unrestricted = 2, Custom = 3 }

    public float springStrength = 8f;
    public ScrollView? scrollView;
    public int elementsPerPage;
    public int currentScrolledElements;
    public Vector3 startingScrollPosition;
    public Grid? grid;
    public TextureWidget? previousArrow;
    public TextureWidget? nextArrow;
    public Movement movement;
    public Vector3 firstItemPosition;
    public Vector3 lastItemPosition;
    public Vector3 previousArrowPosition = Vector3.Zero;
    public Vector3 nextArrowPosition = Vector3.Zero;
    public Camera? SceneCamera;

    // Wheel steps not yet turned into pages (a touchpad scrolls in fractions of a step).
    private float _wheel;

    private SceneObject? Panel => scrollView is { IsGone: false, OwnerOrNull: { } panel } ? panel : null;

    protected override void OnStarted()
    {
        SceneCamera = World.FindFirstOfType<Camera>();
        if (scrollView is not null) return;
        scrollView = SceneObject.Parent?.GetComponentInParent<ScrollView>();
        if (scrollView is null)
        {
            Log.Warning($"{GetType().Name} requires {nameof(ScrollView)} object in order to work", this);
            Enabled = false;
            return;
        }
        grid = GetComponent<Grid>();
        currentScrolledElements = 0;
        startingScrollPosition = scrollView.panel.Transform.LocalPosition;
    }

    protected override void OnUpdate() => PageByKeys();

    protected override void OnLateUpdate() => resetArrows();

    /// <summary>
    /// Arrow keys along the movement and the wheel page (a wheel step is a page); Enter or Space
    /// activates the item in the middle of the page as a tap would.
    /// </summary>
    private void PageByKeys()
    {
        var input = World.Input;
        var (back, forward) = movement == Movement.Vertical ? (Key.Up, Key.Down) : (Key.Left, Key.Right);
        if (input.IsKeyPressed(back)) PreviousPage();
        if (input.IsKeyPressed(forward)) NextPage();
        _wheel += input.WheelSteps;
        for (; _wheel >= 1f; _wheel -= 1f) PreviousPage();
        for (; _wheel <= -1f; _wheel += 1f) NextPage();
        if (input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space)) ActivateMiddleItem();
    }

    private void ActivateMiddleItem()
    {
        var index = currentScrolledElements + Math.Max(0, elementsPerPage - 1) / 2;
        if (index < 0 || index >= SceneObject.ChildCount) return;
        foreach (var handler in SceneObject.GetChild(index).GetComponents<IClickHandler>().ToArray()) handler.OnClick();
    }

    public void resetArrows()
    {
        // An empty grid gives no positions to test: the arrows stay as they are.
        if (grid?.GetChildList() is not { Count: > 0 } children) return;
        firstItemPosition = ThroughCamera(children[0]);
        lastItemPosition = ThroughCamera(children[^1]);
        switch (movement)
        {
            case Movement.Horizontal:
                Show(previousArrow, firstItemPosition.X < previousArrowPosition.X);
                Show(nextArrow, lastItemPosition.X > nextArrowPosition.X);
                break;
            case Movement.Vertical:
                Show(previousArrow, firstItemPosition.Y > previousArrowPosition.Y);
                Show(nextArrow, lastItemPosition.Y < nextArrowPosition.Y);
                break;
        }
    }

    public void NextPage()
    {
        PlayClick();
        if (!CanPage) return;
        currentScrolledElements += elementsPerPage;
        var lastPageStart = SceneObject.ChildCount - elementsPerPage;
        if (currentScrolledElements > lastPageStart) currentScrolledElements = lastPageStart;
        MoveBy(PageOffset());
    }

    public void PreviousPage()
    {
        PlayClick();
        if (!CanPage) return;
        currentScrolledElements = Math.Max(0, currentScrolledElements - elementsPerPage);
        MoveBy(PageOffset());
    }

    public void MoveBy(Vector3 target)
    {
        if (Panel is { } panel) SpringPanel.Begin(panel, startingScrollPosition - target, springStrength);
    }

    // A page is measured in grid cells: with no grid (a scroll view preset stops start-up before the
    // grid is looked up) there is no page to move by, so paging moves nothing.
    private bool CanPage => Panel is not null && grid is not null;

    private Vector3 PageOffset() => new(grid!.cellWidth * currentScrolledElements, 0, 0);

    private Vector3 ThroughCamera(SceneObject item) =>
        SceneCamera is { } camera ? camera.Transform.TransformPoint(item.Transform.Position) : item.Transform.Position;

    private static void Show(TextureWidget? arrow, bool visible) => arrow?.OwnerOrNull?.SetActive(visible);

    private void PlayClick() => World.FindFirstOfType<IButtonClickSound>()?.PlayButtonClickSound();
}

using System.Globalization;
using System.Numerics;
using Crustovia.Game.Audio;
using Crustovia.Game.Behaviours;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Services;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Panels;

/// <summary>
/// The calendar: every day won so far as a leaf with its best stars, the days that unlocked an
/// item marked with it, and the next day to play last. The leaves come in pages of
/// <see cref="leavesPerPage"/> that the paged scroll view turns (its arrows, the wheel, the arrow
/// keys); only the pages on and beside the one shown hold leaves, so a long career costs no more.
/// </summary>
public sealed class DayCalendar : BasePanel
{
    public const string ScreenName = "Calendar_Crustovia";
    public const string DayPicture = "card_day";
    public const string NextPicture = "card_day_next";

    public MyScrollView? pager;
    /// <summary>A leaf, copied for each day shown: its picture, "Number", "Stars" (Place0..2, Star0..2), "Next", "Unlock" (Item, Caption).</summary>
    public SceneObject? leafTemplate;
    public Label? summaryLb;
    public Label? pageLb;
    public int leavesPerPage = 10;
    public int columns = 5;
    public Vector2 leafStep = new(290, 250);

    [NotCopied] private CalendarDays? _days;
    private readonly List<SceneObject> _pages = new();
    private readonly HashSet<int> _filled = new();
    private int _shownPage = -1;

    /// <summary>Pages in all, and the one the pager stands on.</summary>
    public int PageCount => _pages.Count;
    public int CurrentPage => pager?.currentScrolledElements ?? 0;

    /// <summary>The pages that hold leaves now.</summary>
    public IReadOnlyCollection<int> FilledPages => _filled;

    protected override void OnStarted()
    {
        if (TCUtilities.Instance is { } hub)
        {
            hub.LogScreen(ScreenName);
            hub.HideCrossPromo();
        }
        SoundManager.Instance?.PlayBackgroundSound();
        if (GameManager.Instance is not { } game || pager is null) return;
        _days = new CalendarDays(game, World.Store);
        MakePages(_days.Count);
        summaryLb?.Text = Summary(_days);
        ShowAround(0);
    }

    // Late, after the pager has moved for this frame's arrows, keys and wheel.
    protected override void OnLateUpdate() => ShowAround(CurrentPage);

    /// <summary>The pages of <paramref name="leaves"/>, one cell of the pager's grid each, empty until shown.</summary>
    private void MakePages(int leaves)
    {
        var grid = pager!.SceneObject;
        var pages = Math.Max(1, (leaves + leavesPerPage - 1) / leavesPerPage);
        var width = grid.GetComponent<Grid>()?.cellWidth ?? 0;
        for (var p = 0; p < pages; p++)
        {
            var page = World.CreateObject("Page" + p.ToString(CultureInfo.InvariantCulture), grid);
            page.Transform.LocalPosition = new Vector3(p * width, 0, 0);
            _pages.Add(page);
        }
        grid.GetComponent<Grid>()?.Reposition();
    }

    /// <summary>Fills the page shown and its neighbours, and empties pages further away.</summary>
    private void ShowAround(int page)
    {
        if (_days is null || page == _shownPage) return;
        _shownPage = page;
        for (var p = 0; p < _pages.Count; p++)
        {
            var near = Math.Abs(p - page) <= 1;
            if (near && _filled.Add(p)) Fill(p);
            else if (!near && _filled.Remove(p))
                foreach (var leaf in _pages[p].Children.ToArray()) World.Destroy(leaf);
        }
        pageLb?.Text = _pages.Count > 1 ? $"Page {page + 1} of {_pages.Count}" : "";
    }

    private void Fill(int page)
    {
        if (leafTemplate is null || _days is null) return;
        var first = page * leavesPerPage;
        for (var i = 0; i < leavesPerPage && first + i < _days.Count; i++)
        {
            var leaf = World.Instantiate(leafTemplate, _pages[page]);
            leaf.Name = "Day" + (first + i + 1).ToString(CultureInfo.InvariantCulture);
            var rows = (leavesPerPage + columns - 1) / columns;
            var col = i % columns;
            var row = i / columns;
            leaf.Transform.LocalPosition = new Vector3((col - (columns - 1) / 2f) * leafStep.X, ((rows - 1) / 2f - row) * leafStep.Y, 0);
            Show(leaf, _days[first + i]);
            leaf.SetActive(true);
        }
    }

    private void Show(SceneObject leaf, CalendarDay day)
    {
        var resources = Resources.Of(World);
        if (leaf.GetComponent<TextureWidget>() is { } paper)
            paper.MainTexture = resources.Load<Texture>(day.IsNext ? NextPicture : DayPicture) ?? paper.MainTexture;
        leaf.FindChild("Number")?.GetComponent<Label>()?.Text = "Day " + day.Number.ToString(CultureInfo.InvariantCulture);
        if (leaf.FindChild("Stars") is { } stars)
        {
            stars.SetActive(!day.IsNext);
            for (var s = 0; s < 3; s++) stars.FindChild("Star" + s.ToString(CultureInfo.InvariantCulture))?.SetActive(s < day.Stars);
        }
        leaf.FindChild("Next")?.SetActive(day.IsNext);
        if (leaf.FindChild("Unlock") is not { } unlock) return;
        unlock.SetActive(day.Unlock is not null);
        if (day.Unlock is not { } item) return;
        if (unlock.FindChild("Item")?.GetComponent<TextureWidget>() is { } picture)
        {
            picture.MainTexture = resources.Load<Texture>("items/" + item.Number.ToString(CultureInfo.InvariantCulture)) ?? picture.MainTexture;
            picture.Alpha = day.IsNext ? 0.45f : 1f;
        }
        unlock.FindChild("Caption")?.GetComponent<Label>()?.Text = day.IsNext ? "New item!" : item.DisplayName;
    }

    private static string Summary(CalendarDays days) => days.DaysWon switch
    {
        0 => "Win your first day to start the calendar",
        1 => $"1 day won · {days.StarsEarned()} stars",
        var n => $"{n.ToString(CultureInfo.InvariantCulture)} days won · {days.StarsEarned().ToString(CultureInfo.InvariantCulture)} stars",
    };

    public void HomeBtnClicked() => GameNavigationController.Instance?.PopMenuToState(GameState.MainMenu);
}

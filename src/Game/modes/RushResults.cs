using System.Globalization;
using Crustovia.Game.Behaviours;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Modes;

/// <summary>
/// The card after a rush: burgers served, the best ever and the coins earned, each row coming up
/// after the one before (the star effect, one row per star); "New best!" when the rush set the
/// record, and the "relaxed" badge when the relaxed clock was on. Its veil takes every tap meant for the counter.
/// </summary>
public sealed class RushResults : Component
{
    public Label? servedLb;
    public Label? bestLb;
    public Label? coinsLb;
    public SceneObject? newBest;
    public SceneObject? relaxedBadge;
    /// <summary>Brings the rows up one by one.</summary>
    public starFxController? rows;

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show(int served, int best, int coins, bool isNewBest, bool relaxed)
    {
        Set(servedLb, served);
        Set(bestLb, best);
        Set(coinsLb, coins);
        newBest?.SetActive(isNewBest);
        relaxedBadge?.SetActive(relaxed);
        SceneObject.SetActive(true);
        rows?.Reset();
    }

    private static void Set(Label? label, int value)
    {
        if (label is not null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}

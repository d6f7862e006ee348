using Crustovia.Platform.Host;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;
using Crustovia.Tests.Store;

namespace Crustovia.Tests.Game;

[Collection("Singletons")]
public sealed class SaveProblemNoticeTests
{
    [Fact]
    public void A_store_that_cannot_save_puts_one_notice_above_the_first_screen_that_waits_out_a_standstill_then_fades()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(SqliteKeyValueStore.FileName));
        using var store = SqliteKeyValueStore.InDataFolder(folder.Path, EngineLog.CaptureOnly());
        using var game = new GameWorld(store);
        game.LoadFirstScene();

        var notice = game.World.FindByName("SaveProblemNotice")!;
        Assert.Equal("Camera", notice.Parent!.Name);   // not part of whichever screen comes first
        Assert.Equal("Progress cannot be saved: prefs.db is a folder, not a file",
            Assert.Single(notice.SelfAndDescendants().SelectMany(o => o.GetComponents<Label>())).Text);
        Assert.Empty(notice.SelfAndDescendants().SelectMany(o => o.GetComponents<BoxCollider>()));
        var panel = notice.GetComponent<Panel>()!;

        game.World.Clock.TimeScale = 0;                // the consent question, say
        for (var i = 0; i < 30 * 60; i++) game.World.Step(GameWorld.Frame);
        Assert.Equal(1f, panel.Alpha);

        game.World.Clock.TimeScale = 1;
        for (var i = 0; i < 14 * 60; i++) game.World.Step(GameWorld.Frame);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void A_store_that_saves_shows_no_notice()
    {
        using var game = new GameWorld();
        game.LoadFirstScene();
        Assert.Null(game.World.FindByName("SaveProblemNotice"));
    }
}

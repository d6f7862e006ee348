/*
 * Checks the notice that tells the player progress cannot be saved, using real SQLite files in
 * temporary folders. One test makes the store unusable from the start, one makes commits fail
 * during play, and one uses a working store and expects no notice. The notice is looked up by
 * object name after frames have run, and its text is compared with the store's reason.
 */
using Crustovia.Game.Career;
using Crustovia.Game.Navigation;
using Crustovia.Game.Scenes;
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
        // A folder under the database's file name keeps SQLite from opening a file there.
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
        // 1800 frames of 1/60 second make 30 seconds, over twice the time that later fades the
        // notice. With the time scale at 0 it stays fully visible, so its timer follows game time.
        for (var i = 0; i < 30 * 60; i++) game.World.Step(GameWorld.Frame);
        Assert.Equal(1f, panel.Alpha);

        game.World.Clock.TimeScale = 1;
        // 14 seconds of running game time are enough for the fade to end at 0.
        for (var i = 0; i < 14 * 60; i++) game.World.Step(GameWorld.Frame);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void A_write_refused_during_play_shows_the_same_notice_the_file_keeps_the_day_before_and_the_game_goes_on_in_memory()
    {
        using var folder = new TempFolder();
        var log = EngineLog.CaptureOnly();
        var store = SqliteKeyValueStore.InDataFolder(folder.Path, log);
        // Saved while commits still work; this is the day the file must hold at the end.
        store.SetInt("TotalDaysCount", 6);
        using var game = new GameWorld(store);
        var manager = game.LoadFirstScene();
        Assert.Null(game.World.FindByName("SaveProblemNotice"));

        // The disk fills up: from now on SQLite refuses every commit.
        SQLitePCL.raw.sqlite3_commit_hook(store.Connection.Handle, static _ => 1, null);
        // A commit hook that returns nonzero makes SQLite roll the commit back. The flag is set
        // before the win screen opens, so that the won day is counted while saving fails: 6
        // becomes 7 in memory.
        manager.isWonDayPending = true;
        GameNavigationController.Instance!.PushPanel(GameState.WinScreen);
        game.World.Step(GameWorld.Frame);
        game.World.Step(GameWorld.Frame);

        var notice = game.World.FindByName("SaveProblemNotice")!;
        // The label may break its text over lines, so newlines become spaces before comparing with
        // the reason.
        Assert.Equal($"Progress cannot be saved: {store.CannotSaveReason}",
            Assert.Single(notice.SelfAndDescendants().SelectMany(o => o.GetComponents<Label>())).Text.Replace('\n', ' '));
        // A single log entry for the whole session: further refused writes add none.
        Assert.StartsWith("Progress cannot be saved", Assert.Single(log.Captured).Message);
        Assert.Equal(7, manager.TotalDaysCount);      // the session has the won day
        GameNavigationController.Instance.PushPanel(GameState.CareerMode);
        game.World.Step(GameWorld.Frame);
        // The screen shows the day being played, one more than the 7 days counted.
        Assert.Equal("Day  8", game.World.FindFirstOfType<GameplayCareerMode>()!.dayLb!.Text);
        // The watch has switched itself off once the notice is up.
        Assert.Single(game.World.FindAllOfType<SaveProblemWatch>(), w => !w.Enabled);
        // Closed before reopening, so the next store reads the file and not this one's memory.
        store.Dispose();

        using var reopened = SqliteKeyValueStore.InDataFolder(folder.Path, EngineLog.CaptureOnly());
        Assert.Equal(6, reopened.GetInt("TotalDaysCount"));  // the file: the day before, whole
    }

    [Fact]
    public void A_store_that_saves_shows_no_notice()
    {
        using var game = new GameWorld();
        game.LoadFirstScene();
        Assert.Null(game.World.FindByName("SaveProblemNotice"));
    }
}

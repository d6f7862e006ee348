/*
 * Holds small parts of the library to exact values: the framing and numbering of log lines, the
 * flags kept in the key-value store, and the parsing of hex colours. The log and flag tests each
 * build their own ServicesWorld, because what the store or the log holds before the first read is
 * part of the case. The colour tests need no world and call the parser directly.
 */
using Crustovia.Game.Services;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.UI.Simple;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.Services;

/// <summary>The library's log, its stored flags, the colour parser and the on-screen log view.</summary>
[Collection("Singletons")]
public sealed class LibraryBasicsTests
{
    [Fact]
    public void Log_lines_are_framed_for_the_engine_log_and_numbered_only_when_they_reach_the_view()
    {
        using var s = new ServicesWorld(ServicesWorld.ReturningPlayer());
        // Written before the hub is loaded, this line reaches the engine log but takes no number,
        // so "first" below becomes number 1.
        TC.Log("before the view");
        var hub = s.LoadHub();
        s.Frames(1);
        TC.Log("first");
        TC.Log("second");
        TC.LogError("never shown");

        Assert.Contains("<color=yellow>TCINFO - \"before the view\"</color>", s.Logged());
        var label = hub.SceneObject.FindChild("TCLogCanvas/TCLogScrollView/Viewport/Content")!.GetComponent<UiText>()!;
        var rule = new string('-', 34);
        // Each entry is a newline, a rule of 34 dashes, a newline and the numbered text, so the
        // label opens with an empty line.
        Assert.Equal($"\n{rule}\n1 - first\n{rule}\n2 - second", label.text);
        Assert.DoesNotContain(s.World.Log.Captured, e => e.Message.Contains("never shown"));
    }

    [Fact]
    public void A_fresh_installation_reads_its_defaults_and_stores_them_except_the_consent()
    {
        using var s = new ServicesWorld();
        var flags = TCGame.Instance;
        Assert.True(TCGame.IsGameInitialized);
        Assert.Equal(1, s.Store.GetInt("prefsSet"));
        Assert.True(flags.showAds);
        Assert.True(flags.soundEnabled);
        Assert.False(flags.rateClicked);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal((1, 1, 0), (s.Store.GetInt("showAds", -1), s.Store.GetInt("soundEnabled", -1), s.Store.GetInt("rateClicked", -1)));

        var hub = s.LoadHub();
        Assert.False(hub.USERCONSENT);
        Assert.False(s.Store.HasKey("USERCONSENT"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_flag_is_on_only_when_the_stored_number_is_exactly_one(int stored, bool on)
    {
        using var s = new ServicesWorld();
        s.Store.SetInt("showAds", stored);
        Assert.Equal(on, TCGame.Instance.showAds);
        // The setter writes a plain 1 over whatever number was there, so 2 or -1 does not survive
        // it.
        TCGame.Instance.showAds = true;
        Assert.Equal(1, s.Store.GetInt("showAds"));
    }

    [Fact]
    public void A_second_run_of_the_installation_leaves_the_first_run_flag_false()
    {
        var store = new Platform.Store.MemoryKeyValueStore();
        // Reading the instance is what marks the store as used. The first world is disposed before
        // the second opens on the same store.
        using (new ServicesWorld(store)) _ = TCGame.Instance;
        using var second = new ServicesWorld(store);
        _ = TCGame.Instance;
        Assert.False(TCGame.IsGameInitialized);
    }

    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f)]
    [InlineData("0x00ff00", 0f, 1f, 0f)]
    [InlineData("#0xFF0000", 1f, 0f, 0f)]
    [InlineData("FF0000CC", 1f, 0f, 0f)]
    public void Colours_parse_from_hex_with_either_prefix_and_are_always_opaque(string text, float r, float g, float b)
    {
        // A leading # goes first and then 0x, so "#0xFF0000" parses. The last two of eight digits
        // are ignored, and CC still gives alpha 1.
        Assert.Equal(new Color(r, g, b, 1f), ColorUtils.GetColorFromHex(text));
    }

    [Theory]
    [InlineData("#F00")]
    [InlineData("#GG0000")]
    [InlineData("0x#FF0000")]
    [InlineData("")]
    public void Malformed_colours_are_a_parse_failure(string text)
    {
        // Three-digit shorthand, non-hex digits, the prefixes in the wrong order and empty text
        // all throw instead of yielding a fallback colour.
        Assert.Throws<FormatException>(() => ColorUtils.ParseColor(text));
    }
}

/*
 * Tests the promotion server from its answer table up to a game configured by it. One server from
 * PromoServerFixture is shared by the tests in this class, and the "Singletons" collection keeps
 * them from running in parallel with other classes in that collection. Some tests post the form
 * directly and read the XML, one steps a game world in process, and one runs the game as a
 * separate process. The last two cover loading a bad table and starting the server as its own
 * program.
 */
using Crustovia.Game.Scenes.Services;
using Crustovia.Game.Services;
using Crustovia.Platform.Net;
using Crustovia.PromoServer;
using Crustovia.Tests.Cli;
using Crustovia.Tests.Services;
using Crustovia.TestSupport.Processes;

namespace Crustovia.Tests.Net;

/// <summary>The promotion server's configuration answers, and the game configured by it.</summary>
[Collection("Singletons")]
public sealed class PromoServerTests(PromoServerFixture server) : IClassFixture<PromoServerFixture>
{
    /// <summary>
    /// Sends the three lookup fields to the path and with the size limit defined in TCUtilities.
    /// The wait is bounded, so a silent server fails the test.
    /// </summary>
    private TextAnswer Post(string bundle, string platform, string domain)
    {
        var post = FormPost.Send(new Uri(server.BaseUrl + TCUtilities.ConfigurationPath),
            [new("bundle", bundle), new("platform", platform), new("domain", domain)], TCUtilities.MaxConfigurationBytes);
        Assert.True(post.Task.Wait(TimeSpan.FromSeconds(10)));
        return post.Answer;
    }

    /// <summary>
    /// Gives null when the element is absent, so a missing value fails the comparison instead of
    /// passing as empty text.
    /// </summary>
    private static string? Element(TextAnswer answer, string name) => XmlAnswer.Parse(answer.Text).Text("/AdNetwork/" + name);

    [Fact]
    public void It_listens_on_the_loopback_address_only_at_the_game_s_path()
    {
        var address = new Uri(server.BaseUrl);
        Assert.Equal("127.0.0.1", address.Host);
        Assert.NotEqual(0, address.Port);
        Assert.Equal("/GSrvrsControl/", address.AbsolutePath);
    }

    /// <summary>
    /// The first two rows differ only in platform and get different placements, which shows that
    /// platform takes part in the lookup. The others match no row and fall to the default,
    /// including bundles that look like file names or paths: "video.xml" does not select the Video
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(HubObject.GameBundle, "Android", HubObject.Domain, "BannerTopRight")]
    [InlineData(HubObject.GameBundle, "Amazon", HubObject.Domain, "Video")]
    [InlineData("com.example.other", "Android", "other.example", "BannerTopRight")]
    [InlineData("../answers/video.xml", "Amazon", HubObject.Domain, "BannerTopRight")]
    [InlineData("video.xml", "", "", "BannerTopRight")]
    public void The_answer_is_the_table_s_row_for_bundle_platform_and_domain_or_the_default(string bundle, string platform, string domain, string placement)
    {
        var answer = Post(bundle, platform, domain);
        Assert.Equal(200, answer.Status);
        Assert.Equal(placement, Element(answer, "crossPromoAdType"));
        Assert.Equal("5", Element(answer, "interstitialRateGameOver"));
    }

    [Fact]
    public void The_default_answer_configures_the_game_from_the_fetch()
    {
        using var s = new ServicesWorld(ServicesWorld.ReturningPlayer());
        var hub = s.LoadHub(configServer: server.BaseUrl);
        // Real time limits the loop, because the fetch runs over a real socket while game time
        // moves only when stepped.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!hub.ADNETWORKSTARTED && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Game time advances frame by frame to about 1.05 seconds and then stands still, with
            // zero-length steps letting the game notice the answer. However slow the fetch is, the
            // clock stays below the 2 seconds checked afterwards.
            s.World.Step(s.World.Clock.Time < 1.05 ? ServicesWorld.Frame : 0);
            Thread.Sleep(1);
        }

        Assert.Equal("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH", s.LibraryLines().Last());
        Assert.True(s.World.Clock.Time < 2, "the networks started on the fallback, not from the answer");
        Assert.Equal(["TCIronSourceImplementation", "TCVantixAdsImplementation"], hub.interstitialImplementsPrioritized!.Select(n => n.GetType().Name));
        Assert.Equal(5, hub.INTERSTITIALRATE);
        Assert.Equal(CrossPromoAdType.BannerTopRight, hub.fetchedGameCrossPromoAdType);
        // Checked along with the values above so that a start with the right networks but other
        // settings does not pass.
        Assert.False(hub.local_isConsistent);
        Assert.Equal("Sundae Stand", Assert.Single(hub.Games!).Name);
    }

    [Fact]
    public void The_game_run_headless_next_to_it_starts_its_networks_from_the_answer_at_the_fill_asked_for()
    {
        using var work = new TempFolder();
        var data = work.Combine("data");
        // A fill of 0 is passed on the command line while the configuration comes from the server.
        // The assertions below need both: networks started from the fetch, yet no interstitial
        // loaded.
        var run = GameProcess.Run(["--data-dir", data, "--headless", "--autoplay", "--ad-fill", "0", "--exit-after", "3", "--config-server", server.BaseUrl], work.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("ADNETWORK INITIALIZED FROM SUCCESSFUL FETCH", run.Stdout);
        Assert.Contains("URL = " + server.BaseUrl + "ADN/Seladn.php", run.Stdout);
        Assert.Contains("ad fill: 0", run.Stdout);
        Assert.DoesNotContain("Interstitial Loaded", run.Stdout);
    }

    /// <summary>
    /// The rows cover a default outside the folder, a default that does not exist, an absolute path
    /// in a row, and text that is not JSON. Each fragment ties the refusal to its own cause.
    /// </summary>
    [Theory]
    [InlineData("{\"default\": \"../default.xml\"}", "plain file name")]
    [InlineData("{\"default\": \"missing.xml\"}", "missing.xml")]
    [InlineData("{\"default\": \"default.xml\", \"rows\": [{\"bundle\": \"b\", \"answer\": \"/etc/hostname\"}]}", "plain file name")]
    [InlineData("not json", "cannot read the answer table")]
    public void A_table_that_names_anything_but_a_file_beside_it_is_refused_at_start(string table, string complaint)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Combine(AnswerTable.TableFile), table);
        // A valid default is present, so in the third case the row's path is the only thing left
        // to refuse.
        File.WriteAllText(folder.Combine("default.xml"), "<AdNetwork/>");
        var refused = Assert.Throws<AnswerTableException>(() => AnswerTable.Load(folder.Path));
        Assert.Contains(complaint, refused.Message);
    }

    [Fact]
    public async Task Run_as_a_program_on_port_0_it_prints_the_free_port_it_took_and_answers_there()
    {
        using var process = ChildProcess.Start(ChildStart.Assembly(Path.Combine(AppContext.BaseDirectory, "Crustovia.PromoServer.dll"), ["--port", "0"]));
        // Waiting for this line also ensures that the server is listening before the post is sent,
        // and its text is the only source of the chosen port.
        var line = process.WaitForLine("listening on", TimeSpan.FromSeconds(30)).Text;
        var match = System.Text.RegularExpressions.Regex.Match(line, @"listening on (http://127\.0\.0\.1:(\d+)/GSrvrsControl/)");
        Assert.True(match.Success, line);
        // Port 0 asks the system for a free port, so the printed address must show the one
        // actually bound, not the 0 that was requested.
        Assert.NotEqual("0", match.Groups[2].Value);
        // Only the bundle is sent; the missing platform and domain must still lead to an answer
        // with status 200.
        var post = FormPost.Send(new Uri(match.Groups[1].Value + TCUtilities.ConfigurationPath), [new("bundle", "x")], TCUtilities.MaxConfigurationBytes);
        var answer = await post.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(200, answer.Status);
    }
}

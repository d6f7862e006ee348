/*
 * Checks FormPost over a real socket, then the XML and address helpers without one. In the socket
 * tests a post is sent first, FaultyServer.Take hands over the held request, the test chooses how
 * to answer it, and Ended waits for the result. Network failures are expected as a TextAnswer with
 * a null status and an error, not as a faulted task.
 */
using System.Text;
using System.Xml;
using Crustovia.Platform.Net;
using Crustovia.TestSupport.Net;

namespace Crustovia.Tests.Net;

/// <summary>The form post over a real socket: what it sends, and what each kind of answer yields.</summary>
public sealed class FormPostTests : IDisposable
{
    private const long Cap = 1000;
    private readonly FaultyServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Keeps the fields in argument order, which the first test relies on when it compares the
    /// decoded form as a sequence.
    /// </summary>
    private WebRequest<TextAnswer> Post(params (string, string)[] fields) =>
        FormPost.Send(new Uri(_server.BaseUrl + "ADN/Seladn.php"), [.. fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2))], Cap);

    /// <summary>
    /// Waits at most ten seconds, so a request that hangs fails the test instead of stalling the
    /// run. It also requires that the task did not fault, so each caller checks that failures come
    /// back as data.
    /// </summary>
    private static TextAnswer Ended(WebRequest<TextAnswer> request)
    {
        Assert.True(request.Task.Wait(TimeSpan.FromSeconds(10)), "the request did not end");
        Assert.False(request.IsFaulted);
        return request.Answer;
    }

    [Fact]
    public void The_fields_go_url_encoded_in_their_order_and_the_answer_is_read_before_it_is_done()
    {
        // The first value holds "&" and "=", which would split into extra fields if sent raw.
        // FormFields splits before decoding, so the value survives only if it was escaped, as in
        // "com.example.a%26b%3Dc". The last value does the same for non-ASCII text and a space.
        var post = Post(("bundle", "com.example.a&b=c"), ("platform", "Android"), ("domain", "ünï code.example"));
        var held = _server.Take();
        // The server is still holding the request, so there is no answer yet and reading it must
        // throw.
        Assert.Throws<InvalidOperationException>(() => post.Answer);

        Assert.Equal("POST", held.Method);
        Assert.Equal("/GSrvrsControl/ADN/Seladn.php", held.Path);
        Assert.StartsWith("application/x-www-form-urlencoded", held.Headers["Content-Type"]);
        Assert.Equal([("bundle", "com.example.a&b=c"), ("platform", "Android"), ("domain", "ünï code.example")], held.FormFields());
        held.Answer("<AdNetwork/>");

        Assert.Equal(new TextAnswer(200, null, "<AdNetwork/>"), Ended(post));
    }

    /// <summary>
    /// The rows separate three outcomes. An HTTP error keeps its text and also sets an error; an
    /// oversize body keeps status 200 but loses its text; a connection that breaks early has no
    /// status. The cap is inclusive: 1000 bytes pass, 1001 declared bytes do not, and 3000
    /// undeclared bytes are stopped while streaming.
    /// </summary>
    public static TheoryData<string, Action<HeldRequest>, int?, string, bool> Answers() => new()
    {
        // what, how the server answers, status, text, error expected
        { "an error page is text too", h => h.Answer("<html>oops</html>", 500, "text/html"), 500, "<html>oops</html>", true },
        { "an empty 200", h => h.Answer(""), 200, "", false },
        { "the charset it names", h => h.Answer(Encoding.Latin1.GetBytes("café"), contentType: "text/plain; charset=iso-8859-1"), 200, "café", false },
        { "a charset this runtime lacks reads as UTF-8", h => h.Answer("café", contentType: "text/plain; charset=x-no-such"), 200, "café", false },
        { "a byte-order mark wins", h => h.Answer([0xEF, 0xBB, 0xBF, .. "é"u8.ToArray()], contentType: "text/plain; charset=iso-8859-1"), 200, "é", false },
        { "exactly at the cap", h => h.Answer(new string('x', (int)Cap)), 200, new string('x', (int)Cap), false },
        { "declared over the cap", h => h.Answer(new byte[Cap + 1]), 200, "", true },
        { "streamed past the cap with no length", h => h.AnswerUntilClose(new byte[Cap * 3]), 200, "", true },
        { "a dropped connection", h => h.Drop(), null, "", true },
        { "a body shorter than its length", h => h.Answer("<Ad"u8.ToArray(), declaredLength: 100), null, "", true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Any_HTTP_answer_yields_its_body_and_only_a_failure_or_an_oversize_body_yields_empty_text(
        string what, Action<HeldRequest> answer, int? status, string text, bool error)
    {
        var post = Post(("bundle", "b"));
        answer(_server.Take());
        var got = Ended(post);
        // Compared through Assert.True so that the message can name the row and show the value
        // received.
        Assert.True(status == got.Status, $"{what}: status {got.Status}");
        Assert.True(text == got.Text, $"{what}: text '{got.Text}'");
        Assert.True(error == (got.Error is not null), $"{what}: error '{got.Error}'");
    }

    [Fact]
    public void A_refused_connection_is_an_answer_with_no_status_not_a_fault()
    {
        var post = FormPost.Send(new Uri(UnusedPort.ConfigServer + "ADN/Seladn.php"), [], Cap);
        var got = Ended(post);
        Assert.Null(got.Status);
        Assert.False(got.Answered);
        Assert.Equal("", got.Text);
        Assert.NotNull(got.Error);
    }

    [Fact]
    public void A_cancelled_wait_counts_as_a_network_failure()
    {
        using var cancel = new CancellationTokenSource();
        var post = FormPost.Send(new Uri(_server.BaseUrl), [], Cap, cancel.Token);
        // Waits until the request has reached the server, so the cancellation interrupts the wait
        // for an answer and not the connecting or sending.
        _server.Take();
        cancel.Cancel();
        Assert.Null(Ended(post).Status);
    }
}

/// <summary>
/// Covers the parsing and address helpers with literal inputs; no request is made.
/// </summary>
public sealed class XmlAnswerTests
{
    [Fact]
    public void Values_are_the_inner_text_of_the_first_element_on_a_path()
    {
        // The two "a" elements show that the first wins and that its spaces are kept. An empty
        // element gives an empty string, while a missing element or a different root gives null.
        var xml = XmlAnswer.Parse("<AdNetwork><b>2</b><a> one </a><a>two</a><c/></AdNetwork>");
        Assert.Equal(" one ", xml.Text("/AdNetwork/a"));
        Assert.Equal("", xml.Text("/AdNetwork/c"));
        Assert.Null(xml.Text("/AdNetwork/d"));
        Assert.Null(xml.Text("/Other/a"));
    }

    /// <summary>
    /// The rows cover an unclosed root, plain text, empty input, mismatched tags, a malformed
    /// version and three kinds of DTD. Each must throw XmlException, so a caller has one exception
    /// type to handle.
    /// </summary>
    [Theory]
    [InlineData("<AdNetwork>")]
    [InlineData("not xml")]
    [InlineData("")]
    [InlineData("<a></b>")]
    [InlineData("<?xml version=\"1.0x\"?><AdNetwork/>")]
    // A DTD is refused outright: no entity is expanded and nothing is fetched.
    [InlineData("<!DOCTYPE AdNetwork [<!ENTITY x \"5\">]><AdNetwork><interstitialRateGameOver>&x;</interstitialRateGameOver></AdNetwork>")]
    [InlineData("<!DOCTYPE AdNetwork SYSTEM \"http://127.0.0.1:9/evil.dtd\"><AdNetwork/>")]
    [InlineData("<!DOCTYPE a [<!ENTITY l \"lol\"><!ENTITY l2 \"&l;&l;&l;&l;&l;\">]><a>&l2;</a>")]
    public void Text_that_is_not_well_formed_or_carries_a_DTD_is_refused(string text) =>
        Assert.Throws<XmlException>(() => XmlAnswer.Parse(text));

    /// <summary>
    /// Surrounding white space and one leading sign are accepted; fractions, exponents, hex,
    /// non-ASCII digits and inner spaces are not. The twenty-digit row must be accepted although it
    /// exceeds the range of long.
    /// </summary>
    [Theory]
    [InlineData("5", true, 5)]
    [InlineData(" -7 ", true, -7)]
    [InlineData("+3", true, 3)]
    [InlineData("\t12\n", true, 12)]
    [InlineData("99999999999999999999", true, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("1e3", false, 0)]
    [InlineData("١٢", false, 0)]
    [InlineData("0x10", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("1 2", false, 0)]
    public void Integers_are_invariant_decimal_with_a_sign_and_spaces(string text, bool ok, long value)
    {
        Assert.Equal(ok, XmlAnswer.TryParseInteger(text, out var parsed));
        // An expected value of 0 means the parsed number is not compared. The twenty-digit row
        // uses this: only its acceptance is checked.
        if (ok && value != 0) Assert.Equal(value, (long)parsed);
    }

    /// <summary>
    /// Slashes, "?" and "#" are escaped so that a name cannot add segments, a query or a fragment.
    /// A "%" becomes "%25", so an already encoded "%2e%2e" stays literal text. Bare "." and ".."
    /// give null, because escaping leaves dots unchanged and Uri would resolve them as path steps.
    /// </summary>
    [Theory]
    [InlineData("Banner.png", "http://h/b/ADN/PromoImages/Banner.png")]
    [InlineData("a b.png", "http://h/b/ADN/PromoImages/a%20b.png")]
    [InlineData("../../x", "http://h/b/ADN/PromoImages/..%2F..%2Fx")]
    [InlineData("x?y#z", "http://h/b/ADN/PromoImages/x%3Fy%23z")]
    [InlineData("%2e%2e", "http://h/b/ADN/PromoImages/%252e%252e")]
    [InlineData("..", null)]
    [InlineData(".", null)]
    [InlineData("", null)]
    public void An_outside_name_stays_one_segment_of_the_address(string name, string? expected) =>
        Assert.Equal(expected, WebAddress.WithSegment("http://h/b/", "ADN/PromoImages/", name)?.AbsoluteUri);
}

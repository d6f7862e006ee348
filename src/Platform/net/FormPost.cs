using System.Text;

namespace Crustovia.Platform.Net;

/// <summary>An HTTP POST of a URL-encoded form whose answer is read as text.</summary>
public static class FormPost
{
    /// <summary>
    /// Posts <paramref name="fields"/>, in their order, as "application/x-www-form-urlencoded"
    /// (names and values escaped by the encoder). Any HTTP answer yields its body as text,
    /// whatever the status, decoded by the answer's charset (UTF-8 when it names none or one this
    /// runtime lacks); a body over <paramref name="maxBytes"/> yields an empty text and an error.
    /// </summary>
    public static WebRequest<TextAnswer> Send(Uri address, IReadOnlyList<KeyValuePair<string, string>> fields, long maxBytes,
        CancellationToken cancel = default) =>
        WebClient.Start(address, async (http, token) =>
        {
            using var form = new FormUrlEncodedContent(fields);
            using var response = await http.PostAsync(address, form, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var (body, tooLarge) = await WebClient.ReadCappedAsync(response.Content, maxBytes, token).ConfigureAwait(false);
            if (body is null) return TextAnswer.Failed(status, tooLarge!);
            var error = response.IsSuccessStatusCode ? null : "the server answered " + WebClient.StatusText(response);
            return new TextAnswer(status, error, Decode(body, WebClient.CharSet(response.Content.Headers)));
        }, error => TextAnswer.Failed(null, error), cancel);

    /// <summary>A byte-order mark wins over the declared charset, as readers of XML expect.</summary>
    internal static string Decode(byte[] body, string? charSet)
    {
        Encoding encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        if (!string.IsNullOrEmpty(charSet))
        {
            try { encoding = Encoding.GetEncoding(charSet); }
            catch (ArgumentException) { }
        }
        using var reader = new StreamReader(new MemoryStream(body), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}

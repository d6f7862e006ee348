using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Crustovia.Platform.Net;

/// <summary>
/// An XML document from outside, read with the standard reader and queried by path. A document
/// type declaration is refused (no entities to expand, nothing fetched: there is no resolver).
/// </summary>
public sealed class XmlAnswer
{
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    private readonly XmlDocument _document;

    private XmlAnswer(XmlDocument document) => _document = document;

    /// <summary>The parsed text; <see cref="XmlException"/> when it is not well-formed XML or carries a DTD.</summary>
    public static XmlAnswer Parse(string text)
    {
        var document = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), Settings);
        try
        {
            document.Load(reader);
        }
        catch (ArgumentException ex)
        {
            // The document builder checks some parts (the declaration's version) after the reader did.
            throw new XmlException(ex.Message, ex);
        }
        return new XmlAnswer(document);
    }

    /// <summary>The inner text of the first node on <paramref name="path"/> (our own XPath, never outside text); null when there is none.</summary>
    public string? Text(string path) => _document.SelectSingleNode(path)?.InnerText;

    /// <summary>
    /// A decimal integer as a server writes one: an optional sign, digits, spaces around, read
    /// with the invariant culture. Any length of digits is an integer; the caller decides what a
    /// value out of its range means.
    /// </summary>
    public static bool TryParseInteger(string? text, out BigInteger value) =>
        BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}

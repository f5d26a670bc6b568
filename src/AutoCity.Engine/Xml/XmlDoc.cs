using System.Xml;
using System.Xml.Linq;

namespace AutoCity.Engine;

/// <summary>
/// A parsed XML document read by "Root/Child" paths. Parsing refuses DTDs and external
/// entities and caps the document size, since the documents come from the network.
/// </summary>
public sealed class XmlDoc
{
    public const long MaxCharacters = 4 * 1024 * 1024;
    readonly XDocument _doc;

    XmlDoc(XDocument doc) { _doc = doc; }

    /// <summary>Parses text; null (and <paramref name="error"/>) when it is not well-formed or not allowed.</summary>
    public static XmlDoc? Parse(string text, out string? error)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
        };
        try
        {
            using var sr = new StringReader(text);
            using var reader = XmlReader.Create(sr, settings);
            error = null;
            return new XmlDoc(XDocument.Load(reader));
        }
        catch (XmlException e)
        {
            error = e.Message;
            return null;
        }
    }

    public static XmlDoc? Load(string path, out string? error)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = "missing"; return null; }
            if (info.Length > MaxCharacters * 4) { error = "too large"; return null; }
            return Parse(File.ReadAllText(path), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    public string RootName => _doc.Root?.Name.LocalName ?? "";

    /// <summary>The first element at "Root/Child/…" (the first child of each name), or null.</summary>
    public XElement? Find(string path)
    {
        // blanks around a step are not part of it ("Root/Child " finds Child)
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0 || _doc.Root is null || _doc.Root.Name.LocalName != parts[0]) return null;
        XElement? e = _doc.Root;
        for (int i = 1; i < parts.Length && e is not null; i++)
        {
            if (!IsName(parts[i])) return null;
            e = e.Element(parts[i]);
        }
        return e;
    }

    static bool IsName(string s)
    {
        try { XmlConvert.VerifyName(s); return true; }
        catch (XmlException) { return false; }
    }

    /// <summary>Attribute of the element at <paramref name="path"/> (case-sensitive), or null if either is absent.</summary>
    public string? Attribute(string path, string attribute) => IsName(attribute) ? Find(path)?.Attribute(attribute)?.Value : null;
}

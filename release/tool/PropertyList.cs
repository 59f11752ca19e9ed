using System.Xml;
using System.Xml.Linq;

namespace Gobblefin.Release;

/// <summary>The top-level keys of a macOS property list (Info.plist) with their plain values: strings, numbers, true and false.</summary>
public static class PropertyList
{
    public static Dictionary<string, string> Read(byte[] file)
    {
        // The list names its format's DTD on the web; nothing is fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, MaxCharactersInDocument = 1 << 20 };
        XDocument document;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(file), settings);
            document = XDocument.Load(reader);
        }
        catch (XmlException e) { throw new InvalidDataException($"it is not XML ({e.Message})"); }
        var dict = document.Root?.Name == "plist" ? document.Root.Element("dict") : null;
        if (dict is null) throw new InvalidDataException("it is not a property list holding a dictionary");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string? key = null;
        foreach (var element in dict.Elements())
        {
            if (element.Name == "key") key = element.Value;
            else if (key is not null)
            {
                values[key] = element.Name.LocalName switch { "true" => "true", "false" => "false", "string" or "integer" or "real" => element.Value, var kind => $"<{kind}>" };
                key = null;
            }
        }
        return values;
    }
}

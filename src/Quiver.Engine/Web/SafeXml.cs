using System.Xml;

namespace Quiver.Engine.Web;

/// <summary>
/// Parses a downloaded XML document with document type definitions refused and nothing outside the
/// text ever fetched, so a hostile feed cannot expand entities or reach local files.
/// </summary>
public static class SafeXml
{
    public static XmlDocument? Parse(string text, long maxCharacters, out string? error)
    {
        error = null;
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = maxCharacters,
            MaxCharactersFromEntities = 1024,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            doc.Load(reader);
            return doc;
        }
        catch (XmlException ex)
        {
            error = ex.Message;
            return null;
        }
    }
}

using System.Numerics;
using System.Xml;

namespace ChainSiege.Game.MapData;

/// <summary>
/// Reads the XML scene description: &lt;gameObjects&gt; → one element per scene (attribute name) → one
/// element per placed object (attribute name) → position / rotation / scale → x / y / z with the number
/// as text. Below &lt;gameObjects&gt; every node walked must be an element; a comment or text there fails.
/// A missing property or coordinate stays 0. No DTD and no external entities are read.
/// </summary>
internal static class XmlSceneReader
{
    public const string RootName = "gameObjects";

    public static XmlDocument Load(string path)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreWhitespace = true,
        };
        var doc = new XmlDocument { PreserveWhitespace = false, XmlResolver = null };
        string text = MapFileReader.ReadFile(path);
        try
        {
            using XmlReader reader = XmlReader.Create(new StringReader(text), settings);
            doc.Load(reader);
            return doc;
        }
        catch (XmlException e)
        {
            throw new MapDataException(path, "not valid XML (line " + e.LineNumber + ", column " + e.LinePosition + "): " + MapFileReader.FirstLine(e.Message));
        }
        catch (ArgumentException e)
        {
            // the reader lets some things through that the document then refuses to hold (a declared version "1.0=")
            throw new MapDataException(path, "not valid XML: " + MapFileReader.FirstLine(e.Message));
        }
    }

    /// <summary>The objects of every scene whose name is <paramref name="sceneName"/>, in document order, one by one.</summary>
    public static IEnumerable<CubeData> Objects(XmlDocument doc, string location, string sceneName)
    {
        XmlElement root = doc[RootName] ?? throw new MapDataException(location, "the document has no <" + RootName + "> element at the top");
        int s = 0;
        foreach (XmlNode sceneNode in root.ChildNodes)
        {
            // Numbering starts at 1 and counts skipped scenes too: a match in the second child
            // gives "<gameObjects> child 2".
            string scenePath = $"<{RootName}> child {++s}";
            XmlElement scene = Element(sceneNode, scenePath, location);
            // GetAttribute returns an empty string for a missing attribute, so a scene without a
            // name is skipped, not reported.
            if (scene.GetAttribute("name") != sceneName) continue;
            int o = 0;
            foreach (XmlNode objectNode in scene.ChildNodes)
            {
                string objectPath = $"{scenePath}, object {++o}";
                XmlElement obj = Element(objectNode, objectPath, location);
                // Declared per object so no value carries over from the previous one. An object
                // without a scale element gets 0, 0, 0, not 1, 1, 1.
                Vector3 position = Vector3.Zero, rotation = Vector3.Zero, scale = Vector3.Zero;
                foreach (XmlNode propertyNode in obj.ChildNodes)
                {
                    XmlElement property = Element(propertyNode, objectPath, location);
                    // Other element names are ignored. A repeated property replaces the whole
                    // earlier vector: a position with x 1 followed by one with only y 2 gives 0,
                    // 2, 0.
                    switch (property.Name)
                    {
                        case "position": position = Vector(property, $"{objectPath} <position>", location); break;
                        case "rotation": rotation = Vector(property, $"{objectPath} <rotation>", location); break;
                        case "scale": scale = Vector(property, $"{objectPath} <scale>", location); break;
                    }
                }
                yield return new CubeData(obj.GetAttribute("name"), 0, position, rotation, scale);
            }
        }
    }

    private static Vector3 Vector(XmlElement property, string path, string location)
    {
        Vector3 v = Vector3.Zero;
        foreach (XmlNode coordinateNode in property.ChildNodes)
        {
            XmlElement coordinate = Element(coordinateNode, path, location);
            switch (coordinate.Name)
            {
                // An omitted x stays 0, but an empty x element fails, because ParseFloat rejects
                // empty text.
                case "x": v.X = MapFileReader.ParseFloat(coordinate.InnerText, $"{path} <x>", location); break;
                case "y": v.Y = MapFileReader.ParseFloat(coordinate.InnerText, $"{path} <y>", location); break;
                case "z": v.Z = MapFileReader.ParseFloat(coordinate.InnerText, $"{path} <z>", location); break;
            }
        }
        return v;
    }

    private static XmlElement Element(XmlNode node, string path, string location) => node as XmlElement
        ?? throw new MapDataException(location, $"{path}: found {Kind(node)} where an element is expected");

    private static string Kind(XmlNode node) => node.NodeType switch
    {
        XmlNodeType.Comment => "a comment",
        XmlNodeType.Text => "the text \"" + MapFileReader.Shorten(node.Value?.Trim() ?? "") + "\"",
        XmlNodeType.CDATA => "a CDATA section",
        XmlNodeType.ProcessingInstruction => "a processing instruction",
        XmlNodeType.SignificantWhitespace or XmlNodeType.Whitespace => "whitespace",
        _ => node.NodeType.ToString(),
    };
}

using System.Collections.Concurrent;
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Vantrel.Engine.Core;
using Vantrel.Engine.Logging;

namespace Vantrel.Game.Storage;

/// <summary>The shared work of <see cref="UtilXML"/> and <see cref="XML_IO"/>; each keeps its own error text.</summary>
internal static class XmlDocuments
{
    /// <summary>Deepest element nesting accepted; records of this game are two or three levels deep.</summary>
    internal const int MaxDepth = 64;

    /// <summary>Largest document accepted, in characters.</summary>
    internal const long MaxCharacters = 16L * 1024 * 1024;

    private static readonly ConcurrentDictionary<Type, XmlSerializer> Serializers = new();

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxCharacters,
        MaxCharactersFromEntities = 0,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        CloseInput = true,
    };

    internal static XmlSerializer SerializerFor(Type type) => Serializers.GetOrAdd(type, static t => new XmlSerializer(t));

    /// <summary>The exception's message with the cause the serialiser wraps inside it.</summary>
    internal static string Describe(Exception ex)
        => ex.InnerException == null ? ex.Message : ex.Message + " " + ex.InnerException.Message;

    internal static Log Log => AmbientWorld.Get().Log;

    /// <summary>The error texts of the current world (kept per world so hosts and tests never share them).</summary>
    internal static ErrorTexts Errors => AmbientWorld.Get().Require<ErrorTexts>();

    internal sealed class ErrorTexts
    {
        public string UtilXml = string.Empty;
        public string XmlIo = string.Empty;
    }

    /// <summary>The whole file as UTF-8 text; empty with the error text set when it is missing or unreadable.</summary>
    internal static string LoadXmlFile(string filePath, Action<string> setError)
    {
        if (!File.Exists(filePath))
        {
            setError(string.Format("File : ({0}) does not exists ", filePath));
            return string.Empty;
        }
        try
        {
            return File.ReadAllText(filePath, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(ex.Message);
            setError(ex.Message);
            return string.Empty;
        }
    }

    /// <summary>
    /// Writes the object as a document. It goes to a temporary file that replaces the old one only
    /// when complete, so a failure never leaves a half-written document behind.
    /// </summary>
    internal static void SerializeObject(string path, object obj, Type type)
    {
        var full = Path.GetFullPath(path);
        var temp = TempFiles.NameFor(full);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var ns = new XmlSerializerNamespaces();
            ns.Add(string.Empty, string.Empty);
            var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(true), Indent = true };
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = XmlWriter.Create(stream, settings))
                    SerializerFor(type).Serialize(writer, obj, ns);
                stream.Flush(true);
            }
            File.Move(temp, full, overwrite: true);
            if (!string.IsNullOrEmpty(dir)) TempFiles.SyncFolder(dir);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException or XmlException or ArgumentException)
        {
            Log.Warning(Describe(ex));
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Parses a document into an object; on failure returns none and reports through
    /// <paramref name="onFailure"/> with the description of what went wrong.
    /// </summary>
    internal static object? Deserialize(string text, Type type, Action<string> onFailure)
    {
        try
        {
            CheckShape(text ?? string.Empty);
            using var reader = XmlReader.Create(new StringReader(text ?? string.Empty), ReaderSettings);
            return SerializerFor(type).Deserialize(reader);
        }
        catch (Exception ex) when (ex is InvalidOperationException or XmlException or FormatException or OverflowException or ArgumentException)
        {
            onFailure(Describe(ex));
            return null;
        }
    }

    // A first pass that rejects documents too deep for the serialiser's recursion before it starts.
    private static void CheckShape(string text)
    {
        if (text.Length > MaxCharacters) throw new XmlException($"The document is larger than {MaxCharacters} characters.");
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        while (reader.Read())
            if (reader.Depth > MaxDepth) throw new XmlException($"The document nests deeper than {MaxDepth} levels.");
    }
}

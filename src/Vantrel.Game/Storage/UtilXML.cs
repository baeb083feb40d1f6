namespace Vantrel.Game.Storage;

/// <summary>XML documents: objects to files and back, texts from files, document paths.</summary>
public static class UtilXML
{
    /// <summary>What went wrong last; replaced by loads and by failed parses.</summary>
    public static string m_ErrorMassage
    {
        get => XmlDocuments.Errors.UtilXml;
        set => XmlDocuments.Errors.UtilXml = value ?? string.Empty;
    }

    /// <summary>The whole file as text, or the empty text.</summary>
    public static string LoadXmlFile(string filePath) => XmlDocuments.LoadXmlFile(filePath, e => m_ErrorMassage = e);

    /// <summary>Writes <paramref name="obj"/> as a document of <paramref name="type"/>.</summary>
    public static void SerializeObject(string path, object obj, Type type) => XmlDocuments.SerializeObject(path, obj, type);

    /// <summary>The object the document describes, or none (the error text then ends in "::" and <paramref name="source"/>).</summary>
    public static object? DeserializeObjectFromString(string source, string text, Type _type)
        => XmlDocuments.Deserialize(text, _type, description =>
        {
            // Each failure stands alone: an error text that kept growing would fill the log and memory.
            XmlDocuments.Log.Error(description);
            m_ErrorMassage = description + "::" + source;
        });

    /// <summary>Where documents live: the documents folder of the data folder.</summary>
    public static string GetDocumentsFilePath(string fileName) => XML_IO.GetDocumentsFilePath(fileName);

    /// <summary>The current error text.</summary>
    public static string GetErrorMassage() => m_ErrorMassage;
}

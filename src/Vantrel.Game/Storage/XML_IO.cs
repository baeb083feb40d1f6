using Vantrel.Engine.Core;

namespace Vantrel.Game.Storage;

/// <summary>The component twin of <see cref="UtilXML"/>, which can also read packaged resources.</summary>
public sealed class XML_IO : Component
{
    /// <summary>What went wrong last; replaced by loads and by failed parses.</summary>
    public static string m_ErrorMassage
    {
        get => XmlDocuments.Errors.XmlIo;
        set => XmlDocuments.Errors.XmlIo = value ?? string.Empty;
    }

    /// <summary>The whole file as text, or the empty text.</summary>
    public static string LoadXmlFile(string filePath) => XmlDocuments.LoadXmlFile(filePath, e => m_ErrorMassage = e);

    /// <summary>The text resource at <paramref name="resourcePath"/> + <paramref name="txtName"/>, or the empty text.</summary>
    public static string LoadXmlFromResource(string resourcePath, string txtName)
    {
        var text = AmbientWorld.Get().Resources.LoadText(resourcePath + txtName);
        if (text != null) return text;
        m_ErrorMassage = string.Format("Resource({0}) does not exists", txtName);
        return string.Empty;
    }

    /// <summary>Writes <paramref name="obj"/> as a document of <paramref name="type"/>.</summary>
    public static void SerializeObject(string path, object obj, Type type) => XmlDocuments.SerializeObject(path, obj, type);

    /// <summary>The object the document describes, or none (the error text then ends in "::" and <paramref name="source"/>).</summary>
    public static object? DeserializeObjectFromString(string source, string text, Type _type)
        => XmlDocuments.Deserialize(text, _type, description =>
        {
            XmlDocuments.Log.Error(description);
            m_ErrorMassage = description + "::" + source;
        });

    /// <summary>Where documents live: the documents folder of the data folder.</summary>
    public static string GetDocumentsFilePath(string fileName) => Path.Combine(AmbientWorld.Get().Paths.Documents, fileName);

    /// <summary>The current error text.</summary>
    public static string GetErrorMassage() => m_ErrorMassage;
}

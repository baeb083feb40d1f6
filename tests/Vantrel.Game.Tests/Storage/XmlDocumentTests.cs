/*
 * Tests reading and writing XML documents through UtilXML and XML_IO, two static classes with
 * matching methods but separate error texts. Failures do not throw: a parse returns null, a load
 * returns an empty string, and the reason is left in the error text. Each test creates a headless
 * host first, since the document paths, resources and log belong to the current world. The cases
 * cover good lists, refused documents, missing sources and a save that fails.
 */
using System.Text;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Logging;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Storage;

/// <summary>
/// The class and field names are the element names of the documents in these tests, with
/// ArrayOfCueRecord as the root of a list, so renaming one breaks the sample texts.
/// </summary>
public class CueRecord
{
    public int id;
    public float delay;
    public bool loop;
    public string clip = string.Empty;
}

public class XmlDocumentTests
{
    /// <summary>
    /// Besides plain values the records hold an escaped ampersand, an unknown element, an unknown
    /// attribute and missing fields, none of which may stop the read.
    /// </summary>
    private const string ThreeRecords = """
        <?xml version="1.0" encoding="utf-8"?>
        <ArrayOfCueRecord>
          <CueRecord><id>1</id><delay>0.5</delay><loop>true</loop><clip>start &amp; go</clip><extra>x</extra></CueRecord>
          <CueRecord><id>2</id><clip>mid</clip></CueRecord>
          <CueRecord unknown="1"><id>3</id><delay>2.25</delay><clip>end</clip></CueRecord>
        </ArrayOfCueRecord>
        """;

    [Fact]
    public void A_list_reads_in_document_order_skipping_unknown_elements()
    {
        using var host = TestWorld.NewHost();
        var list = Assert.IsType<List<CueRecord>>(UtilXML.DeserializeObjectFromString("", ThreeRecords, typeof(List<CueRecord>)));
        Assert.Equal(new[] { 1, 2, 3 }, list.Select(r => r.id));
        Assert.Equal(("start & go", 0.5f, true), (list[0].clip, list[0].delay, list[0].loop));
        // The second record has no delay or loop element, so both keep the default of their type.
        Assert.Equal((0f, false), (list[1].delay, list[1].loop));
        Assert.Equal(string.Empty, UtilXML.GetErrorMassage());
    }

    [Fact]
    public void A_saved_list_round_trips_as_utf8_with_bom_and_no_namespaces()
    {
        using var host = TestWorld.NewHost();
        var path = UtilXML.GetDocumentsFilePath("cues.xml");
        Assert.StartsWith(host.World.Paths.Documents, path);
        // The clip "<a>" would break the markup if it were not escaped on writing, and the second
        // record leaves delay and loop at their defaults.
        var list = new List<CueRecord> { new() { id = 7, delay = 1.5f, loop = true, clip = "<a>" }, new() { id = 8, clip = "b" } };
        UtilXML.SerializeObject(path, list, typeof(List<CueRecord>));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        var text = UtilXML.LoadXmlFile(path);
        Assert.StartsWith("<?xml", text);
        Assert.Contains("<ArrayOfCueRecord>", text);
        Assert.DoesNotContain("xmlns", text);
        // Written by UtilXML and read by XML_IO, so the two classes have to agree on the format.
        var back = (List<CueRecord>)XML_IO.DeserializeObjectFromString("", text, typeof(List<CueRecord>))!;
        Assert.Equal(new[] { (7, 1.5f, true, "<a>"), (8, 0f, false, "b") }, back.Select(r => (r.id, r.delay, r.loop, r.clip)));
    }

    /// <summary>
    /// The rows are a document cut short, a wrong root, text where a number belongs, a DTD with
    /// nested entities, 200 levels of nesting, and no text at all.
    /// </summary>
    public static TheoryData<string> BadDocuments => new()
    {
        "<ArrayOfCueRecord><CueRecord><id>1</id>",
        "<Other/>",
        "<ArrayOfCueRecord><CueRecord><id>one</id></CueRecord></ArrayOfCueRecord>",
        "<!DOCTYPE a [<!ENTITY x \"xxxxxxxx\"><!ENTITY y \"&x;&x;&x;&x;\">]><ArrayOfCueRecord><CueRecord><clip>&y;</clip></CueRecord></ArrayOfCueRecord>",
        string.Concat(Enumerable.Repeat("<a>", 200)) + string.Concat(Enumerable.Repeat("</a>", 200)),
        "",
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void A_failed_parse_gives_no_object_and_ends_the_error_text_with_the_source(string text)
    {
        using var host = TestWorld.NewHost();
        Assert.Null(UtilXML.DeserializeObjectFromString("script", text, typeof(List<CueRecord>)));
        var error = UtilXML.GetErrorMassage();
        Assert.EndsWith("::script", error);
        Assert.True(error.Length > "::script".Length);
        // The log gets the bare message, while the stored error text adds "::" and the source
        // name, so the suffix is cut off before searching.
        Assert.True(host.World.Log.Contains(error[..^"::script".Length], LogLevel.Error));
        // A failure in one class must not show up in the error text of the other.
        Assert.Equal(string.Empty, XML_IO.GetErrorMassage());

        // The next good parse leaves the error text as it was.
        Assert.NotNull(UtilXML.DeserializeObjectFromString("ok", ThreeRecords, typeof(List<CueRecord>)));
        Assert.Equal(error, UtilXML.GetErrorMassage());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_failed_parse_logs_and_keeps_only_its_own_message(bool xmlIo)
    {
        using var host = TestWorld.NewHost();
        // Wraps both classes in the same shape so that one test body can check either.
        Func<string, string, object?> parse = xmlIo
            ? (source, text) => XML_IO.DeserializeObjectFromString(source, text, typeof(CueRecord))
            : (source, text) => UtilXML.DeserializeObjectFromString(source, text, typeof(CueRecord));
        Func<string> error = xmlIo ? XML_IO.GetErrorMassage : UtilXML.GetErrorMassage;
        // Puts old text in place first, to show that a failure replaces it rather than adding to
        // it.
        if (xmlIo) XML_IO.m_ErrorMassage = "earlier;"; else UtilXML.m_ErrorMassage = "earlier;";
        for (int i = 0; i < 50; i++) Assert.Null(parse("s" + i, "<broken"));
        var lines = host.World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(50, lines.Count);
        // The same broken text fails 50 times and must log the same line each time. If messages
        // piled up, each line would be longer than the one before. The source is not part of the
        // logged line, so s0 to s49 make no difference.
        Assert.Single(lines.Distinct());
        Assert.DoesNotContain("earlier;", lines[0]);
        Assert.Equal(lines[0] + "::s49", error());
    }

    [Fact]
    public void Missing_file_and_resource_set_the_error_texts()
    {
        using var host = TestWorld.NewHost();
        var missing = Path.Combine(host.World.Paths.Documents, "none.xml");
        Assert.Equal(string.Empty, UtilXML.LoadXmlFile(missing));
        Assert.Equal($"File : ({missing}) does not exists ", UtilXML.GetErrorMassage());

        // The path and the name are joined for the lookup, but the error text gives just the name.
        Assert.Equal(string.Empty, XML_IO.LoadXmlFromResource("Sound/new/", "no_such_script"));
        Assert.Equal("Resource(no_such_script) does not exists", XML_IO.GetErrorMassage());

        host.World.Resources.RegisterText("Docs/cues", ThreeRecords);
        Assert.Equal(ThreeRecords, XML_IO.LoadXmlFromResource("Docs/", "cues"));
    }

    [Fact]
    public void A_failed_save_keeps_the_previous_document()
    {
        using var host = TestWorld.NewHost();
        var path = XML_IO.GetDocumentsFilePath("keep.xml");
        File.WriteAllText(path, "<old/>", Encoding.UTF8);
        // A type the serialiser cannot write (no parameterless constructor) fails inside the serialiser.
        XML_IO.SerializeObject(path, new Unwritable(1), typeof(Unwritable));
        Assert.Equal("<old/>", File.ReadAllText(path));
        // An empty search text matches every line, so this asks only that some warning was logged,
        // whatever its wording.
        Assert.True(host.World.Log.Contains("", LogLevel.Warning));
        // No temporary file may stay beside the document after the failed save.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Its one constructor takes an argument, and that is what makes the serialiser refuse it;
    /// adding a parameterless one would let the save succeed and defeat the test.
    /// </summary>
    public class Unwritable(int v)
    {
        public int V = v;
    }
}

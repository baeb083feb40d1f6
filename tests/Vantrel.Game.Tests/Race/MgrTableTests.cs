/*
 * Exercises the static MgrTable as parser, registry, query layer and writer for separated text,
 * with SampleRow as the row type. ConvertDataToList parses without registering, while AddTable and
 * AddAssetTable parse and keep the rows, so that GetList, GetValue and the field queries can find
 * them. MgrTable is static but its rows belong to the current world, so a test opens a host with
 * TestWorld.NewHost before touching tables and disposes it at the end. Bad input is checked twice
 * over: as a thrown exception from the parser, and as a false result with a logged error from the
 * registry.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Logging;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Race;

/// <summary>
/// The public fields are the columns: a header cell is matched to a field by its name, and
/// ConvertListToData writes the fields in the order declared here. Renaming, adding or reordering
/// fields therefore changes the expected texts below, and calls is written as a column too.
/// </summary>
public class SampleRow
{
    public string name = string.Empty;
    public int count;
    public float weight;
    public int calls;

    /// <summary>
    /// The loader finds this method on a plain class with no interface or base type, and the tests
    /// expect one call per loaded row.
    /// </summary>
    public void OnData() => calls++;
}

public class MgrTableTests
{
    /// <summary>
    /// Each pair isolates what the parser must tolerate, in order: CRLF line ends, a final newline,
    /// blank lines between and after rows, columns in another order, and padded or signed numbers
    /// beside a surplus cell that has no header.
    /// </summary>
    public static TheoryData<string, string> SameTable => new()
    {
        // text, equivalent text
        { "name\tcount\tweight\r\na\t1\t1.5\r\nb\t2\t2.5", "name\tcount\tweight\na\t1\t1.5\nb\t2\t2.5" },
        { "name\tcount\tweight\na\t1\t1.5\nb\t2\t2.5\n", "name\tcount\tweight\na\t1\t1.5\nb\t2\t2.5" },
        { "name\tcount\tweight\na\t1\t1.5\n\nb\t2\t2.5\n\n", "name\tcount\tweight\na\t1\t1.5\nb\t2\t2.5" },
        { "weight\tname\tcount\n1.5\ta\t1\n2.5\tb\t2", "name\tcount\tweight\na\t1\t1.5\nb\t2\t2.5" },
        { "name\tcount\tweight\na\t 1 \t1.5\tignored\nb\t+2\t2.50", "name\tcount\tweight\na\t1\t1.5\nb\t2\t2.5" },
    };

    [Theory]
    [MemberData(nameof(SameTable))]
    public void Equivalent_texts_load_the_same_rows(string text, string plain)
    {
        using var host = TestWorld.NewHost();
        var a = MgrTable.ConvertDataToList<SampleRow>(text, "\t");
        var b = MgrTable.ConvertDataToList<SampleRow>(plain, "\t");
        // SampleRow has no value equality, so the rows are projected to tuples; comparing the
        // objects themselves would compare references and fail.
        Assert.Equal(b.Select(r => (r.name, r.count, r.weight)), a.Select(r => (r.name, r.count, r.weight)));
        Assert.All(a, r => Assert.Equal(1, r.calls));
    }

    [Theory]
    [InlineData("4\t\t2.5", "", 4, 2.5f)]        // an empty cell is a cell
    [InlineData("abc\tx\t", "x", 0, 0f)]          // letters and empty numbers load as 0
    [InlineData("3\t   \t1e1", "   ", 3, 10f)]   // cells are not trimmed
    [InlineData("2147483648\tx\tNaN", "x", 0, 0f)] // out of range and non-finite are 0
    public void Cells_convert_by_field_type(string row, string name, int count, float weight)
    {
        using var host = TestWorld.NewHost();
        var r = Assert.Single(MgrTable.ConvertDataToList<SampleRow>("count\tname\tweight\n" + row, "\t"));
        Assert.Equal((name, count, weight), (r.name, r.count, r.weight));
    }

    [Fact]
    public void Another_separator_splits_at_each_of_its_characters()
    {
        using var host = TestWorld.NewHost();
        // The separator argument is a set of characters, not one two-character string: the header
        // splits at ',' and then at ';', and the data row does the same.
        var rows = MgrTable.ConvertDataToList<SampleRow>("name,count;weight\na,1;2", ",;");
        Assert.Equal(("a", 1, 2f), (rows[0].name, rows[0].count, rows[0].weight));
    }

    /// <summary>
    /// Rows count from 1 with the header as row 1. In the second case the header is row 1, a is row
    /// 2 and b is row 3; b stops after two cells, so weight is the column reported. Empty text
    /// fails at row 1 with no column name.
    /// </summary>
    [Theory]
    [InlineData("name\tcolour\na\tred", 1, "colour")]
    [InlineData("name\tcount\tweight\na\t1\t1\nb\t2", 3, "weight")]
    [InlineData("", 1, "")]
    public void A_bad_table_is_refused_with_row_and_column(string text, int row, string column)
    {
        using var host = TestWorld.NewHost();
        var ex = Assert.Throws<TableFormatException>(() => MgrTable.ConvertDataToList<SampleRow>(text, "\t"));
        Assert.Equal((row, column), (ex.Row, ex.Column));

        // The same text that throws from the parser gives false here, and the position moves into
        // the error line. HasTable must stay false, or the later valid load would be taken for a
        // repeat and ignored.
        Assert.False(MgrTable.AddTable<SampleRow>(text));
        Assert.False(MgrTable.HasTable<SampleRow>());
        Assert.True(host.World.Log.Contains($"row {row}, column '{column}'", LogLevel.Error));
        // A later load parses again.
        Assert.True(MgrTable.AddTable<SampleRow>("name\na"));
        Assert.Single(MgrTable.GetList<SampleRow>());
    }

    [Fact]
    public void A_missing_asset_is_reported_and_registers_nothing()
    {
        using var host = TestWorld.NewHost();
        Assert.False(MgrTable.AddAssetTable<SampleRow>("Tables/none"));
        Assert.True(host.World.Log.Contains("Tables/none", LogLevel.Error));
        // A type without a table yields an empty list, not null, so callers can enumerate the
        // result without a check.
        Assert.Empty(MgrTable.GetList<SampleRow>());
    }

    [Fact]
    public void The_first_load_wins_and_rows_are_shared()
    {
        using var host = TestWorld.NewHost();
        host.World.Resources.RegisterText("Tables/sample", "name\tcount\na\t1");
        Assert.True(MgrTable.AddAssetTable<SampleRow>("Tables/sample"));
        var first = MgrTable.GetList<SampleRow>();
        var row = first[0];
        // Repeating a load still returns true although nothing is replaced, so true means that a
        // table is present, not that this text was read.
        Assert.True(MgrTable.AddAssetTable<SampleRow>("Tables/sample"));
        MgrTable.AddTable<SampleRow>("name\nother\nmore");
        Assert.Same(first, MgrTable.GetList<SampleRow>());
        Assert.Same(row, Assert.Single(MgrTable.GetList<SampleRow>()));
        Assert.Same(row, MgrTable.GetValue<SampleRow>("name", "a"));
        Assert.Equal("MgrTable", MgrTable.instance.Name);
        Assert.True(MgrTable.instance.Owner.SurviveSceneChange);
    }

    [Fact]
    public void Rows_of_an_unloaded_type_are_not_registered_until_AddRow()
    {
        using var host = TestWorld.NewHost();
        var loose = MgrTable.GetList<SampleRow>();
        // For an unloaded type the list is a throwaway: adding to it does not register the type,
        // and the next GetList comes back empty.
        loose.Add(new SampleRow());
        Assert.Empty(MgrTable.GetList<SampleRow>());

        var a = new SampleRow { name = "a" };
        var twin = new SampleRow { name = "a" };
        MgrTable.AddRow(a);
        MgrTable.AddRow(twin);
        var live = MgrTable.GetList<SampleRow>();
        // Removal goes by reference. This row has the same name as both stored ones, yet neither
        // goes; passing twin itself removes just that one. The list fetched earlier shows the
        // change, so it is the registered list and not a snapshot.
        MgrTable.RemoveRow(new SampleRow { name = "a" });
        Assert.Equal(2, live.Count);
        MgrTable.RemoveRow(twin);
        Assert.Same(a, Assert.Single(live));
    }

    [Fact]
    public void Queries_match_field_text()
    {
        using var host = TestWorld.NewHost();
        MgrTable.AddTable<SampleRow>("name\tcount\tweight\na\t1\t1.5\nb\t2\t0.1\nc\t1\t3");
        Assert.Equal(new[] { "a", "c" }, MgrTable.GetList<SampleRow>("count", "1").Select(r => r.name));
        // The float field is matched through its short text. 0.1f widened to double would print as
        // 0.10000000149..., and the lookup for "0.1" would miss.
        Assert.Equal("b", MgrTable.GetValue<SampleRow>("weight", "0.1")!.name);
        Assert.Empty(MgrTable.GetList<SampleRow>("nope", "1"));
        Assert.Null(MgrTable.GetValue<SampleRow>("count", "9"));
        // Fields and values pair up by index and every pair must hold: count 1 leaves a and c,
        // then weight 3 leaves c.
        Assert.Equal(new[] { "c" }, MgrTable.GetListByFileds<SampleRow>(new[] { "count", "weight" }, new[] { "1", "3" }).Select(r => r.name));
        // With no conditions nothing can fail, so the whole table comes back; an empty list of
        // accepted values, tested below, matches no row instead.
        Assert.Equal(3, MgrTable.GetListByFileds<SampleRow>(Array.Empty<string>(), Array.Empty<string>()).Count);
        // The result follows table order, not the order of the requested values: asking for b, a
        // gives a, b.
        Assert.Equal(new[] { "a", "b" }, MgrTable.GetListByValues<SampleRow>("name", new[] { "b", "a" }).Select(r => r.name));
        Assert.Empty(MgrTable.GetListByValues<SampleRow>("name", Array.Empty<string>()));
        Assert.Equal("b", MgrTable.GetValueByFields<SampleRow>(new[] { "name" }, new[] { "b" })!.name);
        Assert.Equal("c", MgrTable.GetValueByValues<SampleRow>("weight", new[] { "3" })!.name);

        Assert.False(MgrTable.CheckValuesInField(MgrTable.GetList<SampleRow>()[0], "nope", new[] { "x" }));
        Assert.True(host.World.Log.Contains("no field named nope", LogLevel.Error));
        // A null field matches nothing, not even the empty text, and is logged as an error.
        Assert.False(MgrTable.CheckValuesInFields(new SampleRow { name = null! }, new[] { "name" }, new[] { "" }));
        Assert.True(host.World.Log.Contains("holds no value", LogLevel.Error));
    }

    [Fact]
    public void Writing_a_table_gives_the_header_and_rows_that_read_back()
    {
        using var host = TestWorld.NewHost();
        Assert.Equal("name\tcount\tweight\tcalls\n", MgrTable.ConvertListToData(new List<SampleRow>()));
        // The null entry is skipped without leaving a line, and the null name becomes an empty
        // cell, so it reads back as an empty string and not as null.
        var rows = new List<SampleRow> { new() { name = "a", count = -3, weight = 0.1f }, null!, new() { name = null!, count = 2, weight = 1e-7f } };
        var text = MgrTable.ConvertListToData(rows);
        Assert.Equal("name\tcount\tweight\tcalls\na\t-3\t0.1\t0\n\t2\t1E-07\t0", text);
        var back = MgrTable.ConvertDataToList<SampleRow>(text, "\t");
        Assert.Equal(new[] { ("a", -3, 0.1f), ("", 2, 1e-7f) }, back.Select(r => (r.name, r.count, r.weight)));
    }

    [Fact]
    public void Tables_belong_to_their_world()
    {
        // The first host must be disposed before the second is created; the table is loaded in the
        // first world and must not be seen from the next.
        using (var first = TestWorld.NewHost())
            MgrTable.AddTable<SampleRow>("name\na");
        using var second = TestWorld.NewHost();
        Assert.Empty(MgrTable.GetList<SampleRow>());
    }
}

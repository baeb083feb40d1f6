using System.Text;
using Vantrel.Engine.Core;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Race;

/// <summary>
/// The data tables: one list of rows per row type, loaded from tab-separated text and kept for the
/// whole run. Every operation is class-wide and works on the current world's registry.
/// </summary>
public sealed class MgrTable : BaseSingleton<MgrTable>
{
    private static readonly char[] Tab = { '\t' };

    private readonly Dictionary<Type, object> m_dicTable = new();

    /// <summary>The single instance (created on first use, survives scene changes).</summary>
    public static MgrTable instance => Instance;

    protected override void Awake() => Owner.SurviveSceneChange = true;

    private static Dictionary<Type, object> Tables => Instance.m_dicTable;

    /// <summary>True when a table of <typeparamref name="T"/> is registered.</summary>
    public static bool HasTable<T>() where T : class, new() => Tables.ContainsKey(typeof(T));

    /// <summary>Text of a resource ("Tables/hr_run"), or none.</summary>
    public static string? ReadTextAsset(string path) => AmbientWorld.Get().Resources.LoadText(path);

    /// <summary>Loads the table of <typeparamref name="T"/> from a text resource; false (with an error line) when it cannot.</summary>
    public static bool AddAssetTable<T>(string path) where T : class, new()
    {
        if (HasTable<T>()) return true;
        var text = ReadTextAsset(path);
        if (text == null)
        {
            AmbientWorld.Get().Log.Error($"Table {typeof(T).Name}: resource not found: {path}");
            return false;
        }
        return AddTable<T>(text, "\t", path);
    }

    /// <summary>Loads the table of <typeparamref name="T"/> from tab-separated text.</summary>
    public static bool AddTable<T>(string data) where T : class, new() => AddTable<T>(data, "\t");

    /// <summary>Loads the table of <typeparamref name="T"/> unless one is registered (the first load wins).</summary>
    public static bool AddTable<T>(string data, string split) where T : class, new() => AddTable<T>(data, split, null);

    private static bool AddTable<T>(string data, string split, string? source) where T : class, new()
    {
        if (HasTable<T>()) return true;
        try
        {
            SetTableList(ConvertDataToList<T>(data, split));
            return true;
        }
        catch (TableFormatException ex)
        {
            AmbientWorld.Get().Log.Error($"Table {typeof(T).Name}{(source == null ? "" : " (" + source + ")")}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Registers a table; a second table for the same type is refused with an error line.</summary>
    public static void SetTableList<T>(List<T> tableList) where T : class, new()
    {
        if (!Tables.TryAdd(typeof(T), tableList))
            AmbientWorld.Get().Log.Error($"Table {typeof(T).Name} is already registered");
    }

    /// <summary>Parses table text: a header line of field names, then one row per non-empty line.</summary>
    /// <exception cref="TableFormatException">A header name matches no field, or a row has fewer cells than the header.</exception>
    public static List<T> ConvertDataToList<T>(string data, string split) where T : class, new()
    {
        var info = TableRowInfo<T>.Shared;
        var sep = split == "\t" ? Tab : (string.IsNullOrEmpty(split) ? Tab : split.ToCharArray());
        var lines = (data ?? string.Empty).Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var header = lines[0].Split(sep);
        var columns = new TableRowInfo<T>.Column[header.Length];
        for (int j = 0; j < header.Length; j++)
            columns[j] = info.Find(header[j]) ?? throw new TableFormatException(1, header[j], $"no field of {typeof(T).Name} has this name");
        var list = new List<T>(Math.Max(0, lines.Length - 1));
        for (int n = 1; n < lines.Length; n++)
        {
            var line = lines[n];
            if (line.Length == 0) continue;
            var cells = line.Split(sep);
            if (cells.Length < columns.Length)
                throw new TableFormatException(n + 1, header[cells.Length], $"the row has {cells.Length} cells, the header {columns.Length}");
            var row = new T();
            for (int j = 0; j < columns.Length; j++) TableRowInfo<T>.Fill(row, columns[j], cells[j]);
            info.OnData?.Invoke(row, null);
            list.Add(row);
        }
        return list;
    }

    /// <summary>Writes a table as text: the header of all public fields, then one line per row (no final line break).</summary>
    public static string ConvertListToData<T>(List<T> list) where T : class, new()
    {
        var columns = TableRowInfo<T>.Shared.Columns;
        var sb = new StringBuilder();
        for (int j = 0; j < columns.Length; j++)
        {
            if (j > 0) sb.Append('\t');
            sb.Append(columns[j].Name);
        }
        sb.Append('\n');
        bool first = true;
        foreach (var row in list)
        {
            if (row == null) continue;
            if (!first) sb.Append('\n');
            first = false;
            for (int j = 0; j < columns.Length; j++)
            {
                if (j > 0) sb.Append('\t');
                sb.Append(TableRowInfo<T>.Text(row, columns[j]) ?? string.Empty);
            }
        }
        return sb.ToString();
    }

    /// <summary>Appends a row to the table (registering a table of just this row when there is none).</summary>
    public static void AddRow<T>(T rowData) where T : class, new()
    {
        if (Tables.TryGetValue(typeof(T), out var t)) ((List<T>)t).Add(rowData);
        else SetTableList(new List<T> { rowData });
    }

    /// <summary>Removes this very row object from the table.</summary>
    public static void RemoveRow<T>(T rowData) where T : class, new()
    {
        if (!Tables.TryGetValue(typeof(T), out var t)) return;
        var list = (List<T>)t;
        int i = list.FindIndex(r => ReferenceEquals(r, rowData));
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>The registered list itself, or a new empty list (not registered) when there is none.</summary>
    public static List<T> GetList<T>() where T : class, new()
        => Tables.TryGetValue(typeof(T), out var t) ? (List<T>)t : new List<T>();

    /// <summary>Rows whose field, as text, equals <paramref name="value"/>; an unknown field matches nothing.</summary>
    public static List<T> GetList<T>(string fieldName, string value) where T : class, new()
    {
        var result = new List<T>();
        var c = TableRowInfo<T>.Shared.Find(fieldName);
        if (c == null) return result;
        foreach (var row in GetList<T>())
            if (row != null && string.Equals(TableRowInfo<T>.Text(row, c) ?? string.Empty, value, StringComparison.Ordinal)) result.Add(row);
        return result;
    }

    /// <summary>Rows for which <see cref="CheckValuesInFields{T}"/> holds.</summary>
    public static List<T> GetListByFileds<T>(string[] fields, string[] values) where T : class, new()
        => GetList<T>().Where(r => r != null && CheckValuesInFields(r, fields, values)).ToList();

    /// <summary>Rows for which <see cref="CheckValuesInField{T}"/> holds.</summary>
    public static List<T> GetListByValues<T>(string field, string[] values) where T : class, new()
        => GetList<T>().Where(r => r != null && CheckValuesInField(r, field, values)).ToList();

    /// <summary>First row the two-argument <see cref="GetList{T}(string, string)"/> would return, or none.</summary>
    public static T? GetValue<T>(string fieldName, string value) where T : class, new()
    {
        var c = TableRowInfo<T>.Shared.Find(fieldName);
        if (c == null) return null;
        foreach (var row in GetList<T>())
            if (row != null && string.Equals(TableRowInfo<T>.Text(row, c) ?? string.Empty, value, StringComparison.Ordinal)) return row;
        return null;
    }

    /// <summary>First row for which <see cref="CheckValuesInFields{T}"/> holds, or none.</summary>
    public static T? GetValueByFields<T>(string[] fields, string[] values) where T : class, new()
        => GetList<T>().FirstOrDefault(r => r != null && CheckValuesInFields(r, fields, values));

    /// <summary>First row for which <see cref="CheckValuesInField{T}"/> holds, or none.</summary>
    public static T? GetValueByValues<T>(string field, string[] values) where T : class, new()
        => GetList<T>().FirstOrDefault(r => r != null && CheckValuesInField(r, field, values));

    /// <summary>True when each named field's text equals the value at the same index (true for no fields).</summary>
    public static bool CheckValuesInFields<T>(T item, string[] fields, string[] values) where T : class, new()
    {
        for (int i = 0; i < fields.Length; i++)
        {
            if (i >= values.Length)
            {
                AmbientWorld.Get().Log.Error($"Table {typeof(T).Name}: {fields.Length} fields but only {values.Length} values");
                return false;
            }
            if (!TryText(item, fields[i], out var text) || !string.Equals(text, values[i], StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>True when the field's text equals any of the values.</summary>
    public static bool CheckValuesInField<T>(T item, string field, string[] values) where T : class, new()
    {
        if (!TryText(item, field, out var text)) return false;
        foreach (var v in values)
            if (string.Equals(text, v, StringComparison.Ordinal)) return true;
        return false;
    }

    // An unknown field or a string field without a value is a caller's mistake: reported, and no match.
    private static bool TryText<T>(T item, string field, out string text) where T : class, new()
    {
        text = string.Empty;
        var c = TableRowInfo<T>.Shared.Find(field);
        if (c == null)
        {
            AmbientWorld.Get().Log.Error($"Table {typeof(T).Name}: no field named {field}");
            return false;
        }
        var t = TableRowInfo<T>.Text(item, c);
        if (t == null)
        {
            AmbientWorld.Get().Log.Error($"Table {typeof(T).Name}: field {field} holds no value");
            return false;
        }
        text = t;
        return true;
    }
}

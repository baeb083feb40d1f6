using System.Globalization;
using System.Reflection;

namespace Vantrel.Game.Race;

/// <summary>The public fields of a row type and how to fill them from table cells; built once per type.</summary>
internal sealed class TableRowInfo<T> where T : class, new()
{
    internal static readonly TableRowInfo<T> Shared = new();

    private readonly Dictionary<string, Column> _byName = new(StringComparer.Ordinal);

    internal readonly Column[] Columns;
    internal readonly MethodInfo? OnData;

    internal sealed class Column
    {
        internal required FieldInfo Field;
        internal required TypeCode Kind;
        internal string Name => Field.Name;
    }

    private TableRowInfo()
    {
        Columns = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .Select(f => new Column { Field = f, Kind = Type.GetTypeCode(f.FieldType) })
            .ToArray();
        foreach (var c in Columns) _byName[c.Name] = c;
        OnData = typeof(T).GetMethod("OnData", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
    }

    internal Column? Find(string name) => _byName.TryGetValue(name, out var c) ? c : null;

    /// <summary>Fills a field from a cell; numbers that do not parse become 0, other field types are left alone.</summary>
    internal static void Fill(T row, Column c, string cell)
    {
        switch (c.Kind)
        {
            case TypeCode.String:
                c.Field.SetValue(row, cell);
                break;
            case TypeCode.Int32:
                c.Field.SetValue(row, int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0);
                break;
            case TypeCode.Single:
                c.Field.SetValue(row, float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : 0f);
                break;
        }
    }

    /// <summary>The text form of a field (integers in decimal, floats shortest, strings unchanged); none for an absent string.</summary>
    internal static string? Text(T row, Column c)
    {
        var v = c.Field.GetValue(row);
        return v switch
        {
            null => null,
            string s => s,
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => v.ToString(),
        };
    }
}

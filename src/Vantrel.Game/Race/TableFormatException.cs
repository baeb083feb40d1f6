namespace Vantrel.Game.Race;

/// <summary>A data table that cannot be read: which line and which column.</summary>
public sealed class TableFormatException : Exception
{
    public TableFormatException(int row, string column, string message)
        : base($"row {row}, column '{column}': {message}")
    {
        Row = row;
        Column = column;
    }

    /// <summary>Line number in the text (the header is line 1).</summary>
    public int Row { get; }

    /// <summary>Header name of the column at fault.</summary>
    public string Column { get; }
}

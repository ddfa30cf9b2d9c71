using System.Data;

namespace MarbleOrchard.Insights.Storage;

/// <summary>A column of a stored table: its name (fixed in code) and type.</summary>
public sealed record Column(string Name, DbType Type);

/// <summary>One row to insert: values in the order of the table's columns. Values only ever travel as parameters.</summary>
public sealed record TableRow(StoredTable Table, object?[] Values);

/// <summary>A table the ingest side writes, with its insert statement built once from the column names.</summary>
public sealed class StoredTable
{
    public StoredTable(string name, params Column[] columns)
    {
        Name = name;
        Columns = columns;
        InsertSql = $"INSERT INTO {name} ({string.Join(", ", columns.Select(c => c.Name))}) VALUES ({string.Join(", ", columns.Select((_, i) => "@p" + i))})";
    }

    public string Name { get; }
    public IReadOnlyList<Column> Columns { get; }
    public string InsertSql { get; }

    public TableRow Row(params object?[] values) =>
        values.Length == Columns.Count ? new TableRow(this, values) : throw new ArgumentException($"{Name} has {Columns.Count} columns, not {values.Length}");
}

using System.Text;

namespace BrickCrew.Report;

/// <summary>
/// A table of records written as CSV (a header line of column names, then one line per record; a field holding a
/// comma, a quote or a line break is quoted with its quotes doubled) and read back by column name.
/// </summary>
public sealed class CsvTable<T>
{
    private readonly (string Name, Func<T, string> Format)[] _columns;
    private readonly Func<Func<string, string>, T> _parse;

    /// <param name="columns">Each column's name and how a record's field is written.</param>
    /// <param name="parse">Builds a record from a row, given a function that reads a field by column name.</param>
    public CsvTable((string Name, Func<T, string> Format)[] columns, Func<Func<string, string>, T> parse)
    {
        _columns = columns;
        _parse = parse;
    }

    public IReadOnlyList<string> ColumnNames => [.. _columns.Select(column => column.Name)];

    public void Write(string path, IEnumerable<T> records)
    {
        var text = new StringBuilder();
        text.AppendJoin(',', _columns.Select(column => Quote(column.Name))).Append('\n');
        foreach (var record in records)
        {
            text.AppendJoin(',', _columns.Select(column => Quote(column.Format(record)))).Append('\n');
        }
        File.WriteAllText(path, text.ToString());
    }

    /// <summary>Reads a table this class wrote; a missing column or a malformed field is a <see cref="FormatException"/> naming the file, the line and the column.</summary>
    public IReadOnlyList<T> Read(string path)
    {
        var rows = Rows(File.ReadAllText(path)).ToList();
        if (rows.Count == 0)
        {
            throw new FormatException($"{path}: the file is empty; it needs a header line.");
        }
        var header = rows[0];
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < header.Count; i++)
        {
            index.TryAdd(header[i], i);
        }
        foreach (var (name, _) in _columns)
        {
            if (!index.ContainsKey(name))
            {
                throw new FormatException($"{path}: the header has no column \"{name}\".");
            }
        }
        var records = new List<T>();
        for (int line = 1; line < rows.Count; line++)
        {
            var row = rows[line];
            if (row.Count == 1 && row[0].Length == 0)
            {
                continue;
            }
            int lineNumber = line + 1;
            string Field(string name) => index[name] < row.Count
                ? row[index[name]]
                : throw new FormatException($"{path}, line {lineNumber}: no field for column \"{name}\".");
            try
            {
                records.Add(_parse(Field));
            }
            catch (Exception ex) when (ex is FormatException or OverflowException)
            {
                throw new FormatException($"{path}, line {lineNumber}: {ex.Message}", ex);
            }
        }
        return records;
    }

    private static string Quote(string field) =>
        field.AsSpan().IndexOfAny(",\"\n\r") < 0 ? field : "\"" + field.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    private static IEnumerable<List<string>> Rows(string text)
    {
        var row = new List<string>();
        var field = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                if (c != '"')
                {
                    field.Append(c);
                }
                else if (i + 1 < text.Length && text[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else
                {
                    quoted = false;
                }
            }
            else if (c == '"')
            {
                quoted = true;
            }
            else if (c == ',')
            {
                row.Add(field.ToString());
                field.Clear();
            }
            else if (c == '\n' || c == '\r')
            {
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                {
                    i++;
                }
                row.Add(field.ToString());
                field.Clear();
                yield return row;
                row = [];
            }
            else
            {
                field.Append(c);
            }
        }
        if (field.Length > 0 || row.Count > 0)
        {
            row.Add(field.ToString());
            yield return row;
        }
    }
}

namespace Game.Levels;

/// <summary>
/// Splits a level file into rows. A row is a kind word followed by <c>field=value</c> pairs separated by spaces; a
/// value with spaces is written in double quotes. A <c>#</c> at the start of a line or after a space starts a comment
/// (so <c>colour=#FF0000</c> is a value, not a comment). Blank lines and comment lines are skipped.
/// </summary>
internal static class LevelLineReader
{
    public static IEnumerable<LevelRow> Read(string file, string text)
    {
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            LevelRow? row = ReadLine(file, i + 1, lines[i].TrimEnd('\r'));
            if (row is not null)
            {
                yield return row;
            }
        }
    }

    private static LevelRow? ReadLine(string file, int line, string text)
    {
        string? kind = null;
        var fields = new List<KeyValuePair<string, string>>();
        int pos = 0;
        while (true)
        {
            while (pos < text.Length && char.IsWhiteSpace(text[pos]))
            {
                pos++;
            }
            if (pos >= text.Length || text[pos] == '#')
            {
                break;
            }
            int start = pos;
            int equals = -1;
            while (pos < text.Length && !char.IsWhiteSpace(text[pos]))
            {
                if (text[pos] == '=' && equals < 0)
                {
                    equals = pos;
                    if (pos + 1 < text.Length && text[pos + 1] == '"')
                    {
                        int close = text.IndexOf('"', pos + 2);
                        if (close < 0)
                        {
                            throw new LevelFormatException(file, line, $"{kind ?? "row"} '{text[start..pos]}': the quoted value has no closing '\"'");
                        }
                        pos = close;
                    }
                }
                pos++;
            }
            string token = text[start..pos];
            if (kind is null)
            {
                if (equals >= 0)
                {
                    throw new LevelFormatException(file, line, $"a row starts with its kind, got '{token}'");
                }
                kind = token;
                continue;
            }
            if (equals < 0)
            {
                throw new LevelFormatException(file, line, $"{kind}: expected field=value, got '{token}'");
            }
            string key = text[start..equals];
            string value = text[(equals + 1)..pos];
            if (key.Length == 0)
            {
                throw new LevelFormatException(file, line, $"{kind}: expected field=value, got '{token}'");
            }
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            {
                value = value[1..^1];
            }
            if (fields.Exists(pair => pair.Key == key))
            {
                throw new LevelFormatException(file, line, $"{kind} '{key}': given twice");
            }
            fields.Add(new KeyValuePair<string, string>(key, value));
        }
        return kind is null ? null : new LevelRow(file, line, kind, fields);
    }
}

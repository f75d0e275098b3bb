using nietras.SeparatedValues;
using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>
/// Reads the credits table: comma-separated values with RFC 4180 quoting (a quoted field may hold commas, doubled
/// quotes and line breaks), fields not trimmed, blank lines skipped, the first record a heading line. Column 0 is a
/// row's heading, column 1 its title, columns 2 to 13 its names; later columns are ignored. A quote never closed
/// would swallow the rest of the file into one field: the table is read up to the record it opens in, with an error.
/// </summary>
public static class CreditsTable
{
    public static List<CreditData> Parse(string text)
    {
        if (UnclosedQuote(text) is { } open)
        {
            Log.Error($"Credits table \"{CreditsScreen.CREDITS_RESOURCE}\" line {open.Line}: a quote opened there is never closed; the credits from its row on are left out");
            text = text[..open.RecordStart];
        }

        var rows = new List<CreditData>();
        using var reader = Sep.New(',').Reader(o => o with { HasHeader = false, Unescape = true, DisableColCountCheck = true }).FromText(text);
        var first = true;
        foreach (var record in reader)
        {
            if (record.ColCount == 1 && record[0].Span.IsEmpty)
            {
                continue;
            }

            if (first)
            {
                first = false;
                continue;
            }

            var row = new CreditData();
            if (record.ColCount > 0)
            {
                row.Header = record[0].ToString();
            }

            if (record.ColCount > 1)
            {
                row.Title = record[1].ToString();
            }

            for (var col = 2; col < record.ColCount && col < 2 + CreditData.MAX_NAMES; col++)
            {
                row.Names.Add(record[col].ToString());
            }

            rows.Add(row);
        }

        return rows;
    }

    /// <summary>
    /// The quote left open at the end of <paramref name="text"/>: the 1-based line it is on and where its record
    /// starts, or null when every quote closes. Every quote turns quoting on or off, as the reader takes them; a
    /// doubled quote inside a quoted field does both.
    /// </summary>
    public static (int Line, int RecordStart)? UnclosedQuote(string text)
    {
        var quoted = false;
        var line = 1;
        var recordStart = 0;
        var openLine = 0;
        var openRecordStart = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"')
            {
                quoted = !quoted;
                if (quoted)
                {
                    openLine = line;
                    openRecordStart = recordStart;
                }
            }
            else if (c == '\n' || (c == '\r' && (i + 1 >= text.Length || text[i + 1] != '\n')))
            {
                line++;
                if (!quoted)
                {
                    recordStart = i + 1;
                }
            }
        }

        return quoted ? (openLine, openRecordStart) : null;
    }
}

using nietras.SeparatedValues;

namespace Tavik.Game;

/// <summary>
/// Reads the credits table: comma-separated values with RFC 4180 quoting (a quoted field may hold commas, doubled
/// quotes and line breaks), fields not trimmed, blank lines skipped, the first record a heading line. Column 0 is a
/// row's heading, column 1 its title, columns 2 to 13 its names; later columns are ignored.
/// </summary>
public static class CreditsTable
{
    public static List<CreditData> Parse(string text)
    {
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
}

using System.Globalization;
using System.Text;
using Tavik.Engine;

namespace Tavik.Game.UI;

/// <summary>
/// Writes the performance test's measurements as tab-separated tables, one file per measurement, into the folder
/// "BVPerformanceTest" of the game's data folder. The names are made here from the folder, a fixed stem and the
/// date, whose every character that could steer a path is replaced, so nothing from outside chooses where a file goes.
/// </summary>
public static class PerformanceLog
{
    public const string FOLDER = "BVPerformanceTest";
    public const string SAVED_LINE = "Performance data saved at path: ";

    private static readonly char[] _replaced = [':', '<', '>', '|', '"', '\\', '/', '?', '*', ' '];

    /// <summary>The date as it goes into a file name: the characters unfit for one, and any other that is not plain, become "_".</summary>
    public static string FileDate(DateTime now)
    {
        var text = now.ToString(CultureInfo.CurrentCulture);
        var name = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            var plain = char.IsAsciiLetterOrDigit(c) || c is '-' or '_' || (c == '.' && name.Length > 0 && name[^1] != '.');
            name.Append(Array.IndexOf(_replaced, c) >= 0 || !plain ? '_' : c);
        }

        return name.ToString();
    }

    /// <summary>The data-folder names of the files of one save: numbered from 1 when there are several.</summary>
    public static IReadOnlyList<string> FileNames(int measurements, DateTime now)
    {
        var stem = FOLDER + "/" + FOLDER + "_" + FileDate(now);
        if (measurements == 1)
        {
            return [stem + ".txt"];
        }

        var names = new string[measurements];
        for (var n = 1; n <= measurements; n++)
        {
            names[n - 1] = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt";
        }

        return names;
    }

    /// <summary>Writes every measurement; false (with the failure logged) as soon as one file cannot be written.</summary>
    public static bool Save(IReadOnlyList<PerformanceData> measurements, DateTime now)
    {
        var names = FileNames(measurements.Count, now);
        for (var i = 0; i < measurements.Count; i++)
        {
            if (PersistentData.Resolve(names[i]) is not { } path)
            {
                return false;
            }

            Log.Error(SAVED_LINE + path);
            if (!PersistentData.WriteAllText(names[i], Format(measurements[i])))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The file of one measurement: a header line, then one line per recorded frame.</summary>
    public static string Format(PerformanceData data)
    {
        var nl = Environment.NewLine;
        var text = new StringBuilder();
        text.Append("Date \t ").Append(data.startDate)
            .Append(" \t \t \t FrameTime \t Interval \t AVG \t Min \t Max \t \t FrameTime FPS \t AVG FPS \t Min FPS \t Max FPS").Append(nl);

        var intervals = data.performanceDataPerInterval;
        for (var k = 0; k < data.frameTime.Count; k++)
        {
            // The totals sit in the lead of the first three rows; they divide without a guard, as a spreadsheet would.
            switch (k)
            {
                case 0:
                    Lead(text, "AVG Total \t ", data.avgTotal);
                    break;
                case 1:
                    Lead(text, "Min Total \t ", data.minTotal);
                    break;
                case 2:
                    Lead(text, "Max Total \t ", data.maxTotal);
                    break;
                default:
                    text.Append("\t \t \t \t");
                    break;
            }

            var frame = data.frameTime[k];
            if (intervals is not null && k < intervals.Count)
            {
                var iv = intervals[k];
                text.Append(Number(frame)).Append('\t').Append(Number(iv.interval)).Append('\t').Append(Number(iv.avgTime))
                    .Append('\t').Append(Number(iv.min)).Append('\t').Append(Number(iv.max)).Append("\t\t")
                    .Append(Number(DebugSettings.FrameTimeToFPS(frame))).Append('\t').Append(Number(DebugSettings.FrameTimeToFPS(iv.avgTime)))
                    .Append('\t').Append(Number(DebugSettings.FrameTimeToFPS(iv.min))).Append('\t').Append(Number(DebugSettings.FrameTimeToFPS(iv.max)))
                    .Append('\t');
            }
            else
            {
                text.Append(Number(frame)).Append("\t \t \t \t \t \t").Append(Number(DebugSettings.FrameTimeToFPS(frame)));
            }

            text.Append(nl);
        }

        return text.ToString();
    }

    private static void Lead(StringBuilder text, string label, float value) =>
        text.Append(label).Append(Number(value)).Append(" \t ").Append(Number(1f / value)).Append(" \t \t ");

    private static string Number(float value) => value.ToString("G7", CultureInfo.CurrentCulture);
}

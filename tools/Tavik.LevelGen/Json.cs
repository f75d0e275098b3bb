using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavik.LevelGen;

/// <summary>
/// Writes JSON the way the hand-made scenes read: a value that fits on one line of about 120 characters stays on
/// one line, anything longer opens up with one entry a line. The same tree always gives the same text.
/// </summary>
public static class Json
{
    private const int LINE = 120;

    public static string Write(JsonNode node, string? heading = null)
    {
        var sb = new StringBuilder();
        if (heading is not null)
        {
            foreach (var line in heading.Split('\n'))
            {
                sb.Append("// ").Append(line).Append('\n');
            }
        }

        Write(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, JsonNode? node, int indent)
    {
        var flat = Flat(node);
        if (flat.Length + (indent * 2) <= LINE || node is not (JsonObject or JsonArray))
        {
            sb.Append(flat);
            return;
        }

        var pad = new string(' ', (indent + 1) * 2);
        if (node is JsonObject obj)
        {
            sb.Append("{\n");
            foreach (var (key, value) in obj)
            {
                sb.Append(pad).Append(Quote(key)).Append(": ");
                Write(sb, value, indent + 1);
                sb.Append(",\n");
            }

            sb.Append(' ', indent * 2).Append('}');
            return;
        }

        sb.Append("[\n");
        foreach (var value in (JsonArray)node)
        {
            sb.Append(pad);
            Write(sb, value, indent + 1);
            sb.Append(",\n");
        }

        sb.Append(' ', indent * 2).Append(']');
    }

    private static string Flat(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject obj => obj.Count == 0 ? "{}" : "{ " + string.Join(", ", obj.Select(p => Quote(p.Key) + ": " + Flat(p.Value))) + " }",
        JsonArray arr => "[" + string.Join(", ", arr.Select(Flat)) + "]",
        JsonValue v when v.TryGetValue<float>(out var f) => Number(f),
        JsonValue v when v.TryGetValue<double>(out var d) => Number((float)d),
        _ => node.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }),
    };

    private static string Number(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Quote(string s) => JsonValue.Create(s).ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
}

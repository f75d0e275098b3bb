using System.Globalization;
using System.Text;

namespace Tavik.Packages.StateGraphs;

internal enum TokenKind
{
    Word,
    String,
    Number,
    Variable,
    Equals,
    Arrow,
    OpenParen,
    CloseParen,
    Comma,
}

internal readonly record struct Token(TokenKind Kind, string Text, int Column)
{
    public override string ToString() => Kind switch
    {
        TokenKind.String => $"\"{Text}\"",
        TokenKind.Variable => $"${Text}",
        _ => Text,
    };
}

/// <summary>Splits one line of a graph file into tokens; "#" outside a quoted string starts a comment.</summary>
internal static class GraphFileTokens
{
    public static List<Token> Split(string line, out string? error)
    {
        var tokens = new List<Token>();
        error = null;
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }

            if (c == '#')
            {
                break;
            }

            var start = i;
            switch (c)
            {
                case '=':
                    tokens.Add(new Token(TokenKind.Equals, "=", start));
                    i++;
                    continue;
                case '(':
                    tokens.Add(new Token(TokenKind.OpenParen, "(", start));
                    i++;
                    continue;
                case ')':
                    tokens.Add(new Token(TokenKind.CloseParen, ")", start));
                    i++;
                    continue;
                case ',':
                    tokens.Add(new Token(TokenKind.Comma, ",", start));
                    i++;
                    continue;
                case '-' when i + 1 < line.Length && line[i + 1] == '>':
                    tokens.Add(new Token(TokenKind.Arrow, "->", start));
                    i += 2;
                    continue;
                case '"':
                    if (!ReadString(line, ref i, out var text, out error))
                    {
                        return tokens;
                    }

                    tokens.Add(new Token(TokenKind.String, text, start));
                    continue;
                case '$':
                    i++;
                    var nameStart = i;
                    while (i < line.Length && IsWordChar(line[i]))
                    {
                        i++;
                    }

                    if (i == nameStart)
                    {
                        error = "\"$\" must be followed by a variable name";
                        return tokens;
                    }

                    tokens.Add(new Token(TokenKind.Variable, line[nameStart..i], start));
                    continue;
            }

            if (char.IsDigit(c) || c is '-' or '+' or '.')
            {
                i++;
                while (i < line.Length && (char.IsAsciiLetterOrDigit(line[i]) || line[i] is '.' or '-' or '+'))
                {
                    i++;
                }

                var number = line[start..i];
                if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) || !double.IsFinite(parsed))
                {
                    error = $"\"{number}\" is not a number";
                    return tokens;
                }

                tokens.Add(new Token(TokenKind.Number, number, start));
                continue;
            }

            if (IsWordChar(c))
            {
                while (i < line.Length && IsWordChar(line[i]))
                {
                    i++;
                }

                tokens.Add(new Token(TokenKind.Word, line[start..i], start));
                continue;
            }

            error = $"unexpected \"{c}\"";
            return tokens;
        }

        return tokens;
    }

    private static bool IsWordChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '.';

    private static bool ReadString(string line, ref int i, out string text, out string? error)
    {
        var builder = new StringBuilder();
        i++;
        while (i < line.Length)
        {
            var c = line[i++];
            if (c == '"')
            {
                text = builder.ToString();
                error = null;
                return true;
            }

            if (c != '\\')
            {
                builder.Append(c);
                continue;
            }

            if (i >= line.Length)
            {
                break;
            }

            var escaped = line[i++];
            switch (escaped)
            {
                case '"':
                case '\\':
                    builder.Append(escaped);
                    break;
                case 'n':
                    builder.Append('\n');
                    break;
                case 't':
                    builder.Append('\t');
                    break;
                default:
                    text = "";
                    error = $"unknown escape \"\\{escaped}\" in a quoted text";
                    return false;
            }
        }

        text = "";
        error = "a quoted text is not closed on its line";
        return false;
    }
}

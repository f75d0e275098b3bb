namespace Tavik.Game.ZT;

/// <summary>
/// A language and a country code. Read from a locale text such as "de_DE", "en-GB", "zh-Hans-CN" or
/// "pt_BR.UTF-8": the language is the first subtag, a script subtag (four letters) is passed over, and the country is
/// the next subtag of two letters or three digits. A text without a country counts as "US"; one without a language of
/// two or three letters counts as "en".
/// </summary>
public sealed class Locale
{
    public const string DEFAULT_LANGUAGE = "en";
    public const string DEFAULT_COUNTRY = "US";

    public Locale(string language, string country)
    {
        LanguageCode = language;
        CountryCode = country;
    }

    public Locale(string? localeString)
    {
        var (language, country) = Read(localeString ?? "");
        LanguageCode = language;
        CountryCode = country;
    }

    public string LanguageCode { get; }

    public string CountryCode { get; }

    public override string ToString() => $"{LanguageCode}_{CountryCode}";

    private static (string Language, string Country) Read(string text)
    {
        // The encoding and modifier of a system locale ("de_DE.UTF-8", "sr_RS@latin") say nothing of the language.
        var end = text.IndexOfAny(['.', '@']);
        var tags = (end >= 0 ? text[..end] : text).Split('_', '-');

        var language = tags[0].Length is 2 or 3 && IsLetters(tags[0]) ? tags[0] : DEFAULT_LANGUAGE;
        var country = DEFAULT_COUNTRY;
        for (var i = 1; i < tags.Length; i++)
        {
            var tag = tags[i];
            if (tag.Length == 4 && IsLetters(tag) && i == 1)
            {
                continue; // a script: zh-Hans-CN
            }

            if ((tag.Length == 2 && IsLetters(tag)) || (tag.Length == 3 && tag.All(char.IsAsciiDigit)))
            {
                country = tag;
            }

            break;
        }

        return (language, country);
    }

    private static bool IsLetters(string tag) => tag.All(char.IsAsciiLetter);
}

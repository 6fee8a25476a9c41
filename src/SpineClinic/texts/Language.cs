using System.Globalization;

namespace KelvoGames.Texts;

/// <summary>The languages the game ships, and the pseudo-language the tests lay the screens out in.</summary>
public enum Language
{
    English,
    German,
    French,
    Spanish,
    BrazilianPortuguese,
    Turkish,

    /// <summary>English made ~40 % longer, with accents and bracketed, so a text that bypasses the table or that its
    /// box cuts shows at once. Never offered to players.</summary>
    Pseudo,
}

public static class Languages
{
    /// <summary>The languages a player can choose, in the order the settings row steps through them.</summary>
    public static IReadOnlyList<Language> Shipped { get; } =
        [Language.English, Language.German, Language.French, Language.Spanish, Language.BrazilianPortuguese, Language.Turkish];

    /// <summary>The code the language is saved under and its text file is named after.</summary>
    public static string Code(this Language language) => language switch
    {
        Language.German => "de",
        Language.French => "fr",
        Language.Spanish => "es",
        Language.BrazilianPortuguese => "pt-BR",
        Language.Turkish => "tr",
        Language.Pseudo => "qps",
        _ => "en",
    };

    /// <summary>The language with <paramref name="code"/> (as <see cref="Code"/> writes it, any case); null for none.</summary>
    public static Language? FromCode(string? code)
    {
        foreach (var language in Enum.GetValues<Language>())
        {
            if (string.Equals(language.Code(), code, StringComparison.OrdinalIgnoreCase))
            {
                return language;
            }
        }

        return null;
    }

    /// <summary>The culture whose numbers the language's texts use.</summary>
    public static string CultureName(this Language language) => language switch
    {
        Language.German => "de-DE",
        Language.French => "fr-FR",
        Language.Spanish => "es-ES",
        Language.BrazilianPortuguese => "pt-BR",
        Language.Turkish => "tr-TR",
        _ => "en-US",
    };

    /// <summary>Whether <paramref name="count"/> takes the language's singular form: French and Portuguese say
    /// "0 point" as they say "1 point"; the others use it for exactly one.</summary>
    public static bool IsSingular(this Language language, int count) => language switch
    {
        Language.French or Language.BrazilianPortuguese => count is 0 or 1,
        _ => count == 1,
    };

    /// <summary>The shipped language a POSIX or .NET locale name ("de_DE.UTF-8", "pt-BR", "tr") stands for; null for
    /// "C", "POSIX", an empty name or a language the game doesn't ship. Any Portuguese reads as Brazilian.</summary>
    public static Language? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }

        // "de_DE.UTF-8@euro": the language is what comes before the territory, the code set and the modifier.
        string name = locale.Trim();
        int end = name.IndexOfAny(['_', '-', '.', '@']);
        string language = (end < 0 ? name : name[..end]).ToLowerInvariant();
        return language switch
        {
            "en" => Language.English,
            "de" => Language.German,
            "fr" => Language.French,
            "es" => Language.Spanish,
            "pt" => Language.BrazilianPortuguese,
            "tr" => Language.Turkish,
            _ => null,
        };
    }

    /// <summary>The language the system asks for: the first of LC_ALL, LC_MESSAGES and LANG that is set (as POSIX
    /// ranks them), else the culture .NET found; English when none is one the game ships.</summary>
    public static Language FromSystem(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (string variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? value = environment(variable);
            if (!string.IsNullOrEmpty(value))
            {
                // A variable that is set decides, even to a language the game lacks: the next one down is not asked.
                return FromLocale(value) ?? Language.English;
            }
        }

        return FromLocale(CultureInfo.CurrentUICulture.Name) ?? Language.English;
    }
}

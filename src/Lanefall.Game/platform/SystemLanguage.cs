namespace Lanefall.Game.Platform;

/// <summary>
/// The language the system asks for, read from the environment as POSIX programs read it: the first of
/// LC_ALL, LC_MESSAGES and LANG that is set ("de_DE.UTF-8", "pt_BR", "C"). The Player build is
/// culture-invariant, so .NET's own culture would always say the invariant one.
/// </summary>
public static class SystemLanguage
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The table of words for the system's language, English when it names none of ours.</summary>
    public static string From(Func<string, string> variable)
    {
        foreach (var name in Variables)
        {
            var value = variable(name);
            if (!string.IsNullOrEmpty(value)) return Of(value);
        }
        return Words.English;
    }

    /// <summary>The table of words for a locale name ("fr_CA.UTF-8@euro" is French), English for one we have no table of.</summary>
    public static string Of(string locale)
    {
        var name = locale.Split('.', '@')[0];
        var language = name.Split('_', '-')[0].ToLowerInvariant();
        // Our one Portuguese is Brazil's: closer to a Portuguese player than English is.
        if (language == "pt") return "pt-BR";
        // The pseudo-language is a choice, never the system's.
        return language != Words.Pseudo && Words.Languages.Contains(language) ? language : Words.English;
    }
}

/*
 * Checks the game's texts from the raw word tables up to a built scene. The table tests read
 * Words.Table and WordTable.Parse directly, while the tests of a chosen language first make a
 * TestGame, because Words.Get, Words.Format and Words.KeyName answer in the language of the
 * current thread's game. That setting is shared state: a test that reads words after another game
 * was made on its thread sees the newer game's language. The scene tests at the end compare whole
 * lists of label texts, before and after a change of language and between a recorded session and
 * its replay.
 */
using System.Text.RegularExpressions;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.UI;

namespace Lanefall.Tests;

/// <summary>The tables of words, the pseudo-language made from English, and formatted texts.</summary>
public class WordsTests
{
    private static IEnumerable<string> Tables => Words.Languages;

    public static TheoryData<string> Languages => new(Words.Languages);

    /// <summary>
    /// Matches a bare place such as {0} and one with a format such as {2:0.0}, whose format belongs
    /// to the match. A place with an alignment, such as {0,5}, is not matched.
    /// </summary>
    private static readonly Regex Place = new(@"\{\d+(:[^}]*)?\}");

    /// <summary>
    /// Sorted, so a translation may put its values in another order: "{1} / {0}" equals "{0} /
    /// {1}". Repeats are kept and formats count, so {0} used twice, or {0:0.0} for {0}, is a
    /// difference.
    /// </summary>
    private static string[] Places(string text) => Place.Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_has_every_English_key_with_the_same_places_for_values(string language)
    {
        var english = Words.Table(Words.English).Texts;
        var table = Words.Table(language).Texts;
        // Equal key sets come first, so looking up table[key] in the loop below cannot throw.
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, text) in english)
        {
            // Only lang.decimal may be blank in English.
            Assert.False(string.IsNullOrWhiteSpace(text) && key != "lang.decimal", $"\"{key}\" has no English text");
            Assert.True(Places(text).SequenceEqual(Places(table[key])), $"{language}: \"{key}\" is \"{table[key]}\", with other places for values than \"{text}\"");
        }
    }

    /// <summary>
    /// English is what the others are held against, and its own name would fail the lang.name check
    /// below; the pseudo-language is made from English.
    /// </summary>
    public static TheoryData<string> Translations => new(Words.Languages.Where(l => l is not (Words.English or Words.Pseudo)));

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_translation_writes_every_English_key_itself_and_no_other(string language)
    {
        var name = WordTable.ResourceOf(language);
        // Gives null when the assembly has no resource of that name, which the next line turns
        // into a plain failure before Parse reads it.
        using var stream = typeof(WordTable).Assembly.GetManifestResourceStream(name);
        Assert.NotNull(stream);
        // Read as written, before English fills a gap: a key it lacks would be shown in English.
        var own = WordTable.Parse(stream, name);
        var english = Words.Table(Words.English).Texts;
        // Both directions are gathered before asserting, so one failure names every key to add and
        // every key to remove.
        var missing = english.Keys.Where(k => !own.ContainsKey(k)).ToList();
        var extra = own.Keys.Where(k => !english.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0 && extra.Count == 0,
            $"{name} lacks {string.Join(", ", missing)}; has {string.Join(", ", extra)} that en.json does not: a key added to en.json goes into every table in the same landing (CONVENTIONS.md)");
        // A table copied from English with its name left untranslated fails here.
        Assert.NotEqual(english["lang.name"], own["lang.name"]);
        Assert.All(own, p => Assert.False(string.IsNullOrWhiteSpace(p.Value), $"{name}: \"{p.Key}\" is empty"));
    }

    [Theory]
    [InlineData("de", "LEER", "2,5", "Esc")]
    [InlineData("fr", "ESPACE", "2,5", "Échap")]
    [InlineData("es", "ESPACIO", "2,5", "Esc")]
    [InlineData("pt-BR", "ESPAÇO", "2,5", "Esc")]
    [InlineData("pl", "SPACJA", "2,5", "Esc")]
    [InlineData("en", "SPACE", "2.5", "Esc")]
    public void Each_language_names_keys_and_writes_fractions_its_own_way(string language, string space, string half, string pause)
    {
        // A game of its own, so the language set on the next line replaces whatever an earlier
        // case left on this thread.
        var g = new TestGame(configure: false);
        g.Run($"setting Language {language}");
        // A Key passed as a value is written by its name: Space has a word in each language, while
        // S stays the letter.
        Assert.Equal(space, Words.Format("run.howto_cap", Key.Space));
        Assert.Equal("S", Words.Format("run.howto_cap", Key.S));
        Assert.Equal(half, string.Format(Words.Table(language).Numbers, "{0:0.0}", 2.5f));
        Assert.Equal(pause, Words.KeyName(Key.Escape));
        // Plain digits, no grouping, a plain minus in every language: the score reads alike everywhere.
        Assert.Equal("1234567 -5", string.Format(Words.Table(language).Numbers, "{0} {1}", 1234567, -5));
    }

    /// <summary>
    /// An empty variable counts as unset, but C or POSIX is a choice and gives English even when
    /// LANG is German. Encoding and @ suffixes are ignored, pt_PT takes the Brazilian table, and a
    /// language without a table, or the pseudo-language, falls to English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "de")]
    [InlineData(null, "fr_CA.UTF-8@euro", "de_DE.UTF-8", "fr")]
    [InlineData(null, null, "es_MX.UTF-8", "es")]
    [InlineData(null, null, "pt_BR.UTF-8", "pt-BR")]
    [InlineData(null, null, "pt_PT", "pt-BR")]
    [InlineData("", "", "pl_PL", "pl")]
    [InlineData("C", null, "de_DE.UTF-8", "en")]
    [InlineData("POSIX", null, null, "en")]
    [InlineData(null, null, "ja_JP.UTF-8", "en")]
    [InlineData(null, null, "qps_PLOC", "en")]
    [InlineData(null, null, null, "en")]
    public void The_systems_language_is_the_first_of_LC_ALL_LC_MESSAGES_and_LANG_that_is_set(string all, string messages, string lang, string expected)
    {
        // Stands in for the process environment, so the cases neither depend on the machine nor
        // disturb other tests; a null value reads as unset.
        var env = new Dictionary<string, string> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.From(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_table_that_breaks_its_rule_is_refused_naming_the_file_and_the_key()
    {
        // Returns the message, so each line below checks both that the table is refused and what
        // the refusal says.
        static string Refusal(string json) => Assert.Throws<InvalidDataException>(() =>
            WordTable.Parse(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(json)), "words/xx.json")).Message;

        Assert.Contains("words/xx.json: \"menu.play\" is there twice", Refusal("{\"menu.play\": \"A\", \"menu.play\": \"B\"}"));
        Assert.Contains("\"menu.play\" is a Number", Refusal("{\"menu.play\": 5}"));
        Assert.Contains("\"play\" is not a key", Refusal("{\"play\": \"PLAY\"}"));
        Assert.Contains("one JSON object", Refusal("[\"PLAY\"]"));
        Assert.Contains("not JSON", Refusal("{\"menu.play\": \"PLAY\""));
    }

    [Fact]
    public void A_key_without_an_English_text_fails_by_name()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Words.Get("menu.no_such_text"));
        Assert.Contains("\"menu.no_such_text\" in words/en.json", e.Message);
        Assert.Throws<KeyNotFoundException>(() => Words.Format("menu.no_such_text", 1));
    }

    /// <summary>
    /// By the 35% that the assertion names, "ON" needs 2.7 characters and gets 3 by doubling its
    /// vowel; "100%" has no letter to double, needs 5.4 and is padded with two tildes to 6.
    /// </summary>
    [Theory]
    [InlineData("ON", "[ÖÖÑ]")]
    [InlineData("SETTINGS", "[ŠŠÉÉŢŢÎÎÑĜŠ]")]
    [InlineData("Fully Upgraded", "[Fûûĺĺýý ÛÛpĝŕååďééď]")]
    [InlineData("100%", "[100%~~]")]
    public void The_pseudo_language_accents_stretches_and_brackets_every_text(string english, string expected)
    {
        var pseudo = PseudoWords.Say(english);
        Assert.Equal(expected, pseudo);
        Assert.StartsWith("[", pseudo);
        Assert.EndsWith("]", pseudo);
        // The two brackets are taken off first, so they do not count towards the growth.
        Assert.True(pseudo.Length - 2 >= english.Length * PseudoWords.Growth, $"\"{pseudo}\" is not 35% longer than \"{english}\"");
        foreach (char c in pseudo)
            Assert.False(c is 'A' or 'E' or 'I' or 'O' or 'U' or 'S' or 'N' or 'T' or 'a' or 'e' or 'i' or 'o' or 'u' or 's' or 'n' or 't', $"'{c}' of \"{pseudo}\" kept no accent");
    }

    /// <summary>
    /// An accent or a doubled character inside a place would break string.Format, so {2:0.0} must
    /// come through untouched while the s after it is accented.
    /// </summary>
    [Theory]
    [InlineData("{0} GEMS", "[{0} ĜĜÉÉMŠ]")]
    [InlineData("LEVEL {0}/{1}\nNEXT {2:0.0}s", "[ĹĹÉÉVÉÉĹ {0}/{1}\nÑÑÉÉXŢ {2:0.0}š]")]
    public void The_pseudo_language_keeps_places_for_values_and_line_breaks(string english, string expected)
    {
        var pseudo = PseudoWords.Say(english);
        Assert.Equal(expected, pseudo);
        Assert.Equal(Places(english), Places(pseudo));
        Assert.Equal(english.Count(c => c == '\n'), pseudo.Count(c => c == '\n'));
    }

    [Fact]
    public void Formatted_numbers_are_plain_digits_with_a_minus_and_the_languages_decimal_sign()
    {
        var table = Words.Table(Words.English);
        Assert.Equal("1234567 -5 2.5", string.Format(table.Numbers, "{0} {1} {2:0.0}", 1234567, -5, 2.5f));
    }

    [Fact]
    public void The_language_is_the_settings_of_the_game_on_this_thread()
    {
        var qps = new TestGame(configure: false);
        qps.Run("setting Language qps");
        Assert.Equal(PseudoWords.Say("PLAY"), Words.Get("menu.play"));
        // The English table's own text is said again; a text that only reads alike is not one of the table's.
        Assert.Equal(PseudoWords.Say("PLAY"), Words.Again(Words.Table(Words.English).Texts["menu.play"]));
        string other = null;
        // The new thread has no game of its own, so it reads English although this one is set to
        // qps. Join makes sure the result is written before it is checked.
        var t = new Thread(() => other = Words.Get("menu.play"));
        t.Start();
        t.Join();
        Assert.Equal("PLAY", other);
        // A new game on this thread has its own settings.
        _ = new TestGame(configure: false);
        Assert.Equal("PLAY", Words.Get("menu.play"));
        Assert.Equal("PLAY and more", Words.Again("PLAY and more"));
    }
}

/// <summary>The Language setting through the script's line: every text of the scene said again at once, and back.</summary>
public class LanguageSettingTests
{
    /// <summary>
    /// Takes the first object of that name and throws if there is none.
    /// </summary>
    private static string TextOf(TestGame g, string name) => g.Engine.AllObjects().First(o => o.Name == name).Label.Text;

    [Fact]
    public void A_setting_line_says_the_built_scene_again_and_English_comes_back_as_it_was()
    {
        var g = new TestGame(LanefallGame.MenuScene);
        g.Run("frames 2");
        // ToList copies the texts now; a lazy query would read the labels again after the language
        // had changed.
        var english = g.Engine.AllObjects().Where(o => o.Label != null).Select(o => o.Label.Text).ToList();
        Assert.Contains("PLAY", english);

        g.Run("setting Language qps\nframes 2");
        Assert.Equal(PseudoWords.Say("PLAY"), TextOf(g, "PlayText"));
        // The switch keeps its words in fields besides the label on show, and those must change
        // too.
        Assert.Equal(PseudoWords.Say("OFF"), g.Engine.FindBehaviour<SettingsSwitch>().off);
        // A formatted text is made again from its values.
        Assert.Equal(string.Format(Words.Table(Words.Pseudo).Texts["settings.page"], 1, 3), TextOf(g, "PageText"));
        // The choice of language keeps each language's own name.
        Assert.Equal("ENGLISH", g.Engine.AllObjects().First(o => o.Name == "Language choice").Get<SettingsChoice>().words[0]);

        g.Run("setting Language en\nframes 2");
        Assert.Equal(english, g.Engine.AllObjects().Where(o => o.Label != null).Select(o => o.Label.Text).ToList());
    }

    [Fact]
    public void A_session_played_in_a_language_replays_in_it_with_every_text_alike()
    {
        var played = new TestGame(configure: false);
        // Set before Configure and LoadScene, so the scene is built in the pseudo-language from
        // the start rather than said again later.
        GameSettings.Of(played.Engine).Language = Words.Pseudo;
        LanefallGame.Configure(played.Engine);
        played.Engine.LoadScene(LanefallGame.MenuScene);
        var recording = new StringWriter();
        // Opened once the scene is loaded, and disposed before the recording is read below.
        using (new Lanefall.Engine.Scripting.ScriptRecorder(played.Engine, recording, 1, LanefallGame.MenuScene, new ScriptSettings(played.Engine), PlayerRecord.Keys, LanefallGame.Keys))
            played.Run("frames 2\nstore Gems 0\ntap \"Shop button\"\nframes 20\ntap \"SHIELD buy\"\nframes 3\ntap \"UPGRADES tab\"\nframes 5");
        Assert.Contains("setting Language qps", recording.ToString());

        // No language is set here, so only the recording's setting line can bring the
        // pseudo-language in.
        var replayed = new TestGame();
        replayed.Run(recording.ToString());
        static List<string> Texts(TestGame g) => g.Engine.AllObjects().Where(o => o.Label != null).Select(o => o.Label.Text).ToList();
        Assert.Equal(Texts(played), Texts(replayed));
        // Equal lists alone would also pass if both games had shown English; this shows that the
        // replay speaks the pseudo-language.
        Assert.Contains(PseudoWords.Say("UPGRADES"), Texts(replayed));
    }

    [Fact]
    public void The_settings_choices_of_language_are_the_tables_of_words() =>
        Assert.Equal(Words.Languages, GameSettings.ChoicesOf(nameof(GameSettings.Language)));
}

using System.Text.RegularExpressions;
using Lanefall.Engine;
using Lanefall.Game;

namespace Lanefall.Tests.Look;

/// <summary>
/// Every text a player reads comes from the table of words: in the pseudo-language every one of them is
/// bracketed, so one a builder or a behaviour wrote itself shows up plain; and every key the code asks
/// for has its English text.
/// </summary>
public class WordsOnScreenTests
{
    /// <summary>The shared screens, and those only a few steps further: the settings' later pages, the lesson, the continue offer.</summary>
    public static IEnumerable<object[]> Screens => ContrastTests.Screens.Select(r => ((ITheoryDataRow)r).GetData()).Concat(new[]
    {
        new object[] { "settings page 2", "MainMenu", "tap \"Settings button\"\nframes 10\ntap \"Page button\"\nframes 2" },
        new object[] { "settings page 3", "MainMenu", "tap \"Settings button\"\nframes 10\ntap \"Page button\"\nframes 2\ntap \"Page button\"\nframes 2" },
        new object[] { "lesson", "InfinityMode1", "setting LessonDone false\nscene InfinityMode1\nframes 200" },
        new object[] { "shop refusal", "MainMenu", "store Gems 0\ntap \"Shop button\"\nframes 20\ntap \"SHIELD buy\"\nframes 3" },
        new object[] { "empty tray", "InfinityMode1", "store shieldAmt 0\nscene InfinityMode1\nframes 30\nkey S\nframes 3" },
    });

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_on_screen_comes_from_the_table_of_words(string screen, string scene, string script)
    {
        var g = new TestGame(scene);
        g.Engine.SetService<Lanefall.Game.Services.Ads.IAdPlugin>(new Lanefall.Game.Services.Ads.OfflineAdService(g.Engine));
        g.Run($"setting Language qps\nscene {scene}\nstore Played 1\nstore Gems 600\nstore Coins 5000\nstore HighScore 150\nframes 2\n{script}\nframes 1");
        var drawn = new List<GameObject>();
        g.Engine.CollectDrawables(drawn);
        var plain = drawn.Where(o => o.Label is { HasText: true, ShowsNumber: false } && IsPlain(o.Label.Text))
            .Select(o => $"{o.Name} \"{o.Label.Text.Replace('\n', ' ')}\"").ToList();
        Assert.True(plain.Count == 0, $"{screen}: texts not from the table: {string.Join("; ", plain)}");
        Assert.Contains(drawn, o => o.Label is { HasText: true } && o.Label.Text.StartsWith('['));
    }

    // A word (two letters or more) outside a pseudo-language bracket; a lone key letter or "X 5" is no word.
    private static bool IsPlain(string text)
    {
        var t = text.Trim();
        if (t.Count(char.IsLetter) < 2) return false;
        return !(t.StartsWith('[') && t.EndsWith(']'));
    }

    private static string SourceRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Lanefall.sln"))) d = d.Parent;
        return Path.Combine(d!.FullName, "src");
    }

    private static IEnumerable<(string File, string Text)> Sources() =>
        Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => (Path.GetRelativePath(SourceRoot(), f), File.ReadAllText(f)));

    private static readonly Regex Literal = new("\"(?:[^\"\\\\\\n]|\\\\.)*\"");

    /// <summary>The arguments of the call whose "(" is at <paramref name="open"/>, split at its own commas.</summary>
    private static List<string> Arguments(string code, int open)
    {
        var args = new List<string>();
        int depth = 0, start = open + 1;
        for (int i = open; i < code.Length; i++)
        {
            char c = code[i];
            if (c == '"')
            {
                for (i++; i < code.Length && code[i] != '"'; i++) if (code[i] == '\\') i++;
                continue;
            }
            if (c is '(' or '[' or '{') depth++;
            else if (c is ')' or ']' or '}')
            {
                if (--depth == 0) { args.Add(code[start..i]); return args; }
            }
            else if (c == ',' && depth == 1) { args.Add(code[start..i]); start = i + 1; }
        }
        return args;
    }

    // A key handed to Words is no text; any other literal with a word in it is.
    private static bool HasWord(string code) =>
        Literal.Matches(Regex.Replace(code, @"Words\.(?:Get|Format)\(\s*""[^""]*""", "")).Any(m => m.Value.Count(char.IsLetter) >= 2);

    /// <summary>Where code hands a label its text: Ui.Text's text, a new TextLabel's, a label's Text, a number's prefix.</summary>
    [Fact]
    public void No_builder_or_behaviour_writes_a_player_facing_text_of_its_own()
    {
        var found = new List<string>();
        foreach (var (file, code) in Sources())
        {
            void Check(int at, string what, string text)
            {
                if (HasWord(text)) found.Add($"{file}:{code[..at].Count(c => c == '\n') + 1}: {what} {text.Trim()}");
            }
            foreach (Match m in Regex.Matches(code, @"\bUi\.Text\("))
                if (Arguments(code, m.Index + m.Length - 1) is { Count: >= 7 } a) Check(m.Index, "Ui.Text", a[6]);
            foreach (Match m in Regex.Matches(code, @"\bnew TextLabel\("))
                if (Arguments(code, m.Index + m.Length - 1) is { Count: >= 1 } a) Check(m.Index, "new TextLabel", a[0]);
            foreach (Match m in Regex.Matches(code, @"\bSetNumber\("))
                if (Arguments(code, m.Index + m.Length - 1) is { Count: >= 2 } a) Check(m.Index, "SetNumber", a[1]);
            foreach (Match m in Regex.Matches(code, @"(\.Label\.Text|_countdown\.Text|\bText)\s*=\s*([^;=][^;]*);"))
                Check(m.Index, "Text =", m.Groups[2].Value);
        }
        Assert.True(found.Count == 0, "texts written in code, not asked of Words:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Every_key_the_code_asks_for_has_an_English_text()
    {
        var missing = new List<string>();
        foreach (var (file, code) in Sources())
            foreach (Match m in Regex.Matches(code, @"Words\.(?:Get|Format)\(""([^""]+)""|new\(""([a-z]+\.[A-Za-z0-9_.]+)"""))
            {
                var key = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                // A key built from a name ("powerups." + Kind) is checked where it is asked, by the screens' tests.
                if (key.EndsWith('.') || key.EndsWith('_')) continue;
                if (!Words.Has(key)) missing.Add($"{file}: \"{key}\"");
            }
        Assert.True(missing.Count == 0, "keys with no text in words/en.json:\n" + string.Join("\n", missing));
    }
}

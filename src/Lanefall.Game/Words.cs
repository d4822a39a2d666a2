using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game;

/// <summary>
/// Every text a player reads, by its key ("menu.play"), in the language in force: builders and behaviours
/// ask here and never write a player-facing text themselves. The tables are words/LANG.json, embedded;
/// English is the reference every other table is checked against, and <c>qps</c> is English made longer
/// and accented to show a text that skipped the table, or a box too tight for another language.
/// </summary>
public static class Words
{
    public const string English = "en";
    public const string Pseudo = "qps";

    /// <summary>Every language a player may choose, English first.</summary>
    public static IReadOnlyList<string> Languages { get; } = [English, Pseudo];

    /// <summary>
    /// Whether a key with no English text throws (the tests, so it fails there) rather than showing the
    /// key itself and logging it once (play, where a crash or a blank would be worse).
    /// </summary>
    public static bool Strict;

    /// <summary>Told once per key with no English text, outside <see cref="Strict"/> runs (the log, in play).</summary>
    public static Action<string> OnMissing;

    private static readonly ConcurrentDictionary<string, WordTable> s_tables = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, bool> s_missing = new(StringComparer.Ordinal);
    // What a formatted text was made from, so a change of language can make it again.
    private static readonly ConditionalWeakTable<string, Made> s_made = new();

    private sealed record Made(string Key, object[] Args);

    /// <summary>The language in force: the settings' of the game running on this thread, English without one.</summary>
    public static string Language => Current.Code;

    // Each engine's own settings say it, so games on other threads (the tests run several at once) never share one.
    // A language with no table yet reads English rather than failing every text.
    private static WordTable Current =>
        Table(GameEngine.Current?.GetService<GameSettings>()?.Language is { } l && Languages.Contains(l) ? l : English);

    /// <summary>The table of a language, read once.</summary>
    public static WordTable Table(string language) => s_tables.GetOrAdd(language, code =>
    {
        if (code == English) return WordTable.Read(code, null);
        if (code == Pseudo) return PseudoWords.Make(Table(English));
        if (!Languages.Contains(code)) throw new ArgumentException($"no table of words for the language '{code}' (there are: {string.Join(", ", Languages)})", nameof(language));
        return WordTable.Read(code, Table(English));
    });

    /// <summary>Whether the English table has a text for the key.</summary>
    public static bool Has(string key) => Table(English).Texts.ContainsKey(key);

    /// <summary>The text of a key in the language in force.</summary>
    public static string Get(string key)
    {
        if (Current.Texts.TryGetValue(key, out var text)) return text;
        return NoText(key);
    }

    /// <summary>
    /// The key's text with its {0}, {1}... filled in the language's way: whole numbers in plain digits,
    /// fractions with its decimal sign, keys of the keyboard by their names in its table ("key.Space").
    /// </summary>
    public static string Format(string key, params object[] args)
    {
        var table = Current;
        if (!table.Texts.TryGetValue(key, out var pattern)) return NoText(key);
        var shown = new object[args.Length];
        for (int i = 0; i < args.Length; i++)
            shown[i] = args[i] is Key k ? KeyName(k) : args[i];
        string text;
        try { text = string.Format(table.Numbers, pattern, shown); }
        catch (FormatException e)
        {
            if (Strict) throw new FormatException($"words/{table.Code}.json: \"{key}\" is \"{pattern}\", which does not take {args.Length} values: {e.Message}", e);
            return pattern;
        }
        s_made.AddOrUpdate(text, new Made(key, args));
        return text;
    }

    /// <summary>
    /// A formatted text asked for every frame (a button that says the next reward): made again only when
    /// the language changes, so the frame makes no new text.
    /// </summary>
    public sealed class Said(string key, params object[] args)
    {
        private sealed record Shown(WordTable In, string Text);
        private Shown _shown;

        public string Text
        {
            get
            {
                var shown = _shown;
                if (shown == null || shown.In != Current) _shown = shown = new Shown(Current, Format(key, args));
                return shown.Text;
            }
        }
    }

    /// <summary>A key of the keyboard as the language names it: "key.NAME" if the table has it, else its own name.</summary>
    public static string KeyName(Key key) =>
        Current.Texts.TryGetValue("key." + key, out var name) ? name : key.ToString();

    private static string NoText(string key)
    {
        if (Strict) throw new KeyNotFoundException($"no text for the key \"{key}\" in words/en.json");
        if (s_missing.TryAdd(key, true)) OnMissing?.Invoke(key);
        return key;
    }

    /// <summary>
    /// The same text in the language in force, if <paramref name="text"/> came from a table or from
    /// <see cref="Format"/>; anything else (a name, a number) comes back as it was.
    /// </summary>
    public static string Again(string text)
    {
        if (text == null) return null;
        foreach (var table in s_tables.Values)
            if (table.KeyOf.TryGetValue(text, out var key)) return Get(key);
        if (s_made.TryGetValue(text, out var made))
        {
            var args = new object[made.Args.Length];
            for (int i = 0; i < args.Length; i++) args[i] = made.Args[i] is string s ? Again(s) : made.Args[i];
            return Format(made.Key, args);
        }
        return text;
    }

    /// <summary>
    /// Says every text of the scene again in the language now in force: every label, and every text a
    /// behaviour keeps to show later (a switch's ON and OFF), so a change of language shows at once.
    /// </summary>
    public static void SayAgain(GameEngine engine)
    {
        foreach (var o in engine.AllObjects())
            foreach (var c in o.Components)
            {
                if (c is TextLabel label)
                {
                    if (!label.ShowsNumber && label.Text.Length > 0)
                    {
                        var again = Again(label.Text);
                        if (!ReferenceEquals(again, label.Text)) label.Text = again;
                    }
                }
                else if (c is Behaviour)
                {
                    foreach (var f in TextFields(c.GetType()))
                    {
                        if (f.GetValue(c) is string s) f.SetValue(c, Again(s));
                        else if (f.GetValue(c) is string[] list)
                            for (int i = 0; i < list.Length; i++) list[i] = Again(list[i]);
                    }
                }
            }
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_textFields = new();

    private static FieldInfo[] TextFields(Type type) => s_textFields.GetOrAdd(type, FieldsOf);

    // Fields of the game's own behaviours that may keep a text: strings and lists of them. The trimmed and
    // native builds keep every field of them: the program roots the game's assembly whole.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game assembly is rooted, so every behaviour keeps its fields.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game assembly is rooted, so every behaviour keeps its fields.")]
    private static FieldInfo[] FieldsOf(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && (f.FieldType == typeof(string) || f.FieldType == typeof(string[]))) fields.Add(f);
        return fields.ToArray();
    }
}

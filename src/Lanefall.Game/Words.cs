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

    /// <summary>Every language a player may choose, English first and the pseudo-language last.</summary>
    public static IReadOnlyList<string> Languages { get; } = [English, "de", "fr", "es", "pt-BR", "pl", Pseudo];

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
    /// fractions with its decimal sign, keys and pad buttons as the player's devices name them (<see cref="KeyName"/>, <see cref="PadName"/>).
    /// </summary>
    public static string Format(string key, params object[] args)
    {
        var table = Current;
        if (!table.Texts.TryGetValue(key, out var pattern)) return NoText(key);
        var shown = new object[args.Length];
        for (int i = 0; i < args.Length; i++)
            shown[i] = args[i] is Key k ? KeyName(k) : args[i] is PadButton b ? PadName(b)
                : args[i] is PadPlace place ? PadLabel(place.Name, GameEngine.Current?.GetService<ControlLabels>()?.Pad ?? PadKind.Xbox) : args[i];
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
        // A text for each table, so games in other languages on other threads (the tests) never make
        // each other's again.
        private readonly ConcurrentDictionary<WordTable, string> _texts = new();

        public string Text
        {
            get
            {
                var table = Current;
                return _texts.TryGetValue(table, out var text) ? text : _texts.GetOrAdd(table, Format(key, args));
            }
        }
    }

    /// <summary>
    /// The key that fires what the game knows as <paramref name="key"/>, as the player reads it: the key
    /// bound to that action (the key itself for one no action has), by what it prints on the player's
    /// layout, or by its name in the table ("key.Space") for one that prints nothing.
    /// </summary>
    public static string KeyName(Key key)
    {
        var engine = GameEngine.Current;
        string name = engine?.GetService<GameSettings>()?.Controls.BoundKey(key) ?? key.ToString();
        return KeyLabel(name, engine?.GetService<ControlLabels>());
    }

    /// <summary>A key of the device by its name ("M", "Comma", "F5") as the player reads it.</summary>
    public static string KeyLabel(string name, ControlLabels labels = null)
    {
        if (Current.Texts.TryGetValue("key." + name, out var word)) return word;
        var printed = (labels?.Printed ?? ControlBindings.PrintedOf)(name);
        return printed != null ? printed.ToUpperInvariant() : name;
    }

    /// <summary>The button that fires what the game knows as <paramref name="button"/>, in the words of the connected pad's kind.</summary>
    public static string PadName(PadButton button)
    {
        var engine = GameEngine.Current;
        string name = engine?.GetService<GameSettings>()?.Controls.BoundButton(button) ?? button.ToString();
        return PadLabel(name, engine?.GetService<ControlLabels>()?.Pad ?? PadKind.Xbox);
    }

    /// <summary>A pad button by its place ("X", "RT") as a pad of the kind prints it.</summary>
    public static string PadLabel(string name, PadKind kind) =>
        Current.Texts.TryGetValue($"controls.pad.{kind.ToString().ToLowerInvariant()}.{name}", out var word) ? word
        : Current.Texts.TryGetValue("controls.pad." + name, out word) ? word : name;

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
        // A formatted text first: this very string was made so, while one that reads like a table's text
        // ("SPACE" for a key) may have been made from other values (a key bound since).
        if (s_made.TryGetValue(text, out var made))
        {
            var args = new object[made.Args.Length];
            for (int i = 0; i < args.Length; i++) args[i] = made.Args[i] is string s ? Again(s) : made.Args[i];
            return Format(made.Key, args);
        }
        foreach (var table in s_tables.Values)
            if (table.KeyOf.TryGetValue(text, out var key)) return Get(key);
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

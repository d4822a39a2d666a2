using System.Globalization;
using System.Text.Json;

namespace Lanefall.Game;

/// <summary>
/// One language's texts by key, read from its embedded words/LANG.json: one flat JSON object of
/// "area.key": "text", nothing else. A key the table lacks falls back to English's text.
/// </summary>
public sealed class WordTable
{
    /// <summary>The language's code ("en", "qps").</summary>
    public string Code { get; }
    public IReadOnlyDictionary<string, string> Texts => _texts;
    /// <summary>The key of each text of this table, by the text's own instance (two keys may read alike).</summary>
    internal IReadOnlyDictionary<string, string> KeyOf => _keyOf;
    /// <summary>How the language writes numbers: its decimal sign ("lang.decimal"), a minus, no grouping.</summary>
    public NumberFormatInfo Numbers { get; }

    private readonly Dictionary<string, string> _texts;
    private readonly Dictionary<string, string> _keyOf = new(ReferenceEqualityComparer.Instance);

    public WordTable(string code, Dictionary<string, string> texts)
    {
        Code = code;
        _texts = texts;
        // The language's own name and number signs are facts of the table, never said again in another.
        foreach (var (key, text) in texts)
            if (!key.StartsWith("lang.", StringComparison.Ordinal)) _keyOf.TryAdd(text, key);
        var numbers = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        if (texts.TryGetValue("lang.decimal", out var sign) && sign.Length > 0) numbers.NumberDecimalSeparator = sign;
        numbers.NumberGroupSeparator = "";
        Numbers = NumberFormatInfo.ReadOnly(numbers);
    }

    /// <summary>The name of the embedded table of a language.</summary>
    public static string ResourceOf(string code) => $"words/{code}.json";

    /// <summary>Reads a language's embedded table; keys it lacks take <paramref name="fallback"/>'s texts.</summary>
    public static WordTable Read(string code, WordTable fallback)
    {
        var name = ResourceOf(code);
        using var stream = typeof(WordTable).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidDataException($"{name} is not in the game: no table of words for '{code}'");
        var texts = Parse(stream, name);
        if (fallback != null)
            foreach (var (key, text) in fallback.Texts) texts.TryAdd(key, text);
        return new WordTable(code, texts);
    }

    /// <summary>A table's texts, or an error naming the file and the key that breaks its one rule.</summary>
    public static Dictionary<string, string> Parse(Stream json, string name)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new InvalidDataException($"{name}: not JSON: {e.Message}", e); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{name}: a table of words is one JSON object of \"key\": \"text\"");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"{name}: \"{p.Name}\" is a {p.Value.ValueKind}, not a text");
                if (!IsKey(p.Name)) throw new InvalidDataException($"{name}: \"{p.Name}\" is not a key (area.name: letters, digits, '_' and '.')");
                if (!texts.TryAdd(p.Name, p.Value.GetString())) throw new InvalidDataException($"{name}: \"{p.Name}\" is there twice");
            }
            return texts;
        }
    }

    /// <summary>A key is an area and a name: "menu.play", "key.Space".</summary>
    public static bool IsKey(string key) =>
        key.Length > 2 && key.Contains('.') && key[0] != '.' && key[^1] != '.' && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.');
}

using System.Text.Json.Nodes;
using Lanefall.Engine;

namespace Lanefall.Game.Platform;

/// <summary>
/// Which key and which pad button fire each action of the run. They act at the device layer alone: the
/// host turns a bound key into its action's default key before the game sees it, so the game, scripts and
/// recordings only ever know the defaults (M is the magnet whatever the player pressed).
///
/// Keys are named as the player's layout labels them ("M" is the key whose cap says M, on any layout;
/// "Comma", "F5", "U+00C9" for É, "U+0022" for "): the defaults keep their letters' meaning, so M is the magnet on AZERTY
/// as on QWERTY, and the help's "M magnet" stays true. Pad buttons are named by their place on the pad, as
/// the window library's mappings place them (A the lower face button, whatever the pad prints on it).
/// </summary>
public sealed class ControlBindings
{
    /// <summary>An action and the key or button that fires it by default, which is also what the game hears.</summary>
    public sealed record KeyAction(string Name, string Default, Key GameKey);
    public sealed record PadAction(string Name, string Default, PadButton GameButton);

    /// <summary>Every keyboard action of the run, in the order the CONTROLS page lists them.</summary>
    public static readonly KeyAction[] KeyActions =
    {
        new("StepLeft", "Left", Key.Left), new("StepRight", "Right", Key.Right),
        new("SlowMotion", "Space", Key.Space), new("Shield", "S", Key.S), new("HeartRefill", "L", Key.L),
        new("Magnet", "M", Key.M), new("DoubleScore", "A", Key.A), new("DoubleCoins", "C", Key.C),
        new("Pause", "Escape", Key.Escape),
    };

    /// <summary>The pad fires the tray by slot, so a power-up's button is its slot's.</summary>
    public static readonly PadAction[] PadActions =
    {
        new("StepLeft", "Left", PadButton.Left), new("StepRight", "Right", PadButton.Right),
        new("Slot1", "X", PadButton.X), new("Slot2", "Y", PadButton.Y), new("Slot3", "B", PadButton.B),
        new("Pause", "Start", PadButton.Start),
    };

    /// <summary>
    /// Keys that keep their own meaning besides any binding (the menus', pause, full screen): each can be
    /// bound only to the action it is the default of.
    /// </summary>
    public static readonly string[] FixedKeys = { "Escape", "F11", "Enter", "Tab", "Backspace", "Shift", "Up", "Down", "Left", "Right" };
    /// <summary>The buttons the menus walk and press with, kept the same way.</summary>
    public static readonly string[] FixedButtons = { "A", "B", "LB", "RB", "Start", "Up", "Down", "Left", "Right" };

    /// <summary>Every pad button a binding may name, by place.</summary>
    public static readonly string[] PadNames = { "A", "B", "X", "Y", "LB", "RB", "LT", "RT", "LS", "RS", "Back", "Start", "Up", "Down", "Left", "Right" };

    /// <summary>Keys named by a word: those that print nothing, and the printing ones US keyboards share (Comma for ',').</summary>
    public static readonly string[] NamedKeys =
    {
        "Space", "Escape", "Enter", "Tab", "Backspace", "Shift", "Up", "Down", "Left", "Right",
        "Insert", "Delete", "Home", "End", "PageUp", "PageDown", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
        "F1", "F2", "F3", "F4", "F5", "F6", "F7", "F8", "F9", "F10", "F11", "F12",
        "Kp0", "Kp1", "Kp2", "Kp3", "Kp4", "Kp5", "Kp6", "Kp7", "Kp8", "Kp9", "KpDecimal", "KpDivide", "KpMultiply", "KpSubtract", "KpAdd",
        "Apostrophe", "Comma", "Minus", "Period", "Slash", "Semicolon", "Equal", "LeftBracket", "Backslash", "RightBracket", "Grave",
    };

    /// <summary>The printing keys among <see cref="NamedKeys"/>, with what they print.</summary>
    public static readonly (string Name, char Printed)[] Punctuation =
    {
        ("Apostrophe", '\''), ("Comma", ','), ("Minus", '-'), ("Period", '.'), ("Slash", '/'), ("Semicolon", ';'),
        ("Equal", '='), ("LeftBracket", '['), ("Backslash", '\\'), ("RightBracket", ']'), ("Grave", '`'),
    };

    private readonly Dictionary<string, string> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _pads = new(StringComparer.Ordinal);

    public ControlBindings() => Reset();

    /// <summary>Counts the changes, so what shows a key can tell it moved.</summary>
    public int Version { get; private set; }

    /// <summary>Every action back to its default key and button.</summary>
    public void Reset()
    {
        Version++;
        foreach (var a in KeyActions) _keys[a.Name] = a.Default;
        foreach (var a in PadActions) _pads[a.Name] = a.Default;
    }

    public bool IsDefault => KeyActions.All(a => _keys[a.Name] == a.Default) && PadActions.All(a => _pads[a.Name] == a.Default);

    public string KeyOf(string action) => _keys[action];
    public string PadOf(string action) => _pads[action];

    /// <summary>The action the key is bound to, or null.</summary>
    public string KeyHolder(string name) => KeyActions.FirstOrDefault(a => _keys[a.Name] == name)?.Name;
    public string PadHolder(string name) => PadActions.FirstOrDefault(a => _pads[a.Name] == name)?.Name;

    /// <summary>What the game hears for the device's key: its action's default key, or <see cref="Key.None"/> for a key bound to nothing.</summary>
    public Key GameKeyOf(string name)
    {
        foreach (var a in KeyActions)
            if (_keys[a.Name] == name) return a.GameKey;
        return Key.None;
    }

    /// <summary>What the game hears for the pad's button, or null for one bound to nothing.</summary>
    public PadButton? GameButtonOf(string name)
    {
        foreach (var a in PadActions)
            if (_pads[a.Name] == name) return a.GameButton;
        return null;
    }

    /// <summary>The key bound to the action the game knows by <paramref name="gameKey"/>, or null for a key no action has.</summary>
    public string BoundKey(Key gameKey) => KeyActions.FirstOrDefault(a => a.GameKey == gameKey) is { } a ? _keys[a.Name] : null;
    public string BoundButton(PadButton gameButton) => PadActions.FirstOrDefault(a => a.GameButton == gameButton) is { } a ? _pads[a.Name] : null;

    /// <summary>Why the key cannot be the action's, or null: it is not a key's name, or it keeps a meaning of its own.</summary>
    public static string KeyRefusal(string action, string name)
    {
        if (!IsKeyName(name)) return $"'{name}' is not a key's name";
        var a = Array.Find(KeyActions, x => x.Name == action) ?? throw new ArgumentException($"no key action named '{action}'", nameof(action));
        return Array.IndexOf(FixedKeys, name) >= 0 && a.Default != name ? $"{name} keeps its own meaning" : null;
    }

    public static string PadRefusal(string action, string name)
    {
        if (Array.IndexOf(PadNames, name) < 0) return $"'{name}' is not a pad button's name ({string.Join(", ", PadNames)})";
        var a = Array.Find(PadActions, x => x.Name == action) ?? throw new ArgumentException($"no pad action named '{action}'", nameof(action));
        return Array.IndexOf(FixedButtons, name) >= 0 && a.Default != name ? $"{name} keeps its own meaning" : null;
    }

    /// <summary>
    /// Binds the key to the action; one held by another action goes to it in exchange for the action's
    /// old key (a swap), so no key ever fires two actions. Null when done, else why not.
    /// </summary>
    public string BindKey(string action, string name) => Bind(_keys, action, name, KeyRefusal, KeyHolder);

    public string BindPad(string action, string name) => Bind(_pads, action, name, PadRefusal, PadHolder);

    private string Bind(Dictionary<string, string> table, string action, string name, Func<string, string, string> refusal, Func<string, string> holderOf)
    {
        var why = refusal(action, name);
        if (why != null) return why;
        var holder = holderOf(name);
        if (holder != null && holder != action)
        {
            // The old key must suit its new action too (Escape can only ever be the pause's).
            if (refusal(holder, table[action]) is { } back) return back;
            table[holder] = table[action];
        }
        table[action] = name;
        Version++;
        return null;
    }

    /// <summary>A key's name: a letter, a digit, a word of <see cref="NamedKeys"/>, or U+ and the hex of what the key prints.</summary>
    public static bool IsKeyName(string name) =>
        name is { Length: 1 } && (name[0] is >= 'A' and <= 'Z' or >= '0' and <= '9')
        || Array.IndexOf(NamedKeys, name) >= 0
        || name is { Length: >= 6 and <= 8 } && name.StartsWith("U+", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(2), System.Globalization.NumberStyles.AllowHexSpecifier, null, out int cp)
            && cp > 0x20 && cp <= 0x10FFFF && !char.IsSurrogate((char)Math.Min(cp, 0xFFFF)) && name == NameOfPrinted(char.ConvertFromUtf32(cp));

    /// <summary>The name of a key that prints <paramref name="printed"/>: "M" for m, "Comma" for ',', "U+00C9" for é; null for none.</summary>
    public static string NameOfPrinted(string printed)
    {
        if (string.IsNullOrEmpty(printed)) return null;
        var upper = printed.ToUpperInvariant();
        int cp = char.ConvertToUtf32(upper, 0);
        if (upper.Length != char.ConvertFromUtf32(cp).Length) return null;
        if (cp is >= 'A' and <= 'Z' or >= '0' and <= '9') return upper;
        foreach (var (name, c) in Punctuation)
            if (c == cp) return name;
        if (cp <= 0x20 || cp is >= 0x7F and <= 0xA0 || char.IsControl(upper, 0)) return null;
        return $"U+{cp:X4}";
    }

    /// <summary>What a key's name prints, for one the layout cannot tell: the letter, the sign; null for a key that prints nothing.</summary>
    public static string PrintedOf(string name)
    {
        if (name is { Length: 1 }) return name;
        foreach (var (n, c) in Punctuation)
            if (n == name) return c.ToString();
        if (name.StartsWith("U+", StringComparison.Ordinal) && int.TryParse(name.AsSpan(2), System.Globalization.NumberStyles.AllowHexSpecifier, null, out int cp))
            return char.ConvertFromUtf32(cp);
        return null;
    }

    /// <summary>The table as settings.json keeps it: {"keys": {action: key}, "pad": {action: button}}.</summary>
    public JsonObject ToJson()
    {
        var keys = new JsonObject();
        foreach (var a in KeyActions) keys[a.Name] = _keys[a.Name];
        var pads = new JsonObject();
        foreach (var a in PadActions) pads[a.Name] = _pads[a.Name];
        return new JsonObject { ["keys"] = keys, ["pad"] = pads };
    }

    /// <summary>
    /// Reads the table kept in settings.json. An entry that cannot be taken (not a name, a key another entry
    /// holds, one that keeps its own meaning) keeps its default; the names of those are returned. A missing
    /// entry is a default, not a fault (an older file).
    /// </summary>
    public List<string> Read(JsonNode node)
    {
        Reset();
        var bad = new List<string>();
        if (node is not JsonObject table) { bad.Add("Controls"); return bad; }
        foreach (var (part, _) in table)
            if (part is not ("keys" or "pad")) bad.Add("Controls." + part);
        ReadPart(table["keys"], "keys", KeyActions.Select(a => a.Name).ToArray(), _keys, (a, n) => KeyRefusal(a, n), bad);
        ReadPart(table["pad"], "pad", PadActions.Select(a => a.Name).ToArray(), _pads, (a, n) => PadRefusal(a, n), bad);
        return bad;
    }

    private static void ReadPart(JsonNode node, string part, string[] actions, Dictionary<string, string> into, Func<string, string, string> refusal, List<string> bad)
    {
        if (node == null) return;
        if (node is not JsonObject entries) { bad.Add($"Controls.{part}"); return; }
        var taken = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (action, value) in entries)
        {
            string where = $"Controls.{part}.{action}";
            if (Array.IndexOf(actions, action) < 0) { bad.Add(where); continue; }
            string name = value is JsonValue v && v.TryGetValue(out string s) ? s : null;
            if (name == null || refusal(action, name) != null) { bad.Add(where); continue; }
            taken[action] = name;
        }
        // No key fires two actions: of two entries that name one key, the later gives way, as an entry does
        // to a default it would share; each falls back to its default, which may clash again in turn.
        while (true)
        {
            foreach (var action in actions) into[action] = taken.TryGetValue(action, out var n) ? n : DefaultOf(action, part);
            var clash = actions.Where(a => taken.ContainsKey(a))
                .LastOrDefault(a => actions.Any(o => o != a && into[o] == into[a] && (!taken.ContainsKey(o) || Array.IndexOf(actions, o) < Array.IndexOf(actions, a))));
            if (clash == null) break;
            taken.Remove(clash);
            bad.Add($"Controls.{part}.{clash}");
        }
    }

    private static string DefaultOf(string action, string part) => part == "keys"
        ? Array.Find(KeyActions, a => a.Name == action).Default
        : Array.Find(PadActions, a => a.Name == action).Default;
}

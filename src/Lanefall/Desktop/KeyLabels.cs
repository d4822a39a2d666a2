using System.Runtime.InteropServices;
using Lanefall.Game.Platform;
using Raylib_cs;

namespace Lanefall.Desktop;

/// <summary>
/// The keyboard layout's table: each key code the window library reports (a US key's place, whatever the
/// layout) to the name the bindings use, which follows what the key prints (on AZERTY the code of US ';'
/// prints m, so it is "M"). A key that prints nothing keeps its word ("Space", "F5"); one the layout gives
/// nothing for, or nothing nameable, keeps its US name, so every key can still be bound.
/// </summary>
public sealed unsafe class KeyLabels
{
    // The keys the window library asks the layout about, with their US names.
    private static readonly (KeyboardKey Code, string? UsName)[] Printing = BuildPrinting();
    // The rest, whose names no layout changes. Both Shifts are one Shift to the game; the keypad's Enter is Enter.
    private static readonly (KeyboardKey Code, string Name)[] Fixed = BuildFixed();

    /// <summary>Every key code the table names, for a host that asks which went down.</summary>
    public static readonly KeyboardKey[] AllCodes = Printing.Select(p => p.Code).Concat(Fixed.Select(f => f.Code)).ToArray();

    private readonly Dictionary<KeyboardKey, string> _nameOf = new();
    private readonly Dictionary<string, KeyboardKey> _codeOf = new(StringComparer.Ordinal);
    private readonly Dictionary<KeyboardKey, string> _printed = new();

    /// <param name="layout">What a printing key's code prints on the layout in force (lower case, as the library gives it), or null.</param>
    public KeyLabels(Func<KeyboardKey, string?> layout)
    {
        foreach (var (code, usName) in Printing)
        {
            var printed = layout(code);
            var name = ControlBindings.NameOfPrinted(printed);
            if (name == null) { name = usName; printed = null; }
            if (name == null) continue;
            _nameOf[code] = name;
            if (printed != null) _printed[code] = printed;
            _codeOf.TryAdd(name, code);
        }
        foreach (var (code, name) in Fixed)
        {
            _nameOf[code] = name;
            _codeOf.TryAdd(name, code);
        }
        // A US name the layout moved nowhere (no key prints M on a Cyrillic layout) stays at its US place.
        foreach (var (code, usName) in Printing)
            if (usName != null) _codeOf.TryAdd(usName, code);
    }

    /// <summary>The US layout, where every key prints what its name says.</summary>
    public static KeyLabels Us { get; } = new(code => Array.Find(Printing, p => p.Code == code).UsName is { } n ? ControlBindings.PrintedOf(n)?.ToLowerInvariant() : null);

    /// <summary>The key's name for the bindings, or null for a code outside the table.</summary>
    public string? NameOf(KeyboardKey code) => _nameOf.TryGetValue(code, out var n) ? n : null;

    /// <summary>The code of the key the name means on this layout, or <see cref="KeyboardKey.Null"/>.</summary>
    public KeyboardKey CodeOf(string? name) => name != null && _codeOf.TryGetValue(name, out var c) ? c : KeyboardKey.Null;

    /// <summary>What the key of that name prints on this layout (its cap), or null for one that prints nothing.</summary>
    public string? Printed(string name)
    {
        var code = CodeOf(name);
        if (code != KeyboardKey.Null && _printed.TryGetValue(code, out var p)) return p;
        return code != KeyboardKey.Null && Array.Exists(Fixed, f => f.Code == code) ? null : ControlBindings.PrintedOf(name);
    }

    /// <summary>Whether the two tables name every key alike (the layout did not change).</summary>
    public bool SameAs(KeyLabels other) =>
        _nameOf.Count == other._nameOf.Count && _nameOf.All(kv => other._nameOf.TryGetValue(kv.Key, out var n) && n == kv.Value)
        && _printed.Count == other._printed.Count && _printed.All(kv => other._printed.TryGetValue(kv.Key, out var p) && p == kv.Value);

    /// <summary>
    /// The layout in force, asked of the window library (glfwGetKeyName, kept unexported in Raylib's Linux
    /// build as the pointer callbacks are); the US table where it cannot be asked, with the reason.
    /// </summary>
    public static unsafe KeyLabels FromWindow(out string? problem)
    {
        var name = FindKeyName(out problem);
        if (name == null) return Us;
        return new KeyLabels(code =>
        {
            // A key this keyboard lacks (the ISO key on a US one) has no scancode, and the library would complain.
            if (s_scancode((int)code) < 0) return null;
            var p = name((int)code, 0);
            return p == 0 ? null : Marshal.PtrToStringUTF8(p);
        });
    }

    private static delegate* unmanaged<int, int> s_scancode;
    private static delegate* unmanaged<int, int, nint> s_keyName;
    private static string? s_keyNameProblem;
    private static bool s_looked;

    private static unsafe delegate* unmanaged<int, int, nint> FindKeyName(out string? problem)
    {
        if (!s_looked)
        {
            s_looked = true;
            if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) s_keyNameProblem = "the layout is read on Linux and macOS only";
            else if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) s_keyNameProblem = "no Raylib library";
            else
            {
                var found = LocalSymbols.Find(lib, "InitWindow", "GetWindowHandle", new[] { "glfwGetKeyName", "glfwGetKeyScancode" }, out s_keyNameProblem);
                if (found != null)
                {
                    s_keyName = (delegate* unmanaged<int, int, nint>)found["glfwGetKeyName"];
                    s_scancode = (delegate* unmanaged<int, int>)found["glfwGetKeyScancode"];
                }
            }
        }
        problem = s_keyNameProblem;
        return s_keyName;
    }

    private static (KeyboardKey, string?)[] BuildPrinting()
    {
        var list = new List<(KeyboardKey, string?)>();
        foreach (var (name, c) in ControlBindings.Punctuation) list.Add((PunctuationCode(c), name));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, ((char)('0' + i)).ToString()));
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, ((char)('A' + i)).ToString()));
        // The ISO key beside the left Shift and its like have no US name: named by what they print, or not at all.
        list.Add(((KeyboardKey)161, null));
        list.Add(((KeyboardKey)162, null));
        return list.ToArray();
    }

    private static KeyboardKey PunctuationCode(char c) => c switch
    {
        '\'' => KeyboardKey.Apostrophe,
        ',' => KeyboardKey.Comma,
        '-' => KeyboardKey.Minus,
        '.' => KeyboardKey.Period,
        '/' => KeyboardKey.Slash,
        ';' => KeyboardKey.Semicolon,
        '=' => KeyboardKey.Equal,
        '[' => KeyboardKey.LeftBracket,
        '\\' => KeyboardKey.Backslash,
        ']' => KeyboardKey.RightBracket,
        '`' => KeyboardKey.Grave,
        _ => throw new ArgumentOutOfRangeException(nameof(c)),
    };

    private static (KeyboardKey, string)[] BuildFixed()
    {
        var list = new List<(KeyboardKey, string)>
        {
            (KeyboardKey.Space, "Space"), (KeyboardKey.Escape, "Escape"), (KeyboardKey.Enter, "Enter"), (KeyboardKey.KpEnter, "Enter"),
            (KeyboardKey.Tab, "Tab"), (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.LeftShift, "Shift"), (KeyboardKey.RightShift, "Shift"),
            (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"), (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"),
            (KeyboardKey.Insert, "Insert"), (KeyboardKey.Delete, "Delete"), (KeyboardKey.Home, "Home"), (KeyboardKey.End, "End"),
            (KeyboardKey.PageUp, "PageUp"), (KeyboardKey.PageDown, "PageDown"),
            (KeyboardKey.LeftControl, "LeftControl"), (KeyboardKey.RightControl, "RightControl"), (KeyboardKey.LeftAlt, "LeftAlt"), (KeyboardKey.RightAlt, "RightAlt"),
            (KeyboardKey.KpDecimal, "KpDecimal"), (KeyboardKey.KpDivide, "KpDivide"), (KeyboardKey.KpMultiply, "KpMultiply"),
            (KeyboardKey.KpSubtract, "KpSubtract"), (KeyboardKey.KpAdd, "KpAdd"),
        };
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, "F" + (i + 1)));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Kp0 + i, "Kp" + i));
        return list.ToArray();
    }
}

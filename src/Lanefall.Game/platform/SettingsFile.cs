using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lanefall.Engine;

namespace Lanefall.Game.Platform;

/// <summary>
/// settings.json: the player's <see cref="GameSettings"/> as one JSON object. A file that cannot be read
/// never stops the game: what is unreadable starts at its default, the log says so once, and the file as
/// it was is kept beside it as settings.json.bad. Keys this version does not know are written back as
/// they were. Every write goes to a temporary file first and is renamed over the old one, so a crash
/// mid-write leaves the old file whole.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    /// <summary>The key of the controls' table, beside the plain settings.</summary>
    public const string ControlsKey = "Controls";
    /// <summary>Far more than any settings file needs; a longer one is not read (a device, a wrong file).</summary>
    public const int MaxChars = 1 << 20;

    // A file for a person to read and edit, never a web page: "U+00C9" and "É" are written as they are.
    private static readonly System.Text.Encodings.Web.JavaScriptEncoder PlainText = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private readonly Log _log;
    // The file as last read or written: keys of other versions ride along untouched.
    private JsonObject _doc = new();
    private bool _writeFailed;
    // The file is never written: the path names a device, a pipe or a folder, or a file this user cannot
    // read (the player's, under another user), or one whose text could not be kept aside first.
    private bool _leftAlone;
    // Settings this run plays with but never writes: the file keeps the player's own value.
    private readonly HashSet<string> _kept = new(StringComparer.Ordinal);

    public string Path { get; }

    private SettingsFile(string path, Log log)
    {
        Path = path;
        _log = log;
    }

    /// <summary>The folder's settings.json.</summary>
    public static string In(string folder) => System.IO.Path.Combine(folder, FileName);

    /// <summary>
    /// Reads the file into <paramref name="settings"/> (a missing file leaves the defaults). A file with
    /// anything unreadable is kept as .bad and written again at once, mended, so the next start reads it clean.
    /// </summary>
    public static SettingsFile Open(string path, GameSettings settings, Log log)
    {
        var file = new SettingsFile(path, log);
        file.Read(settings);
        return file;
    }

    /// <summary>
    /// One setting's text as the file holds it, or null (no file, unreadable, not there): a look that never
    /// moves, mends or writes the file, for a launch that may not own it (another game holds the record).
    /// </summary>
    public static string Peek(string path, string name)
    {
        try
        {
            if (FileKinds.IsNotAFile(path) || !File.Exists(path)) return null;
            var text = ReadBounded(path);
            if (text == null) return null;
            var doc = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }) as JsonObject;
            return doc != null && doc.TryGetPropertyValue(name, out var node) && node is JsonValue v && v.TryGetValue<string>(out var value) ? value : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Keeps the file up to date with every change of the settings from now on.</summary>
    public void Follow(GameSettings settings) => settings.Changed += () => Save(settings);

    /// <summary>Never writes <paramref name="field"/> from now on: a script's English leaves the player's language as it is.</summary>
    public void Keep(string field) => _kept.Add(field);

    private void Read(GameSettings settings)
    {
        string text;
        if (FileKinds.IsNotAFile(Path))
        {
            // A device or a pipe named as the settings: never read on and on, never moved or written over.
            _leftAlone = true;
            _log.Warn($"settings: '{Path}' is not a regular file (a device, a pipe or a folder); playing with the defaults, and changes are not kept");
            return;
        }
        try
        {
            if (!File.Exists(Path)) return;
            text = ReadBounded(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Perhaps the player's file that this user may not read: never write over it.
            _leftAlone = true;
            _log.Warn($"settings: cannot read '{Path}' ({e.Message}); playing with the defaults, and changes are not kept");
            return;
        }

        if (text == null)
        {
            // Not copied: it may never end. Moved aside whole, so nothing of it is lost either.
            var moved = MoveBad();
            _log.Warn($"settings: '{Path}' is longer than {MaxChars >> 20} MiB, so not a settings file; starting with the defaults{KeptNote(moved)}");
            SaveMended(settings, moved);
            return;
        }

        JsonObject doc;
        try
        {
            doc = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }) as JsonObject
                ?? throw new JsonException("it is not one JSON object");
            // Duplicate keys only show when the object is walked.
            _ = doc.Count;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            var kept = KeepBad();
            _log.Warn($"settings: '{Path}' is not a settings file ({Reason(e)}); starting with the defaults{KeptNote(kept)}");
            SaveMended(settings, kept);
            return;
        }

        var unreadable = new List<string>();
        foreach (var field in GameSettings.Fields)
            if (doc.TryGetPropertyValue(field.Name, out var node) && !Read(node, field.Name, settings)) unreadable.Add(field.Name);
        if (doc.TryGetPropertyValue(ControlsKey, out var controls)) unreadable.AddRange(settings.Controls.Read(controls));
        _doc = doc;
        if (unreadable.Count == 0) return;

        var copy = KeepBad();
        _log.Warn($"settings: '{Path}': {string.Join(", ", unreadable)} unreadable (levels are whole numbers 0 to 100, switches true or false{ChoicesNote(unreadable)}{ControlsNote(unreadable)}); those start at their defaults{KeptNote(copy)}");
        SaveMended(settings, copy);
    }

    /// <summary>Writes the mended file, once its old text is kept aside; else the file is left as it is.</summary>
    private void SaveMended(GameSettings settings, string kept)
    {
        if (kept == null) _leftAlone = true;
        else Save(settings);
    }

    /// <summary>Writes the settings, keeping every key it does not know; says once in the log if it cannot.</summary>
    public void Save(GameSettings settings)
    {
        if (_leftAlone) return;
        foreach (var field in GameSettings.Fields)
            if (!_kept.Contains(field.Name)) _doc[field.Name] = Write(settings, field.Name);
        _doc[ControlsKey] = settings.Controls.ToJson();
        // A settings.json that links elsewhere (a dotfiles folder) is written where it points, the link kept.
        string target = Target();
        string tmp = target + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(target));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Made new, never opened through whatever stands there (a link would be written through, then renamed in).
            File.Delete(tmp);
            using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                // The JSON tree writes itself: no serializer to look types up at run time (trimmed builds).
                using (var writer = new Utf8JsonWriter(f, new JsonWriterOptions { Indented = true, Encoder = PlainText })) _doc.WriteTo(writer);
                f.WriteByte((byte)'\n');
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception) { }
            if (!_writeFailed) _log.Warn($"settings: cannot write '{Path}' ({e.Message}); the changes last until the game ends");
            _writeFailed = true;
        }
    }

    /// <summary>
    /// Copies the file as it is to a .bad name no earlier copy holds, whole or not at all: the copy is made
    /// under a name of its own and put in place only once all of it is on disk. The copy's path, or null.
    /// </summary>
    private string KeepBad()
    {
        string part = Path + ".bad-part";
        try
        {
            File.Delete(part);
            using (var from = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var to = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                from.CopyTo(to);
                to.Flush(flushToDisk: true);
            }
            var bad = ToBad(part);
            if (bad == null) File.Delete(part);
            return bad;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(part); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            return null;
        }
    }

    /// <summary>Moves the file to a .bad name no earlier copy holds; that path, or null.</summary>
    private string MoveBad() => ToBad(Path);

    /// <summary>Renames <paramref name="from"/> to the first free .bad name (never over one); that name, or null.</summary>
    private string ToBad(string from)
    {
        for (int i = 0; i < 1000; i++)
        {
            string bad = Path + ".bad" + (i == 0 ? "" : "." + i);
            if (File.Exists(bad) || new FileInfo(bad).LinkTarget != null) continue;
            try
            {
                File.Move(from, bad, overwrite: false);
                return bad;
            }
            catch (IOException) when (File.Exists(bad)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    private string Target()
    {
        try
        {
            var link = new FileInfo(Path).ResolveLinkTarget(returnFinalTarget: true);
            return link is FileInfo { Exists: false } or null ? Path : link.FullName;
        }
        catch (IOException) { return Path; }
    }

    /// <summary>The file's text, or null when it goes on past <see cref="MaxChars"/>.</summary>
    private static string ReadBounded(string path)
    {
        using var reader = new StreamReader(path, detectEncodingFromByteOrderMarks: true);
        var text = new System.Text.StringBuilder();
        var buffer = new char[4096];
        int n;
        while ((n = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (text.Length + n > MaxChars) return null;
            text.Append(buffer, 0, n);
        }
        return text.ToString();
    }

    private static string KeptNote(string kept) =>
        kept != null ? $", the file as it was is kept as '{kept}'"
            : "; the file as it was could not be copied aside, so it is left as it is and changes are not kept";

    private static string Reason(Exception e) => e is JsonException j && j.LineNumber is long line
        ? $"line {line + 1}: {e.Message.Split(" Path:")[0]}"
        : e.Message.Split(" Path:")[0];

    /// <summary>Reads one setting from its JSON value: a number, true or false, or a word, as the field is.</summary>
    private static bool Read(JsonNode node, string name, GameSettings settings)
    {
        if (node is not JsonValue v) return false;
        string text = v.GetValueKind() switch
        {
            JsonValueKind.Number when v.TryGetValue(out int n) => n.ToString(CultureInfo.InvariantCulture),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.String => v.GetValue<string>(),
            _ => null,
        };
        if (text == null) return false;
        // A number where a word is due (or the other way round) is as unreadable as a wrong value.
        var type = GameSettings.Field(name).FieldType;
        bool kindFits = type == typeof(string) ? v.GetValueKind() == JsonValueKind.String
            : type == typeof(int) ? v.GetValueKind() == JsonValueKind.Number
            : v.GetValueKind() is JsonValueKind.True or JsonValueKind.False;
        return kindFits && settings.TrySet(name, text) == null;
    }

    private static JsonNode Write(GameSettings settings, string name) => GameSettings.Field(name).GetValue(settings) switch
    {
        int i => JsonValue.Create(i),
        bool b => JsonValue.Create(b),
        string s => JsonValue.Create(s),
        _ => null,
    };

    private static string ControlsNote(List<string> unreadable) => unreadable.Any(n => n.StartsWith(ControlsKey, StringComparison.Ordinal))
        ? ", controls one key or pad button name each, no two alike" : "";

    private static string ChoicesNote(List<string> unreadable)
    {
        var choices = unreadable.Where(n => GameSettings.ChoicesOf(n) != null)
            .Select(n => $"{n} one of {string.Join(", ", GameSettings.ChoicesOf(n))}").ToList();
        return choices.Count == 0 ? "" : ", " + string.Join(", ", choices);
    }
}

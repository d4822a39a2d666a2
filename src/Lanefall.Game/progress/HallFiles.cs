using System.Globalization;
using Lanefall.Engine;
using Lanefall.Engine.Scripting;

namespace Lanefall.Game.Progress;

/// <summary>
/// The hall of fame's recordings, kept beside the record ("record.db.hall/run-N.txt"), owner-only. A
/// throwaway record (a replay, a test without a folder) keeps none. Set by the launcher for a record file.
/// </summary>
public sealed class HallFiles
{
    /// <summary>The last line of a kept run: the frame the run begins at, where watching starts drawing.</summary>
    public const string StartMark = "# hall run from frame ";

    public SideFolder Folder { get; }
    /// <summary>What this version writes first in a recording ("Lanefall 1.4.0"): another one is another version's.</summary>
    public string Title { get; }

    public HallFiles(SideFolder folder, string title)
    {
        Folder = folder;
        Title = title;
    }

    public static HallFiles Of(GameEngine engine) => engine.GetService<HallFiles>();

    public static string NameOf(int file) => "run-" + file.ToString(CultureInfo.InvariantCulture) + ".txt";

    /// <summary>What a kept recording is, as the hall says it.</summary>
    public enum Kind { Playable, None, Unreadable, OtherVersion }

    /// <summary>A kept recording's text and where the run begins in it (frames before it are played undrawn).</summary>
    public readonly record struct Watch(string Text, long StartFrame);

    public Kind Check(int file, out Watch watch)
    {
        watch = default;
        if (file <= 0) return Kind.None;
        string text;
        try { text = Folder.Read(NameOf(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Kind.Unreadable; }
        if (text == null) return Kind.Unreadable;
        if (!text.StartsWith("# ", StringComparison.Ordinal)) return Kind.Unreadable;
        if (!text.StartsWith(ScriptRecorder.HeadOf(Title), StringComparison.Ordinal)) return Kind.OtherVersion;
        int mark = text.LastIndexOf(StartMark, StringComparison.Ordinal);
        if (mark < 0) return Kind.Unreadable;
        int end = text.IndexOf('\n', mark);
        var num = end < 0 ? text[(mark + StartMark.Length)..] : text[(mark + StartMark.Length)..end];
        if (!long.TryParse(num, NumberStyles.None, CultureInfo.InvariantCulture, out var start)) return Kind.Unreadable;
        watch = new Watch(text, start);
        return Kind.Playable;
    }
}

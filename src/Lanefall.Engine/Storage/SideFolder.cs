using System.Text;

namespace Lanefall.Engine;

/// <summary>
/// A folder of the game's own files beside the record (the hall of fame's recordings): owner-only, its
/// files written and read never through a link at their names, and a link at the folder's own name
/// refused rather than followed or removed (what it holds is the player's).
/// </summary>
public sealed class SideFolder
{
    public string Path { get; }

    public SideFolder(string path) => Path = path;

    /// <summary>The folder kept beside a record file: "record.db.hall".</summary>
    public static SideFolder Beside(string recordPath, string suffix) => new(recordPath + "." + suffix);

    public string FileOf(string name) => System.IO.Path.Combine(Path, name);

    private void Ensure()
    {
        if (FileFacts.IsLink(Path)) throw new FileFacts.LinkedFileException(Path);
        if (Directory.Exists(Path)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(Path);
        else Directory.CreateDirectory(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Writes a whole file (owner-only), replacing one of that name.</summary>
    /// <exception cref="IOException">It could not be written, or a link is in the way.</exception>
    public void Write(string name, string text)
    {
        Ensure();
        using var f = FileFacts.OpenOwnFile(FileOf(name), FileShare.None);
        f.SetLength(0);
        var bytes = new UTF8Encoding(false).GetBytes(text);
        f.Write(bytes);
        f.Flush(flushToDisk: true);
    }

    /// <summary>A whole file's text; null when there is none of that name.</summary>
    /// <exception cref="IOException">It is there but cannot be read, or is a link.</exception>
    public string? Read(string name)
    {
        var path = FileOf(name);
        if (FileFacts.IsLink(Path) || FileFacts.IsLink(path)) throw new FileFacts.LinkedFileException(FileFacts.IsLink(Path) ? Path : path);
        if (!File.Exists(path)) return null;
        return File.ReadAllText(path, Encoding.UTF8);
    }

    public bool Exists(string name) => FileFacts.NameExists(FileOf(name));

    /// <summary>Removes a file of the folder (a link there is removed itself, never what it leads to).</summary>
    public void Delete(string name)
    {
        if (FileFacts.IsLink(Path)) throw new FileFacts.LinkedFileException(Path);
        File.Delete(FileOf(name));
    }
}

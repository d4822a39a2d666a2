using System.Diagnostics;
using System.Globalization;

namespace Lanefall.Engine;

/// <summary>
/// One game per record: an OS byte-range lock on a file beside the record (<c>record.db.lock</c>),
/// held while the record is open. The OS drops it when the holder exits or is killed, so a crash never
/// leaves the record locked. The holder writes its process id at the start of the file, outside the
/// locked byte, so a refused second game can say who holds it.
/// </summary>
internal sealed class RecordLock : IDisposable
{
    // Far past the process id, so reading the id never touches the locked byte.
    private const long LockedByte = 4096;

    // Byte-range locks do not conflict inside one process: a second open here is caught by name.
    private static readonly HashSet<string> s_held = new(StringComparer.Ordinal);

    private readonly FileStream _file;
    private readonly string _full;

    private RecordLock(FileStream file, string full)
    {
        _file = file;
        _full = full;
    }

    public static RecordLock Acquire(string path, string full)
    {
        lock (s_held)
            if (!s_held.Add(full)) throw new StoreException(path, "this game already has it open");
        FileStream? file = null;
        try
        {
            var lockPath = full + ".lock";
            // macOS has no byte-range locks in .NET; an exclusive open (a whole-file lock) does there.
            var share = OperatingSystem.IsMacOS() ? FileShare.None : FileShare.ReadWrite | FileShare.Delete;
            try { file = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, share); }
            catch (IOException e) when (OperatingSystem.IsMacOS() && File.Exists(lockPath))
            {
                throw new StoreException(path, "another game has it open; close that one first", e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StoreException(path, $"cannot create its lock file '{lockPath}': {e.Message}", e);
            }
            if (!OperatingSystem.IsMacOS())
            {
                try { file.Lock(LockedByte, 1); }
                catch (IOException e)
                {
                    throw new StoreException(path, $"another game{Holder(file)} has it open; close that one first", e);
                }
            }
            var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.SetLength(0);
            file.Write(id);
            file.Flush();
            return new RecordLock(file, full);
        }
        catch
        {
            file?.Dispose();
            lock (s_held) s_held.Remove(full);
            throw;
        }
    }

    /// <summary>" (process N)" when the lock file names a live process, else nothing.</summary>
    private static string Holder(FileStream file)
    {
        try
        {
            var buffer = new byte[32];
            file.Position = 0;
            int n = file.Read(buffer, 0, buffer.Length);
            var text = System.Text.Encoding.ASCII.GetString(buffer, 0, n).Trim();
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) return "";
            using var p = Process.GetProcessById(pid);
            return $" (process {pid})";
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException) { return ""; }
    }

    public void Dispose()
    {
        // The lock file stays: removing it would let two games lock two different files of one name.
        _file.Dispose();
        lock (s_held) s_held.Remove(_full);
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Lanefall.Engine;

/// <summary>
/// One game per record, by any name: the record file itself stays open and locked while a game holds it,
/// so a symlink, a second hard link or a deleted lock file all meet the same lock, and the OS drops it
/// when the holder exits or is killed. Beside it, <c>record.db.lock</c> (named from the record's real path)
/// carries the holder's process id and the lock that earlier versions of the game look for.
/// </summary>
internal sealed class RecordLock : IDisposable
{
    // In the lock file, as earlier versions lock it: far past the process id written at its start.
    private const long LockedByte = 4096;
    // In the record: far past anything SQLite reads, writes or locks (its own locks sit at 1 GiB).
    private const long RecordByte = 1L << 40;

    private static readonly UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // A second open in this process is caught by name, for a message that says so.
    private static readonly HashSet<string> s_held = new(StringComparer.Ordinal);

    private readonly FileStream _lockFile;
    private readonly string _real;

    /// <summary>The record, open for as long as the lock is held. The game reads its bytes only through this.</summary>
    public FileStream Record { get; }

    private RecordLock(FileStream record, FileStream lockFile, string real)
    {
        Record = record;
        _lockFile = lockFile;
        _real = real;
    }

    /// <summary>Opens (creating it, owner-only, when missing) and locks the record at its real path.</summary>
    public static RecordLock Acquire(string path, string real)
    {
        lock (s_held)
            if (!s_held.Add(real)) throw new StoreException(path, "this game already has it open");
        FileStream? record = null, lockFile = null;
        try
        {
            record = OpenLocked(path, real);
            lockFile = OpenLockFile(path, real + ".lock");
            var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            try
            {
                lockFile.SetLength(0);
                // Unbuffered: a write that found no room must not fail again when the file is closed.
                RandomAccess.Write(lockFile.SafeFileHandle, id, 0);
            }
            // The id only names the holder in a second game's refusal; the lock holds without it (a full disk).
            catch (IOException) { }
            return new RecordLock(record, lockFile, real);
        }
        catch
        {
            lockFile?.Dispose();
            record?.Dispose();
            lock (s_held) s_held.Remove(real);
            throw;
        }
    }

    private static FileStream Open(string file, FileShare share)
    {
        var o = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = share };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = OwnerOnly;
        return new FileStream(file, o);
    }

    private static FileStream OpenLocked(string path, string real)
    {
        // macOS has no lock of the open file: an exclusive open of the record is its whole-file lock.
        var share = OperatingSystem.IsMacOS() ? FileShare.None : FileShare.ReadWrite | FileShare.Delete;
        FileStream file;
        try { file = Open(real, share); }
        catch (IOException e) when (File.Exists(real) && (OperatingSystem.IsMacOS() || IsSharingViolation(e)))
        {
            throw Busy(path, real, e);
        }
        catch (UnauthorizedAccessException e) when (File.Exists(real))
        {
            throw new StoreException(path, "it is read-only, so the game could not keep your progress; make it writable", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException(path, StoreException.Describe(e, "it cannot be opened", real), e);
        }
        if (OperatingSystem.IsMacOS()) return file;
        // Marked first, so whoever the lock refuses can already find this process.
        FileFacts.MarkHolder(file.SafeFileHandle);
        // A process being started holds a copy of every open file until it runs its program (fork, then
        // exec), this lock included: a record just closed here can look held for that moment.
        for (int i = 0; i < 50; i++)
        {
            if (FileFacts.TryLock(file, RecordByte)) return file;
            Thread.Sleep(10);
        }
        file.Dispose();
        throw Busy(path, real, null);
    }

    private static FileStream OpenLockFile(string path, string lockPath)
    {
        FileStream file;
        try { file = FileFacts.OpenOwnFile(lockPath, FileShare.ReadWrite | FileShare.Delete); }
        catch (FileFacts.LinkedFileException e) { throw new StoreException(path, $"its lock file {e.Message}", e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreException(path, StoreException.Describe(e, $"cannot create its lock file '{lockPath}'", lockPath), e);
        }
        if (OperatingSystem.IsMacOS()) return file;
        try { file.Lock(LockedByte, 1); }
        catch (IOException e)
        {
            // An earlier version of the game holds it: it knows only this lock.
            var pid = WrittenHolder(lockPath, wait: true);
            file.Dispose();
            throw new StoreException(path, $"another game{Named(pid)} has it open; close that one first", e) { HeldByAnother = true, Holder = pid };
        }
        return file;
    }

    private static bool IsSharingViolation(IOException e) => e.HResult is 11 or 32 or unchecked((int)0x80070020);

    private static StoreException Busy(string path, string real, Exception? inner)
    {
        int? pid = null;
        if (FileFacts.IdentityOf(real) is { } id)
        {
            // The holder marks the file before it locks it, so the kernel names it at once; a few tries
            // cover a holder that is still starting on a slow machine.
            for (int i = 0; i < 20 && pid == null; i++)
            {
                pid = FileFacts.HolderOf(id);
                if (pid == null) Thread.Sleep(10);
            }
        }
        pid ??= WrittenHolder(real + ".lock", wait: true);
        return new StoreException(path, $"another game{Named(pid)} has it open; close that one first", inner) { HeldByAnother = true, Holder = pid };
    }

    private static string Named(int? pid) => pid is { } p ? $" (process {p.ToString(CultureInfo.InvariantCulture)})" : "";

    /// <summary>The live process the lock file names; it is written just after the lock is taken, so wait a little for it.</summary>
    private static int? WrittenHolder(string lockPath, bool wait)
    {
        for (int i = 0; i < (wait ? 50 : 1); i++)
        {
            if (i > 0) Thread.Sleep(10);
            try
            {
                var head = new byte[32];
                int n;
                using (var f = new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete)) n = f.Read(head, 0, head.Length);
                var text = System.Text.Encoding.ASCII.GetString(head, 0, n).Trim();
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                using var p = Process.GetProcessById(pid);
                return pid;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException) { }
        }
        return null;
    }

    public void Dispose()
    {
        // The lock file stays: removing it would let an earlier version lock a new file of the same name.
        _lockFile.Dispose();
        Record.Dispose();
        lock (s_held) s_held.Remove(_real);
    }
}

using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Lanefall.Engine;

/// <summary>
/// What the OS knows about a file and .NET does not say: its kind, which file a name really is, and a lock
/// on the file itself (not on one of its names). Linux asks the kernel; elsewhere .NET's answers stand in.
/// </summary>
internal static class FileFacts
{
    public enum Kind { Missing, Regular, Folder, Other }

    /// <summary>The file itself, whatever name reached it: device and inode as /proc/locks writes them.</summary>
    public readonly record struct Identity(uint Major, uint Minor, ulong Inode)
    {
        public string ProcText => string.Create(CultureInfo.InvariantCulture, $"{Major:x2}:{Minor:x2}:{Inode}");
    }

    private static bool Linux => OperatingSystem.IsLinux();

    /// <summary>The kind of what the path names, links followed.</summary>
    public static Kind KindOf(string path)
    {
        if (Linux)
        {
            if (!Stat(path, follow: true, out var mode, out _)) return Kind.Missing;
            return (mode & 0xF000) switch { 0x8000 => Kind.Regular, 0x4000 => Kind.Folder, _ => Kind.Other };
        }
        if (Directory.Exists(path)) return Kind.Folder;
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    /// <summary>Whether the name itself is there (a link that leads nowhere is).</summary>
    public static bool NameExists(string path)
    {
        if (Linux) return Stat(path, follow: false, out _, out _);
        return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
    }

    public static Identity? IdentityOf(string path) => Linux && Stat(path, follow: true, out _, out var id) ? id : null;

    /// <summary>
    /// The file a path really names: every link on the way followed, the folder's included. A file that does
    /// not exist yet is named by its folder's real path; a link that leads nowhere, by where it leads.
    /// </summary>
    public static string RealPath(string full)
    {
        if (OperatingSystem.IsWindows())
        {
            var target = File.Exists(full) ? new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true) : null;
            return target?.FullName ?? full;
        }
        for (int hops = 0; hops < 40; hops++)
        {
            var real = Resolve(full);
            if (real != null) return real;
            var link = new FileInfo(full).LinkTarget;
            if (link == null) break;
            full = Path.GetFullPath(link, Path.GetDirectoryName(full)!);
        }
        var dir = Path.GetDirectoryName(full);
        var realDir = dir == null ? null : Resolve(dir);
        return realDir == null ? full : Path.Combine(realDir, Path.GetFileName(full));
    }

    private static string? Resolve(string path)
    {
        var p = realpath(path, IntPtr.Zero);
        if (p == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(p); }
        finally { free(p); }
    }

    // ---- the lock on the record itself ---------------------------------------------------------------

    /// <summary>
    /// An exclusive lock on one byte of the open file, owned by this open file (Linux's open-file-description
    /// lock): every name of the file meets it, no other handle closing drops it, and it goes with the
    /// process however that ends. False when another holds it. Elsewhere .NET's byte-range lock.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("macos")]
    public static bool TryLock(FileStream file, long offset)
    {
        if (!Linux)
        {
            try { file.Lock(offset, 1); return true; }
            catch (IOException) { return false; }
        }
        var lk = new Flock { l_type = F_WRLCK, l_whence = 0, l_start = offset, l_len = 1 };
        int fd = (int)file.SafeFileHandle.DangerousGetHandle();
        if (fcntl(fd, F_OFD_SETLK, ref lk) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        if (errno is EAGAIN or EACCES) return false;
        // A file system without these locks: the byte-range lock is the best there is.
        try { file.Lock(offset, 1); return true; }
        catch (IOException) { return false; }
    }

    /// <summary>
    /// A shared whole-file mark on the open file, which the kernel lists with this process's id: how a game
    /// refused by <see cref="TryLock"/> learns who holds the file under any of its names.
    /// </summary>
    public static void MarkHolder(SafeFileHandle file)
    {
        if (Linux) flock((int)file.DangerousGetHandle(), LOCK_SH | LOCK_NB);
    }

    /// <summary>The process that holds the lock of <see cref="TryLock"/> on this file, when the kernel says.</summary>
    public static int? HolderOf(Identity id)
    {
        string[] table;
        try { table = File.ReadAllLines("/proc/locks"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var me = Environment.ProcessId;
        var marked = new List<int>();
        foreach (var line in table)
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // "1: FLOCK  ADVISORY  READ 2843 fe:00:835586 0 EOF"
            if (f.Length >= 6 && f[1] == "FLOCK" && f[5] == id.ProcText
                && int.TryParse(f[4], NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid != me && !marked.Contains(pid))
                marked.Add(pid);
        }
        // Anyone reading the file through .NET is marked too: the holder is the one whose open file holds the lock.
        foreach (var pid in marked)
            if (HoldsLock(pid, id)) return pid;
        return marked.Count == 1 ? marked[0] : null;
    }

    private static bool HoldsLock(int pid, Identity id)
    {
        try
        {
            foreach (var info in Directory.EnumerateFiles($"/proc/{pid}/fdinfo"))
            {
                string text;
                try { text = File.ReadAllText(info); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
                foreach (var line in text.Split('\n'))
                {
                    // "lock:	1: OFDLCK ADVISORY  WRITE -1 fe:00:11659273 1099511627776 1099511627776"
                    if (!line.StartsWith("lock:", StringComparison.Ordinal)) continue;
                    var f = line.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);
                    if (f.Contains("OFDLCK") && f.Contains("WRITE") && f.Contains(id.ProcText)) return true;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return false;
    }

    // ---- files of the game's own beside the record ------------------------------------------------------

    /// <summary>
    /// Opens a file the game keeps beside the record (creating it, owner-only), never through a link at its
    /// name: a link there (planted in a shared folder, say) would have the game write where it points.
    /// </summary>
    /// <exception cref="IOException">The name is a symbolic link, or the file cannot be opened.</exception>
    public static FileStream OpenOwnFile(string path, FileShare share)
    {
        if (!Linux)
        {
            if (new FileInfo(path).LinkTarget != null) throw new LinkedFileException(path);
            var o = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = share };
            if (!OperatingSystem.IsWindows()) o.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            return new FileStream(path, o);
        }
        int noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
        int fd = open(path, O_RDWR | O_CREAT | O_CLOEXEC | noFollow, 0b110_000_000);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ELOOP) throw new LinkedFileException(path);
            throw new IOException($"cannot open '{path}': {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.ReadWrite, bufferSize: 0);
    }

    /// <summary>A name the game keeps a file of its own under is a symbolic link, which it never follows.</summary>
    public sealed class LinkedFileException(string path)
        : IOException($"'{path}' is a symbolic link, and the game never writes through one; remove it")
    { }

    /// <summary>Whether the name itself is a symbolic link (whatever it leads to).</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    // ---- libc ----------------------------------------------------------------------------------------

    private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100;
    private const uint STATX_BASIC_STATS = 0x7ff;
    private const int F_OFD_SETLK = 37;
    private const short F_WRLCK = 1;
    private const int EAGAIN = 11, EACCES = 13;
    private const int LOCK_SH = 1, LOCK_NB = 4;
    private const int O_RDWR = 2, O_CREAT = 0x40, O_CLOEXEC = 0x80000, ELOOP = 40;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [StructLayout(LayoutKind.Sequential)]
    private struct Flock
    {
        public short l_type;
        public short l_whence;
        public long l_start;
        public long l_len;
        public int l_pid;
    }

    // struct statx has one layout on every Linux architecture (256 bytes).
    private static bool Stat(string path, bool follow, out int mode, out Identity id)
    {
        var buf = new byte[256];
        mode = 0;
        id = default;
        if (statx(AT_FDCWD, path, follow ? 0 : AT_SYMLINK_NOFOLLOW, STATX_BASIC_STATS, buf) != 0) return false;
        mode = BitConverter.ToUInt16(buf, 28);
        id = new Identity(BitConverter.ToUInt32(buf, 136), BitConverter.ToUInt32(buf, 140), BitConverter.ToUInt64(buf, 32));
        return true;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buf);

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr p);

    [DllImport("libc", SetLastError = true)]
    private static extern int fcntl(int fd, int cmd, ref Flock lk);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}

/// <summary>What kind of thing a path names, for the files the game keeps beside the record.</summary>
public static class FileKinds
{
    /// <summary>Whether the path names something there that is not a regular file (a device, a pipe, a folder), links followed.</summary>
    public static bool IsNotAFile(string path) => FileFacts.KindOf(path) is FileFacts.Kind.Folder or FileFacts.Kind.Other;
}

using System.Runtime.InteropServices;

namespace Lanefall;

/// <summary>
/// The C library's allocator, told to give memory back. glibc serves a large block it once freed from its
/// heap afterwards and keeps freed space there: painting's big buffers and the graphics library's
/// textures, made and freed during warm-up, would leave the window holding tens of MiB it no longer
/// uses. Elsewhere (or without glibc) nothing happens.
/// </summary>
public static unsafe class NativeHeap
{
    // mallopt's parameters (malloc.h).
    private const int TrimThreshold = -1, MmapThreshold = -3;
    // Blocks this large get pages of their own, handed back the moment they are freed.
    private const int OwnPagesFrom = 256 * 1024;

    private static readonly delegate* unmanaged<int, int, int> s_mallopt;
    private static readonly delegate* unmanaged<nuint, int> s_trim;

    static NativeHeap()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return;
        if (NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt)) s_mallopt = (delegate* unmanaged<int, int, int>)mallopt;
        if (NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim)) s_trim = (delegate* unmanaged<nuint, int>)trim;
    }

    /// <summary>Call once, before the window opens: a fixed threshold stops glibc raising it as big blocks come and go.</summary>
    public static void Configure()
    {
        if (s_mallopt == null) return;
        s_mallopt(MmapThreshold, OwnPagesFrom);
        s_mallopt(TrimThreshold, OwnPagesFrom);
    }

    /// <summary>Returns the free pages inside the heap to the system (a scene change, once its garbage is collected).</summary>
    public static void GiveBack()
    {
        if (s_trim != null) s_trim(0);
    }
}

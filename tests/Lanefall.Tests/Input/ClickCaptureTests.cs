using System.Numerics;
using Lanefall.Desktop;

namespace Lanefall.Tests.Input;

/// <summary>
/// What the click capture reads. The symbol tables of the Raylib libraries the game ships: the hidden
/// window functions must be found where the tools say they are, and a damaged file must give a reason
/// the caller handles, never another exception (the game would not start). And a Windows mouse
/// message's point.
/// </summary>
public class ClickCaptureTests
{
    private static readonly HashSet<string> Wanted = new(StringComparer.Ordinal)
    {
        "InitWindow", "GetWindowHandle", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwGetCurrentContext",
    };

    private static byte[] Library(string platform) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", platform, "native",
        platform.StartsWith("osx", StringComparison.Ordinal) ? "libraylib.dylib" : "libraylib.so"));

    // As llvm-nm lists them for Raylib-cs 7.0.2's libraries (the exported ones and the hidden ones).
    [Theory]
    [InlineData("linux-x64", 0xdb4b0, 0xd1860, 0x19aeb0, 0x19aef0, 0x197c00)]
    [InlineData("osx-arm64", 0x8c2c0, 0x8a534, 0x120834, 0x120874, 0x11d4e0)]
    [InlineData("osx-x64", 0x9d340, 0x9b170, 0x155c30, 0x155c70, 0x152210)]
    public void The_window_functions_are_found_where_the_symbol_table_puts_them(string platform, ulong init, ulong handle, ulong button, ulong cursor, ulong context)
    {
        var found = LocalSymbols.ReadFunctions(Library(platform), Wanted);
        Assert.Equal(init, found["InitWindow"]);
        Assert.Equal(handle, found["GetWindowHandle"]);
        Assert.Equal(button, found["glfwSetMouseButtonCallback"]);
        Assert.Equal(cursor, found["glfwSetCursorPosCallback"]);
        Assert.Equal(context, found["glfwGetCurrentContext"]);
    }

    [Theory]
    [InlineData("linux-x64")]
    [InlineData("osx-arm64")]
    public void A_file_cut_short_is_refused_as_such(string platform)
    {
        var whole = Library(platform);
        foreach (int length in new[] { 0, 31, 40, 4096, whole.Length / 2, whole.Length - 1 })
        {
            Dictionary<string, ulong> found;
            try { found = LocalSymbols.ReadFunctions(whole[..length], Wanted); }
            catch (ArgumentException) { continue; }
            // Where the table survives the cut, it still gives true addresses or none.
            var full = LocalSymbols.ReadFunctions(whole, Wanted);
            foreach (var (name, value) in found) Assert.Equal(full[name], value);
        }
    }

    // A window message's point: two signed halves of lParam, so a drag off the window's left or top
    // edge gives negative client pixels, not 65,000-odd.
    [Theory]
    [InlineData(0x0028_0064L, 100, 40)]
    [InlineData(0x02CF_04FFL, 1279, 719)]
    [InlineData(0xFFF6_FFFBL, -5, -10)]
    [InlineData(0x7FFF_8000L, -32768, 32767)]
    public void A_window_message_point_is_read_as_the_window_library_reads_it(long lParam, int x, int y) =>
        Assert.Equal(new Vector2(x, y), PointerCapture.ClientPoint((nint)lParam));
}

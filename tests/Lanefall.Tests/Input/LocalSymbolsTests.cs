using Lanefall.Desktop;

namespace Lanefall.Tests.Input;

/// <summary>
/// The symbol tables the click capture reads, on the Raylib libraries the game ships: the hidden window
/// functions must be found where the tools say they are, and a damaged file must give a reason the
/// caller handles, never another exception (the game would not start).
/// </summary>
public class LocalSymbolsTests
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
}

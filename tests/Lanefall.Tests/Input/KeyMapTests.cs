/*
 * Reads DeviceInput's private KeyMap by reflection and checks that each engine key except None has
 * a keyboard key of matching name.
 */
using System.Reflection;
using Lanefall.Desktop;
using Lanefall.Engine;
using Raylib_cs;

namespace Lanefall.Tests.Input;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_comes_from_the_keyboard_key_of_its_name()
    {
        // Looked up by name, so renaming the field fails here at run time, not when compiling.
        var map = (ValueTuple<KeyboardKey, Key>[])typeof(DeviceInput)
            .GetField("KeyMap", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            var from = map.Where(m => m.Item2 == key).Select(m => m.Item1).ToList();
            Assert.True(from.Count > 0, $"no keyboard key gives {key}");
            string name = key.ToString();
            // D7 becomes Seven; other names stay as they are.
            string expected = name.Length == 2 && name[0] == 'D' && char.IsDigit(name[1])
                ? new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }[name[1] - '0']
                : name;
            Assert.Contains(from, k => k.ToString().EndsWith(expected, StringComparison.Ordinal));
        }
    }
}

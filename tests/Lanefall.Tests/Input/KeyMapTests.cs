using Lanefall.Desktop;
using Lanefall.Engine;
using Lanefall.Game;
using Raylib_cs;

namespace Lanefall.Tests.Input;

public class KeyMapTests
{
    /// <summary>
    /// With the default controls on a US keyboard, every key the game answers to comes from the key of its
    /// name (the rest reach it only when bound to an action).
    /// </summary>
    [Fact]
    public void Every_engine_key_comes_from_the_keyboard_key_of_its_name()
    {
        var device = new DeviceInput();
        foreach (var key in LanefallGame.Keys)
        {
            string name = key.ToString();
            string expected = name.Length == 2 && name[0] == 'D' && char.IsDigit(name[1])
                ? new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }[name[1] - '0']
                : name;
            var from = Enum.GetValues<KeyboardKey>().Where(code =>
            {
                var input = new InputState();
                device.Route(input, code);
                return input.GetKeyDown(key);
            }).ToList();
            Assert.True(from.Count > 0, $"no keyboard key gives {key}");
            Assert.Contains(from, k => k.ToString().EndsWith(expected, StringComparison.Ordinal));
        }
    }
}

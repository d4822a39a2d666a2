using System.Runtime.CompilerServices;
using Lanefall.Game;

namespace Lanefall.Tests;

internal static class StrictWords
{
    /// <summary>A key with no English text fails the test that asked for it, where play would show the key.</summary>
    [ModuleInitializer]
    internal static void Init() => Words.Strict = true;
}

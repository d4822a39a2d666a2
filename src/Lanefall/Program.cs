/*
 * Starts the game, attaching the parent's console before Console.Out is first touched.
 */
namespace Lanefall;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return Launcher.Run(args, Console.Out, Console.Error);
    }
}

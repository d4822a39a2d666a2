namespace Lanefall.WindowCheck;

public static class Program
{
    /// <summary>0 when every window check passes; 1 with the failure on stderr.</summary>
    public static int Main()
    {
        try
        {
            WindowChecks.The_window_draws_the_scene_upright_and_follows_a_new_size();
            Console.WriteLine("window checks passed");
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }
}

namespace Lanefall.Tests.Engine;

public class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-cli-").FullName;
    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private (int code, string stdout, string stderr) Run(string script, params string[] extra)
    {
        var file = Path.Combine(_dir, "s.txt");
        File.WriteAllText(file, script);
        var args = new List<string> { "--headless", "--store", Path.Combine(_dir, "r.db"), "--script", file, "--seed", "4" };
        args.AddRange(extra);
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Launcher.Run(args.ToArray(), o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void A_script_runs_headless_and_prints_its_answers()
    {
        var (code, stdout, stderr) = Run("frames 2\nstore-get Coins\nquit\n", "--trace");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("scene MainMenu", lines);
        Assert.Contains("Coins = 1000", lines);
    }

    [Theory]
    [InlineData("--speed", "unknown option '--speed'")]
    [InlineData("--seed=abc", "unknown option '--seed=abc'")]
    [InlineData("--scene Nowhere", "no scene named 'Nowhere'")]
    public void A_bad_option_exits_2_and_says_why(string option, string message)
    {
        var (code, _, stderr) = Run("frames 1\n", option.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void A_bad_script_line_exits_2_naming_file_and_line()
    {
        var (code, _, stderr) = Run("frames 1\nfly away\n");
        Assert.Equal(2, code);
        Assert.Contains("s.txt:2: unknown command 'fly'", stderr);
    }

    [Fact]
    public void An_unreadable_record_exits_1_naming_it_and_is_left_alone()
    {
        var store = Path.Combine(_dir, "notes.db");
        File.WriteAllText(store, "not a record");
        var file = Path.Combine(_dir, "s.txt");
        File.WriteAllText(file, "frames 1\n");
        var e = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--store", store, "--script", file }, new StringWriter(), e);
        Assert.Equal(1, code);
        Assert.Contains(store, e.ToString());
        Assert.Equal("not a record", File.ReadAllText(store));
    }

    [Fact]
    public void The_headless_benchmark_prints_its_figures_and_leaves_the_record_alone()
    {
        var store = Path.Combine(_dir, "mine.db");
        File.WriteAllText(store, "not a record");
        var o = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--benchmark", "--store", store }, o, new StringWriter());
        Assert.Equal(0, code);
        Assert.Contains("to the first frame", o.ToString());
        Assert.Contains("frames/s", o.ToString());
        Assert.Equal("not a record", File.ReadAllText(store));
    }
}

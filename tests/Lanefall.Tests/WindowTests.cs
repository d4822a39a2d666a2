using System.Diagnostics;
using System.Reflection;

namespace Lanefall.Tests;

/// <summary>
/// The real window, under Xvfb on CI. The checks run in a child process (tests/Lanefall.WindowCheck):
/// Raylib allows one window per process, and a crash in its native code then fails this test with the
/// child's output instead of aborting the whole test run.
/// </summary>
public class WindowTests
{
    private readonly ITestOutputHelper _output;
    public WindowTests(ITestOutputHelper output) => _output = output;

    private static string CheckProgram() =>
        typeof(WindowTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "WindowCheck").Value;

    [WindowFact]
    public Task The_window_draws_the_scene_upright_and_follows_a_new_size() => RunCheck();

    /// <summary>Zero-length clicks sent with XTest: each a touch that begins, and ends in a later frame.</summary>
    [WindowFact]
    public Task Every_click_reaches_the_game_however_short() => RunCheck("clicks");

    /// <summary>The same clicks with Xft.dpi at 192: the window opens at twice the size and each lands where it is drawn.</summary>
    [WindowFact]
    public Task Every_click_lands_where_it_is_drawn_at_display_scale_2() => RunCheck("clicks-scaled");

    /// <summary>Key presses sent with XTest move the focus ring, open the shop and leave it; the ring is drawn.</summary>
    [WindowFact]
    public Task The_menu_plays_from_the_keyboard() => RunCheck("keys");

    /// <summary>Key presses sent with XTest work the settings panel, F11 (kept in the file) and the quit confirm.</summary>
    [WindowFact]
    public Task The_settings_and_the_quit_confirm_play_from_the_keyboard() => RunCheck("settings");

    /// <summary>Every screen at six window shapes: no text out of its box, no tall band of bare backdrop in the run.</summary>
    [WindowFact]
    public Task Every_screen_fits_every_window_shape() => RunCheck("shapes");

    /// <summary>A run frame covers the window not much more than once; a hit adds its rim, not another screen.</summary>
    [WindowFact]
    public Task A_run_frame_and_a_hit_frame_cover_the_window_little_more_than_once() => RunCheck("fill");

    private Task RunCheck(string check = null) => Run(_output, check);

    internal static async Task Run(ITestOutputHelper output, string check = null)
    {
        var program = CheckProgram();
        Assert.True(File.Exists(program), $"the window check is not built at {program}");

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(program);
        if (check != null) psi.ArgumentList.Add(check);
        using var child = Process.Start(psi)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        bool ended = true;
        using (var limit = new CancellationTokenSource(TimeSpan.FromMinutes(4)))
        {
            try { await child.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException)
            {
                ended = false;
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync();
            }
        }
        var said = await stdout + await stderr;
        output.WriteLine(said);

        Assert.True(ended, "the window check did not end within four minutes:\n" + said);
        int code = child.ExitCode;
        Assert.True(code == 0, $"the window check exited with {code}:\n{said}");
        // Without a sound card ALSA has its say on stderr; the game's one line is enough. Raylib warns on
        // stdout, where script answers go.
        Assert.DoesNotContain("ALSA lib", said);
        Assert.DoesNotContain("WARNING:", said);
    }
}

/// <summary>
/// A minute of XTest play, recorded by the game, replays headless to the same record and trace. Its input
/// is paced by the window's own frames (its recording says how many ran), and it still plays a real
/// minute, so it runs alone, after the others, with the machine to itself as far as it can.
/// </summary>
[Collection(RealTime.Name)]
public class ReplayWindowTests
{
    private readonly ITestOutputHelper _output;
    public ReplayWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public Task A_minute_of_real_play_replays_headless_alike() => WindowTests.Run(_output, "replay");
}

/// <summary>
/// The window's close button on a run playing and paused: banked, and the recording replays to the same
/// record. Alone, after the others: its key press must reach its own window, which other tests' windows
/// opened meanwhile can cover.
/// </summary>
[Collection(RealTime.Name)]
public class CloseWindowTests
{
    private readonly ITestOutputHelper _output;
    public CloseWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public Task Closing_the_window_banks_the_run() => WindowTests.Run(_output, "close");
}

/// <summary>
/// Another window takes the focus from a run and gives it back: paused, and still paused, as the recording
/// replays. Alone, after the others: their windows would take the focus too.
/// </summary>
[Collection(RealTime.Name)]
public class FocusWindowTests
{
    private readonly ITestOutputHelper _output;
    public FocusWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public Task A_run_pauses_when_the_window_loses_the_focus() => WindowTests.Run(_output, "focus");
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTime
{
    public const string Name = "Real time";
}

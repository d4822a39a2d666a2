using System.Diagnostics;
using System.Text;

namespace Lanefall.Tests;

/// <summary>The game as a child process (dotnet Lanefall.dll ARGS), its output gathered as it comes.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _p;
    private readonly StringBuilder _stderr = new();
    private readonly System.Collections.Concurrent.BlockingCollection<string> _lines = new();

    public GameProcess(params string[] args) : this(null, args) { }

    /// <summary>With <paramref name="environment"/> set or (null values) removed for the child.</summary>
    public GameProcess(IDictionary<string, string> environment, params string[] args)
    {
        // Started through the restorer where this run ignores SIGINT, so Ctrl+C reaches the game as it would a player's.
        string[] command = [.. InheritedSigint.Restorer ?? [], "dotnet"];
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command[1..]) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            if (value == null) psi.Environment.Remove(name); else psi.Environment[name] = value;
        }
        psi.ArgumentList.Add(typeof(Lanefall.Program).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        _p = new Process { StartInfo = psi };
        _p.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Add(e.Data); else _lines.CompleteAdding(); };
        _p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
        _p.Start();
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
    }

    /// <summary>
    /// A script tail that keeps the game busy until it is killed, yet ends by itself within a minute or so,
    /// so a game left behind by a test host that died does not run on for the rest of the day.
    /// </summary>
    public const string HoldUntilKilled = "frames 2000000\n";

    public int Id => _p.Id;

    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }

    /// <summary>Waits until the game prints this line; false when it ends or the wait runs out first.</summary>
    public bool WaitForLine(string line, int timeoutMs = 60_000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (DateTime.UtcNow < until)
        {
            if (!_lines.TryTake(out var got, 100))
            {
                if (_lines.IsCompleted) return false;
                continue;
            }
            if (got == line) return true;
        }
        return false;
    }

    /// <summary>Waits for the exit; the exit code, or null when it did not end in time (then it is killed).</summary>
    public int? WaitForExit(int timeoutMs = 60_000)
    {
        if (!_p.WaitForExit(timeoutMs)) { Kill(); return null; }
        _p.WaitForExit();
        return _p.ExitCode;
    }

    /// <summary>Asks the game to end, as a desktop logging out or a service manager does (SIGTERM).</summary>
    public void Terminate() => kill(_p.Id, 15);

    /// <summary>Ctrl+C (SIGINT).</summary>
    public void Interrupt() => kill(_p.Id, 2);

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Ends the game at once, as a power cut or kill -9 would.</summary>
    public void Kill()
    {
        try { _p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _p.WaitForExit();
    }

    public void Dispose()
    {
        if (!_p.HasExited) Kill();
        _p.Dispose();
    }
}

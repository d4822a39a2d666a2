namespace Lanefall.Engine.Scripting;

/// <summary>A script line that cannot run: an unknown command, target or field, or an argument that does not parse.</summary>
public sealed class ScriptException : Exception
{
    public string File { get; }
    public int Line { get; }
    public string Reason { get; }

    public ScriptException(string file, int line, string reason) : base($"{file}:{line}: {reason}")
    {
        File = file; Line = line; Reason = reason;
    }
}

/// <summary>The game itself failed while a script line ran; carries the line for the message.</summary>
public sealed class ScriptRunFailure : Exception
{
    public ScriptRunFailure(string file, int line, Exception inner)
        : base($"{file}:{line}: the game failed: {Describe(inner)}", Unwrap(inner)) { }

    /// <summary>What failed, in one line: the record's own message names its file; others say their kind.</summary>
    public static string Describe(Exception e)
    {
        e = Unwrap(e);
        return e is StoreException ? e.Message : $"{e.GetType().Name}: {e.Message}";
    }

    private static Exception Unwrap(Exception e)
    {
        while (e is System.Reflection.TargetInvocationException or ScriptRunFailure && e.InnerException != null) e = e.InnerException;
        return e;
    }
}

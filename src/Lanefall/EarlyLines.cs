using System.Text;

namespace Lanefall;

/// <summary>
/// What the game says before its log may be opened (the log waits for the record's lock): held, then
/// passed on in order once there is somewhere to write it, and straight through from then on.
/// </summary>
public sealed class EarlyLines : TextWriter
{
    private readonly StringBuilder _held = new();
    private TextWriter? _to;

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        if (_to != null) _to.Write(value);
        else _held.Append(value);
    }

    public override void Write(string? value)
    {
        if (_to != null) _to.Write(value);
        else _held.Append(value);
    }

    public override void WriteLine(string? value)
    {
        if (_to != null) _to.WriteLine(value);
        else _held.Append(value).Append(CoreNewLine);
    }

    /// <summary>Sends what is held to <paramref name="to"/>, and everything after it; a second call changes nothing.</summary>
    public void SendTo(TextWriter to)
    {
        if (_to != null) return;
        _to = to;
        if (_held.Length > 0) to.Write(_held.ToString());
        _held.Clear();
    }

    public override void Flush() => _to?.Flush();
}

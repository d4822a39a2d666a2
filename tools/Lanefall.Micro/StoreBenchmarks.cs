using BenchmarkDotNet.Attributes;
using Lanefall.Engine;
using Lanefall.Game;

/// <summary>One write of a changed value to the record file .</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _path = null!;
    private SqliteSettingsStore _store = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _path = Path.Combine(Path.GetTempPath(), $"lanefall-micro-{Environment.ProcessId}.db");
        _store = SqliteSettingsStore.Open(_path, LanefallGame.Store);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        foreach (var f in new[] { _path, _path + "-wal", _path + "-shm", _path + "-journal" }) File.Delete(f);
    }

    [Benchmark]
    public void StoreWrite()
    {
        // A write reaches the file at the end of its frame, with the frame's other writes.
        _store.SetInt("Coins", ++_value);
        _store.Commit();
    }
}

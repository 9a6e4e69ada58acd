using BenchmarkDotNet.Attributes;
using Platform.Logging;
using Platform.Storage;

namespace Bench.Storage;

/// <summary>The per-frame cost of the preferences store: reads and writes of keys that already exist.</summary>
[MemoryDiagnoser]
public class PreferencesBenchmarks
{
    private string _directory = "";
    private PreferencesStore _store = null!;
    private int _value;
    private float _floatValue;

    [GlobalSetup]
    public void Setup()
    {
        _directory = Path.Combine(Path.GetTempPath(), "brickcrew-bench", Guid.NewGuid().ToString("N"));
        // The background writer runs as it does in the game.
        _store = new PreferencesStore(_directory, new LogStream());
        for (int i = 0; i < 40; i++)
        {
            _store.SetInt($"Key{i}", i);
        }
        _store.SetInt("LevelUpCash", 1);
        _store.SetFloat("PlayerBarAmount", 0.5f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_directory, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("LevelUpCash", ++_value);

    [Benchmark]
    public int GetInt() => _store.GetInt("LevelUpCash");

    [Benchmark]
    public void SetFloat() => _store.SetFloat("PlayerBarAmount", _floatValue += 0.001f);
}

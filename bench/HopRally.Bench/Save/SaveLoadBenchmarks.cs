using BenchmarkDotNet.Attributes;
using HopRally.Game.Progress;
using HopRally.Host.Headless;

namespace HopRally.Bench;

/// <summary>
/// A full save and its load, beside the key derivation alone that each of them runs once: the derivation
/// is the floor, the rest is what the file format and the safe writer add.
/// </summary>
[MemoryDiagnoser]
public class SaveLoadBenchmarks : IDisposable
{
    private HeadlessHost? host;
    private ProgressManager? manager;
    private BuildSettings? settings;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        manager = FullProgress.Make(host);
        settings = BuildSettings.TryGetShipped(out var shipped, out var problem) ? shipped : throw new InvalidOperationException(problem);
        if (!manager.SaveToFile())
        {
            throw new InvalidOperationException("The full progress could not be saved: " + string.Join(" | ", host.host.log.recentLines));
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host?.Dispose();
        host = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true, Description = "PBKDF2 key derivation")]
    public byte[] KeyDerivation() => SaveFileCipher.DeriveKey(settings!);

    [Benchmark(Description = "full save")]
    public bool Save() => manager!.SaveToFile();

    [Benchmark(Description = "full load")]
    public bool Load() => manager!.LoadFromFile();
}

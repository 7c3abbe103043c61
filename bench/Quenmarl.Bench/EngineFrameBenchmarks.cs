using BenchmarkDotNet.Attributes;
using Quenmarl.Engine.Hosting;

namespace Quenmarl.Bench;

/// <summary>One frame of a board-sized scene: the runtime's step alone, and the step with a recorded render.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly RecordingSurface _surface = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScene.Build();
        _host.Render(_surface);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void Step() => _host.Step();

    [Benchmark]
    public void StepAndRender()
    {
        _host.Step();
        _host.Render(_surface);
    }
}

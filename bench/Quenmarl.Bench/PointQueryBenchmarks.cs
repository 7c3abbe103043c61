/*
 * Measures point lookups in the scene index of the board built by BenchScene. Setup prepares the
 * host, its index and 64 query points once, and both benchmarks then walk the same points without
 * stepping the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Physics;
using Quenmarl.Engine.Scenes;

namespace Quenmarl.Bench;

/// <summary>Point queries over the scene's tile colliders, as board reads make them.</summary>
[MemoryDiagnoser]
public class PointQueryBenchmarks
{
    private HeadlessHost _host = null!;
    private SceneIndex _index = null!;
    private readonly List<BoxCollider2D> _results = new(8);
    /// <summary>
    /// The length must equal OperationsPerInvoke on both benchmarks, since the reported time is one
    /// call divided by 64.
    /// </summary>
    private readonly Vector2[] _points = new Vector2[64];

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScene.Build();
        _index = _host.Runtime.Index;
        // Half the points land on tiles, half between or beyond them.
        var rng = new Random(42);
        for (int i = 0; i < _points.Length; i++)
        {
            var c = BenchScene.TilePosition(rng.Next(BenchScene.Tiles));
            _points[i] = i % 2 == 0 ? new Vector2(c.X, c.Y) : new Vector2(c.X + 0.5f + (float)rng.NextDouble() * 4f, c.Y + 4f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = 64)]
    public int OverlapPoint()
    {
        // Returning the count keeps the JIT from discarding the queries as unused work.
        int found = 0;
        for (int i = 0; i < _points.Length; i++)
            if (_index.OverlapPoint(_points[i]) is not null) found++;
        return found;
    }

    [Benchmark(OperationsPerInvoke = 64)]
    public int OverlapPointAll()
    {
        int found = 0;
        for (int i = 0; i < _points.Length; i++) found += _index.OverlapPointAll(_points[i], _results);
        return found;
    }
}

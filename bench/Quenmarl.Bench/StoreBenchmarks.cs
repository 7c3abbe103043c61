/*
 * Times saving preferences in two separate halves over equally filled stores. Setup builds a
 * PreferenceStore over a storage that discards its saves, and a JsonFileStorage on a fresh
 * temporary folder with its own dictionary. HandOver goes through the first, WriteFile straight to
 * the second, and both raise the same score counter. Cleanup deletes the folder with whatever was
 * written there.
 */
using BenchmarkDotNet.Attributes;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Bench;

/// <summary>
/// The store of a player who has played every board: the frame thread's share of a write (a change handed to
/// a writer that writes nowhere), and the writer's share (the whole store written, fsynced and renamed into a
/// file in the temporary folder).
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _dir = "";
    private JsonFileStorage _file = null!;
    private PreferenceStore _handOver = null!;
    private Dictionary<string, PrefValue> _values = null!;
    private int _score;

    private sealed class Nowhere : IPreferenceStorage
    {
        /// <summary>
        /// Starts the store with the full set of entries, so a hand-over works at the same size as
        /// the file write.
        /// </summary>
        public Dictionary<string, PrefValue> Load() => new(Full());
        public void Save(IReadOnlyDictionary<string, PrefValue> values) { }
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("quenmarl-store-bench-").FullName;
        _file = new JsonFileStorage(Path.Combine(_dir, "prefs.json"), new MemoryLog());
        _values = Full();
        _handOver = new PreferenceStore(new Nowhere());
    }

    private static Dictionary<string, PrefValue> Full()
    {
        var values = new Dictionary<string, PrefValue>
        {
            ["Sound"] = PrefValue.OfFloat(1), ["Music"] = PrefValue.OfFloat(0.5f), ["DeviceOrientation"] = PrefValue.OfText("Autorotation"),
        };
        // Each theme adds one help flag and four entries for each of three sizes, 13 in all; five
        // themes and the three settings make 68 entries.
        foreach (var theme in new[] { "Slate", "Classic", "Egg", "Flower", "Chicken" })
        {
            values[theme + "Help"] = PrefValue.OfInt(1);
            foreach (var size in new[] { "4", "5", "6" })
            {
                string key = theme + size;
                values[key] = PrefValue.OfText(Boards.FullSix());
                values[key + "Score"] = PrefValue.OfInt(123_456);
                values[key + "HighScore"] = PrefValue.OfInt(654_321);
                values[key + "Max"] = PrefValue.OfInt(11);
            }
        }
        return values;
    }

    [Benchmark(Description = "frame thread: a move's score handed to the writer")]
    public void HandOver()
    {
        // The counter rises before each call, so the value set always differs from the one set
        // just before.
        _handOver.SetInt("Chicken6Score", ++_score);
        _handOver.Flush();
    }

    [Benchmark(Description = "writer: the whole store written, fsynced, renamed")]
    public void WriteFile()
    {
        // Replaces an existing key, so the dictionary stays at 68 entries and each save writes the
        // whole store with one changed score.
        _values["Chicken6Score"] = PrefValue.OfInt(++_score);
        _file.Save(_values);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);
}

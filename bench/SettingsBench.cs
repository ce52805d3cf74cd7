/*
 * Times the settings store against two plain dictionaries holding the same 150 keys and values.
 * Run makes a temporary directory, hands Measured a file path inside it and deletes the directory
 * whatever happens. Measured fills both sides, saves once so that the store starts clean, then
 * times idle frames on the two sides in turn. Only after checking that those frames left the store
 * clean does it change a value and time real saves, next to a bare write of the same bytes.
 */
using StuntRunner.Platform.Storage;

namespace StuntRunner.Bench;

/// <summary>
/// The settings store on a frame that reads and re-sets every key without changing one (what a menu does
/// each frame), against the same reads and change-only writes on plain dictionaries; plus the cost of one atomic save.
/// Targets: ratio at most 3, 0 bytes allocated on an idle frame.
/// </summary>
public sealed class SettingsBench : IBenchmark
{
    private const int IntKeys = 120;
    private const int FloatKeys = 30;
    /// <summary>
    /// Frames per timed sample. One idle frame is short, so a sample covers 20 of them and the
    /// medians are divided by 20 to give the time of one frame.
    /// </summary>
    private const int Batch = 20;

    public string Name => "settings";

    public string Description => "settings store: idle frame vs plain dictionaries, and one atomic save";

    public int Run(string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("stunt-runner-bench-").FullName;
        try
        {
            return Measured(Path.Combine(dir, SettingsStore.FileName));
        }
        finally
        {
            // Runs even when Measured throws, so the settings file and whatever else was written
            // beside it go too.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Repeat(Action action)
    {
        for (int i = 0; i < Batch; i++)
        {
            action();
        }
    }

    private static int Measured(string path)
    {
        // The first digit is the block of 50 and the rest the place in it: i = 73 gives
        // "Stars123", i = 119 gives "Stars219". No two of the 120 keys collide, so the store and
        // the dictionary hold equally many.
        string[] intKeys = Enumerable.Range(0, IntKeys).Select(i => $"Stars{i / 50}{i % 50}").ToArray();
        string[] floatKeys = Enumerable.Range(0, FloatKeys).Select(i => $"StatHealth{i}").ToArray();
        var store = new SettingsStore(path);
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        for (int i = 0; i < IntKeys; i++)
        {
            store.SetInt(intKeys[i], i);
            ints[intKeys[i]] = i;
        }

        for (int i = 0; i < FloatKeys; i++)
        {
            store.SetFloat(floatKeys[i], i * 0.1f);
            floats[floatKeys[i]] = i * 0.1f;
        }

        // Must come before the idle frames: the values just set are unsaved changes, and the
        // IsDirty check below would otherwise blame the idle frames for them.
        store.Save();

        // One idle frame: each key is set to the value just read from it, so nothing differs, and
        // EndFrame closes the frame as part of the timed cost.
        void Ours()
        {
            foreach (string k in intKeys)
            {
                store.SetInt(k, store.GetInt(k));
            }

            foreach (string k in floatKeys)
            {
                store.SetFloat(k, store.GetFloat(k));
            }

            store.EndFrame();
        }

        void Baseline()
        {
            // The least a store can do: read, and write back only what differs.
            foreach (string k in intKeys)
            {
                int value = ints.TryGetValue(k, out int v) ? v : 0;
                if (!ints.TryGetValue(k, out int old) || old != value)
                {
                    ints[k] = value;
                }
            }

            foreach (string k in floatKeys)
            {
                float value = floats.TryGetValue(k, out float v) ? v : 0f;
                // Compares bits, not numbers: a NaN then equals itself and is not rewritten each
                // frame, while 0 and -0 count as different.
                if (!floats.TryGetValue(k, out float old) || BitConverter.SingleToInt32Bits(old) != BitConverter.SingleToInt32Bits(value))
                {
                    floats[k] = value;
                }
            }
        }

        // Alternating rounds of batched calls, so machine load and tiering hit both sides alike.
        var oursSamples = new List<double>();
        var baseSamples = new List<double>();
        for (int round = 0; round < 10; round++)
        {
            oursSamples.AddRange(Measure.Samples(200, 1_000, () => Repeat(Ours)));
            baseSamples.AddRange(Measure.Samples(200, 1_000, () => Repeat(Baseline)));
        }

        double oursUs = Measure.Median(oursSamples.ToArray()) / Batch;
        double baseUs = Measure.Median(baseSamples.ToArray()) / Batch;
        // Ours is passed directly, not through Repeat, so the figure is for one frame and leaves
        // out the delegate that the batching lambda creates on each call.
        double idleBytes = Measure.AllocatedPerCall(10_000, Ours);
        if (store.IsDirty)
        {
            throw new InvalidOperationException("an idle frame made the store dirty");
        }

        int counter = 0;
        double[] saves = Measure.Samples(20, 300, () =>
        {
            // The pre-increment makes the first value 1, where the key held 0, so each timed save
            // has a real change to write.
            store.SetInt(intKeys[0], ++counter);
            store.Save();
        });
        byte[] fileBytes = File.ReadAllBytes(path);
        // A sibling path keeps the store's own file untouched and puts both kinds of write in the
        // same directory.
        string plainPath = path + ".plain";
        double[] plainWrites = Measure.Samples(20, 300, () => File.WriteAllBytes(plainPath, fileBytes));

        double ratio = oursUs / baseUs;
        Console.WriteLine($"idle frame: store {oursUs:0.###} us, dictionaries {baseUs:0.###} us, {idleBytes:0.#} bytes allocated");
        Console.WriteLine($"save of {IntKeys + FloatKeys} keys ({fileBytes.Length} bytes): median {Measure.Median(saves):0.#} us, p95 {Measure.Percentile(saves, 0.95):0.#} us (temp file, flush to disk, rename, backup)");
        Console.WriteLine($"plain non-atomic write of the same bytes: median {Measure.Median(plainWrites):0.#} us");
        Measure.Result(
            "settings",
            ratio,
            3,
            ("idle_us", oursUs),
            ("baseline_us", baseUs),
            ("idle_bytes", idleBytes),
            ("save_median_us", Measure.Median(saves)),
            ("save_p95_us", Measure.Percentile(saves, 0.95)),
            ("plain_write_us", Measure.Median(plainWrites)),
            ("target_bytes", 0));
        return 0;
    }
}

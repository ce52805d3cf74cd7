/*
 * Covers the normal life of the settings store: typed values, deletion, exact round trips, refused
 * input, and when changes reach the disk. Setters change memory and mark the store dirty; a call
 * to Save, the end of an engine frame or disposal of the engine then writes the file. The tests
 * usually check the outcome by opening a second store on the same path, as the next run would. The
 * remaining tests cover an engine without a settings file and a disk that fails for a while.
 */
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Storage;

namespace StuntRunner.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly CapturedLog _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Every call loads the file anew, so a store opened after a save sees only what was written.
    /// All of them share one log.
    /// </summary>
    private SettingsStore Open() => new(_dir.SettingsPath, _log.Log);

    [Fact]
    public void Values_deletes_and_kinds_survive_a_save_and_reload()
    {
        SettingsStore store = Open();
        store.SetInt("AvailableCredit", 1500);
        store.SetInt("Stars27", 3);
        store.SetInt("Negative", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetFloat("StatHealth0", 0.7f);
        store.SetInt("Gone", 9);
        // Set and deleted before any save, so the key must not reach the file at all.
        store.DeleteKey("Gone");
        store.SetInt("Switched", 4);
        // Setting a key as the other kind moves it: Switched ends as a float and Back as an int,
        // each with its old value gone.
        store.SetFloat("Switched", 2.5f);
        store.SetFloat("Back", 1f);
        store.SetInt("Back", 8);
        store.SetInt("ключ ✓ 🎮 \"quoted\" \\ \n", 42);
        store.Save();

        SettingsStore again = Open();
        Assert.Equal(1500, again.GetInt("AvailableCredit"));
        Assert.Equal(3, again.GetInt("Stars27"));
        Assert.Equal(int.MinValue, again.GetInt("Negative"));
        Assert.Equal(int.MaxValue, again.GetInt("Max"));
        Assert.Equal(0.7f, again.GetFloat("StatHealth0"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(42, again.GetInt("ключ ✓ 🎮 \"quoted\" \\ \n"));

        // A key holds one kind; reading it as the other gives the default, as if missing.
        Assert.True(again.HasKey("Switched"));
        Assert.Equal(2.5f, again.GetFloat("Switched"));
        Assert.Equal(-1, again.GetInt("Switched", -1));
        Assert.Equal(8, again.GetInt("Back"));
        Assert.Equal(-1f, again.GetFloat("Back", -1f));
        // Compares the full key sets, so leftovers of deleted or switched keys are caught. Both
        // sides are sorted because a dictionary promises no order.
        Assert.Equal(
            new[] { "AvailableCredit", "Back", "Max", "Negative", "Stars27", "ключ ✓ 🎮 \"quoted\" \\ \n" }.Order(StringComparer.Ordinal),
            again.Ints.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "StatHealth0", "Switched" }, again.Floats.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Missing_keys_read_as_zero_or_the_given_default()
    {
        SettingsStore store = Open();
        Assert.Equal(0, store.GetInt("MusicStatus"));
        Assert.Equal(0f, store.GetFloat("StatSpeed0"));
        Assert.Equal(7, store.GetInt("MusicStatus", 7));
        Assert.Equal(0.25f, store.GetFloat("StatSpeed0", 0.25f));
        Assert.False(store.HasKey("MusicStatus"));
        // Asking for the empty key is allowed and gives false, although setting it throws.
        Assert.False(store.HasKey(""));
        Assert.False(File.Exists(_dir.SettingsPath)); // reading writes nothing
    }

    [Fact]
    public void DeleteAll_empties_the_file_too()
    {
        SettingsStore store = Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.Save();
        store.DeleteAll();
        // DeleteAll clears memory only; the file keeps its values until the next save.
        Assert.True(store.IsDirty);
        store.Save();

        SettingsStore again = Open();
        Assert.Empty(again.Ints);
        Assert.Empty(again.Floats);
        Assert.False(again.HasKey("a"));
        Assert.Null(again.LoadWarning);
    }

    /// <summary>
    /// Values where printing or parsing tends to lose something: subnormals such as 1e-38f and
    /// float.Epsilon, both zeros, the extremes, the float just below 1, and numbers around 2^24,
    /// where whole numbers stop being exact (16777217f is already rounded to 16777216f).
    /// </summary>
    public static TheoryData<float> AwkwardFloats() => new()
    {
        0.1f, 0.3f, 1f / 3f, 1e-38f, 1.17549435e-38f, float.Epsilon, -float.Epsilon, 16777217f, 16777215f,
        -0f, 0f, float.MaxValue, float.MinValue, 3.4028233e38f, 123456.79f, -2.5e-42f, 0.99999994f,
    };

    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void Awkward_floats_come_back_with_the_same_bits(float value)
    {
        SettingsStore store = Open();
        store.SetFloat("v", value);
        store.Save();

        // NaN as the default makes a lost key fail, since no row is NaN.
        float back = Open().GetFloat("v", float.NaN);
        // Compared as bits because -0f == 0f is true and would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void Random_float_bit_patterns_round_trip_exactly()
    {
        // The fixed seed gives the same sequence for a given runtime, so a failure can be
        // repeated.
        var random = new Random(20261222);
        SettingsStore store = Open();
        var expected = new Dictionary<string, int>();
        for (int i = 0; i < 20_000; i++)
        {
            // Next returns a non-negative int, so its top bit is always 0; the second number,
            // shifted left by one, supplies that bit and lets negative floats occur.
            int bits = random.Next() ^ (random.Next() << 1);
            // About 1 pattern in 256 is NaN or infinite, and the store refuses those. The count
            // below is therefore compared with the expected entries, not with 20,000.
            if (!float.IsFinite(BitConverter.Int32BitsToSingle(bits)))
            {
                continue;
            }

            string key = $"k{i}";
            store.SetFloat(key, BitConverter.Int32BitsToSingle(bits));
            expected[key] = bits;
        }

        store.Save();
        SettingsStore again = Open();
        Assert.Null(again.LoadWarning);
        Assert.Equal(expected.Count, again.Floats.Count);
        foreach ((string key, int bits) in expected)
        {
            Assert.Equal(bits, BitConverter.SingleToInt32Bits(again.GetFloat(key)));
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_floats_are_refused_with_one_warning_and_the_old_value_kept(float value)
    {
        SettingsStore store = Open();
        store.SetFloat("StatJump0", 0.4f);
        store.Save();

        store.SetFloat("StatJump0", value);
        store.SetFloat("StatJump0", value);
        store.SetFloat("Fresh", value);

        Assert.Equal(0.4f, store.GetFloat("StatJump0"));
        Assert.False(store.HasKey("Fresh"));
        // A refused value is no change, so there is nothing to save.
        Assert.False(store.IsDirty);
        // Three refused calls on two keys: StatJump0 twice and Fresh once.
        Assert.Equal(2, _log.Warnings.Length); // one per key, not one per call
        Assert.Contains("StatJump0", _log.Warnings[0]);
        Assert.Equal(0.4f, Open().GetFloat("StatJump0"));
    }

    [Fact]
    public void Keys_that_json_cannot_carry_are_refused_at_once()
    {
        SettingsStore store = Open();
        // Bad keys must fail in the setter, where the caller can be found, not later when the file
        // is written.
        Assert.Throws<ArgumentException>(() => store.SetInt("", 1));
        Assert.Throws<ArgumentException>(() => store.SetFloat("", 1f));
        Assert.Throws<ArgumentException>(() => store.SetInt("half \uD83C pair", 1));
        Assert.Throws<ArgumentException>(() => store.SetInt("\uDC00", 1));
        // ThrowsAny accepts derived types such as ArgumentNullException, which Throws would
        // reject.
        Assert.ThrowsAny<ArgumentException>(() => store.SetInt(null!, 1));
        Assert.False(store.IsDirty);

        store.SetInt("whole \uD83C\uDFAE pair", 1); // a proper pair is fine
        store.Save();
        Assert.Equal(1, Open().GetInt("whole \uD83C\uDFAE pair"));
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty_and_reach_the_disk()
    {
        using var engine = new Engine(new EngineOptions { Log = _log.Log });
        SettingsStore store = Open();
        engine.AddSystem(store);
        store.SetInt("a", 1);
        store.SetFloat("f", 0f);
        // Save is not called here; the frame itself writes the dirty store.
        engine.Frame(1f / 60);
        Assert.False(store.IsDirty);
        Assert.True(File.Exists(_dir.SettingsPath));

        // With the file gone, any save would bring it back: none of these may.
        File.Delete(_dir.SettingsPath);
        // The backup may not exist after a single save; File.Delete accepts a missing file.
        File.Delete(_dir.SettingsPath + ".bak");
        // Setting equal values, deleting an absent key and saving a clean store must all count as
        // no change.
        store.SetInt("a", 1);
        store.SetFloat("f", 0f);
        store.DeleteKey("never-there");
        store.Save();
        for (int i = 0; i < 3; i++)
        {
            engine.Frame(1f / 60);
        }

        Assert.False(store.IsDirty);
        Assert.False(File.Exists(_dir.SettingsPath));

        // Negative zero is a different value from zero and is kept as given.
        store.SetFloat("f", -0f);
        // An ordinary comparison would call 0f and -0f equal and miss this change, so the store
        // has to tell them apart.
        Assert.True(store.IsDirty);
        engine.Frame(1f / 60);
        // The default of 1f is positive, so a missing key fails too.
        Assert.True(float.IsNegative(Open().GetFloat("f", 1f)));
    }

    /// <summary>
    /// Writes one value in Update and one in LateUpdate. Both are expected on disk after the same
    /// frame, so saving must come after LateUpdate.
    /// </summary>
    private sealed class CreditWriter : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update()
        {
            Updates++;
            Engine.Settings.SetInt("AvailableCredit", Updates * 100);
        }

        protected internal override void LateUpdate()
        {
            Engine.Settings.SetFloat("Late", Updates + 0.5f);
        }
    }

    [Fact]
    public void Changes_made_during_a_frame_are_on_disk_when_the_frame_ends()
    {
        using var engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = _log.Log });
        engine.AddSystem(Open());
        // Adding a store makes it the engine's Settings, which is what CreditWriter writes to.
        Assert.Same(engine.FindSystem<SettingsStore>(), engine.Settings);
        CreditWriter? writer = null;
        engine.Scenes.Register(0, "t", _ => writer = new GameObject(engine, "writer").AddComponent<CreditWriter>());
        engine.Scenes.LoadScene(0);
        // This frame carries out the scene load. The count in the loop starts at 1, so
        // CreditWriter must not have had an Update yet.
        engine.Frame(1f / 60);

        // Frame 2 must leave 200 and 2.5 on disk. After frame 3 the file holds 300 and the backup
        // still has the 200 of the frame before.
        for (int frame = 1; frame <= 3; frame++)
        {
            engine.Frame(1f / 60);
            Assert.Equal(frame, writer!.Updates);

            // Read by a second store, as the next run would.
            SettingsStore disk = new(_dir.SettingsPath, _log.Log);
            Assert.Equal(frame * 100, disk.GetInt("AvailableCredit"));
            Assert.Equal(frame + 0.5f, disk.GetFloat("Late"));
        }

        // The previous good file is kept as the backup.
        Assert.Equal(200, new SettingsStore(_dir.SettingsPath + ".bak", _log.Log).GetInt("AvailableCredit"));
        Assert.Equal(new[] { "settings.json", "settings.json.bak" }, _dir.FileNames());
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Disposing_the_engine_writes_what_no_frame_has_written_yet()
    {
        var engine = new Engine(new EngineOptions { Log = _log.Log });
        engine.AddSystem(Open());
        engine.Settings.SetInt("GameProgress", 12);
        // No frame has run since the change, so only the disposal can have written it.
        engine.Dispose();

        Assert.Equal(12, Open().GetInt("GameProgress"));
    }

    [Fact]
    public void A_store_without_a_file_keeps_values_in_memory_and_never_writes()
    {
        using var engine = new Engine(new EngineOptions { Log = _log.Log });
        string cwd = Environment.CurrentDirectory;
        string[] before = Directory.GetFileSystemEntries(cwd);
        // No store was added, so this is the one the engine provides by itself, with a null
        // FilePath.
        engine.Settings.SetInt("a", 5);
        engine.Frame(1f / 60);
        engine.Settings.Save();

        Assert.Null(engine.Settings.FilePath);
        Assert.Equal(5, engine.Settings.GetInt("a"));
        // A stray file with a relative name would turn up in the working directory, hence the
        // comparison of its entries.
        Assert.Equal(before, Directory.GetFileSystemEntries(cwd));
    }

    [Fact]
    public void A_failing_disk_is_logged_once_never_thrown_and_retried_until_it_works()
    {
        // A plain file where the data directory should be makes every save fail.
        string blocker = Path.Combine(_dir.Path, "data");
        File.WriteAllText(blocker, "not a directory");
        // The parent of this path is a file, so the directory cannot be created. Loading finds no
        // settings and stays silent, which leaves the failed save as the only source of a warning.
        string path = Path.Combine(blocker, "settings.json");
        using var engine = new Engine(new EngineOptions { Log = _log.Log });
        var store = new SettingsStore(path, _log.Log);
        engine.AddSystem(store);

        store.SetInt("AvailableCredit", 300);
        // 200 frames are more than three seconds of frame time, room for several retries that must
        // not log again.
        for (int i = 0; i < 200; i++)
        {
            engine.Frame(1f / 60);
        }

        // A failed save keeps the store dirty, which is what makes it try again, and the value
        // stays readable from memory.
        Assert.True(store.IsDirty);
        Assert.Equal(300, store.GetInt("AvailableCredit"));
        Assert.Single(_log.Warnings);
        Assert.Contains(path, _log.Warnings[0]);

        File.Delete(blocker);
        // Allows 61 frames, just over a second of frame time, for the next retry, and stops as
        // soon as one succeeds.
        for (int i = 0; i < 61 && store.IsDirty; i++)
        {
            engine.Frame(1f / 60);
        }

        Assert.False(store.IsDirty);
        // Only the blocking file was removed, so the save had to create the data directory itself.
        Assert.Equal(300, new SettingsStore(path, _log.Log).GetInt("AvailableCredit"));
        Assert.Single(_log.Warnings);
    }
}

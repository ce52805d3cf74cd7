/*
 * Covers what a settings store does at load time when its file is damaged, missing or written in a
 * newer format. Each test puts raw contents into a temporary directory, constructs a store, which
 * loads in its constructor, and then checks the values, the warning and the file names left
 * behind. Files that cannot be used are renamed and kept, then the backup is tried, and defaults
 * apply if that fails too. Several tests go on to save and reopen, to show that the store works
 * normally afterwards and leaves the renamed files alone.
 */
using System.Text;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Storage;

namespace StuntRunner.Platform.Tests.Storage;

public sealed class SettingsRecoveryTests : IDisposable
{
    /// <summary>
    /// The tests that recover from a backup expect exactly these values: 700, 4 and 0.6.
    /// </summary>
    private const string GoodFile = """{"format":1,"ints":{"AvailableCredit":700,"UnlockLevels0":4},"floats":{"StatHealth0":0.6}}""";

    private readonly TempDirectory _dir = new();
    private readonly CapturedLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string BackupPath => _dir.SettingsPath + ".bak";

    /// <summary>
    /// Each row pairs a label with bytes that must be rejected as a whole, even where part of them
    /// could be read. Some are broken JSON or UTF-8: 0xC3 opens a two-byte sequence that 0x28
    /// cannot continue. Others parse but break a rule: 3000000000 exceeds the int maximum of
    /// 2147483647, 1e39 exceeds the float maximum of about 3.4e38, and a key may appear only once,
    /// in one kind.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        byte[] good = Encoding.UTF8.GetBytes(GoodFile);
        var data = new TheoryData<string, byte[]>
        {
            { "truncated", good[..(good.Length / 2)] },
            { "truncated by one byte", good[..^1] },
            { "garbage bytes", [0xFF, 0xFE, 0x00, 0x9C, 0x13, 0x7B, 0x22, 0xC3, 0x28, 0x00, 0x01] },
            { "invalid UTF-8 in a key", [.. "{\"format\":1,\"ints\":{\""u8, 0xC3, 0x28, .. "\":1}}"u8] },
            { "escaped half surrogate in a key", """{"format":1,"ints":{"\uD800x":1}}"""u8.ToArray() },
            { "empty file", [] },
            { "only whitespace", "  \n\t "u8.ToArray() },
            { "zero bytes", new byte[512] },
            { "top level array", "[1,2,3]"u8.ToArray() },
            { "no format", """{"ints":{"a":1}}"""u8.ToArray() },
            { "format as text", """{"format":"1","ints":{}}"""u8.ToArray() },
            { "format zero", """{"format":0}"""u8.ToArray() },
            { "text where an int belongs", """{"format":1,"ints":{"AvailableCredit":"700"}}"""u8.ToArray() },
            { "fraction where an int belongs", """{"format":1,"ints":{"AvailableCredit":1.5}}"""u8.ToArray() },
            { "int beyond 32 bits", """{"format":1,"ints":{"AvailableCredit":3000000000}}"""u8.ToArray() },
            { "null where a float belongs", """{"format":1,"floats":{"StatHealth0":null}}"""u8.ToArray() },
            { "float beyond range", """{"format":1,"floats":{"StatHealth0":1e39}}"""u8.ToArray() },
            { "ints as an array", """{"format":1,"ints":[1,2]}"""u8.ToArray() },
            { "nested object as value", """{"format":1,"ints":{"a":{"b":1}}}"""u8.ToArray() },
            { "same key in both kinds", """{"format":1,"ints":{"a":1},"floats":{"a":2}}"""u8.ToArray() },
            { "same key twice", """{"format":1,"ints":{"a":1,"a":2}}"""u8.ToArray() },
            { "empty key", """{"format":1,"ints":{"":1}}"""u8.ToArray() },
            { "trailing content", [.. good, .. "}garbage"u8] },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_one_warning_and_defaults_used(string what, byte[] content)
    {
        File.WriteAllBytes(_dir.SettingsPath, content);

        var store = new SettingsStore(_dir.SettingsPath, _log.Log);

        Assert.Empty(store.Ints);
        Assert.Empty(store.Floats);
        // Single also asserts that the whole recovery produced one line, not one per step.
        string warning = Assert.Single(_log.Lines).Text;
        Assert.Equal(LogLevel.Warning, _log.Lines[0].Level);
        Assert.Equal(warning, store.LoadWarning);
        // One remaining file means that the damaged one was renamed, not copied, so settings.json
        // is free for the next save.
        string aside = Assert.Single(_dir.FileNames());
        // The suffix is a UTC-style stamp: eight digits, T, six digits and Z.
        Assert.Matches(@"^settings\.json\.damaged-\d{8}T\d{6}Z$", aside);
        Assert.Contains(Path.Combine(_dir.Path, aside), warning);
        Assert.Contains("defaults", warning);
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(_dir.Path, aside)));

        // The game goes on; the next save writes a good file and leaves the damaged one where it is.
        store.SetInt("AvailableCredit", 5);
        store.Save();
        Assert.Equal(5, new SettingsStore(_dir.SettingsPath, _log.Log).GetInt("AvailableCredit"));
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(_dir.Path, aside)));
        // Still the one line from the first load, so neither the save nor the reload of the new
        // file warned.
        Assert.Single(_log.Lines);
        // The label only identifies the row in the test output.
        _ = what;
    }

    [Fact]
    public void A_damaged_file_falls_back_to_the_backup()
    {
        // Ends where the value should be, as a write cut short would.
        File.WriteAllText(_dir.SettingsPath, """{"format":1,"ints":{"AvailableCredit":""");
        File.WriteAllText(BackupPath, GoodFile);

        var store = new SettingsStore(_dir.SettingsPath, _log.Log);

        Assert.Equal(700, store.GetInt("AvailableCredit"));
        Assert.Equal(4, store.GetInt("UnlockLevels0"));
        Assert.Equal(0.6f, store.GetFloat("StatHealth0"));
        string warning = Assert.Single(_log.Lines).Text;
        Assert.Contains("using the backup", warning);
        Assert.Contains(".damaged-", warning);
        Assert.Equal(2, _dir.FileNames().Length); // the backup, and the damaged file set aside

        // The first save after recovery writes the backup's values plus the change.
        store.SetInt("AvailableCredit", 710);
        store.Save();
        // A fresh store proves that the recovered values reached settings.json; 4 was never set
        // here and can only have come from the backup.
        var again = new SettingsStore(_dir.SettingsPath, _log.Log);
        Assert.Equal(710, again.GetInt("AvailableCredit"));
        Assert.Equal(4, again.GetInt("UnlockLevels0"));
    }

    [Fact]
    public void A_damaged_file_and_a_damaged_backup_give_defaults_and_both_are_kept()
    {
        File.WriteAllText(_dir.SettingsPath, "{\"format\":1,");
        // Valid JSON, but the top level must be an object, so this counts as damaged as well.
        File.WriteAllText(BackupPath, "[]");

        var store = new SettingsStore(_dir.SettingsPath, _log.Log);

        Assert.Empty(store.Ints);
        // One warning has to cover both files.
        string warning = Assert.Single(_log.Lines).Text;
        Assert.Contains("backup", warning);
        Assert.Contains("defaults", warning);
        string[] names = _dir.FileNames();
        Assert.Equal(2, names.Length);
        // The indexes rely on FileNames being sorted: "settings.json.b" comes before
        // "settings.json.d".
        Assert.Matches(@"^settings\.json\.bak\.damaged-", names[0]);
        Assert.Matches(@"^settings\.json\.damaged-", names[1]);
        Assert.Equal("[]", File.ReadAllText(Path.Combine(_dir.Path, names[0])));
    }

    [Fact]
    public void A_missing_file_with_a_backup_uses_the_backup()
    {
        File.WriteAllText(BackupPath, GoodFile);

        var store = new SettingsStore(_dir.SettingsPath, _log.Log);

        Assert.Equal(700, store.GetInt("AvailableCredit"));
        // A backup without its main file is worth a warning, unlike a first run, where neither
        // exists and nothing is logged.
        Assert.Contains("missing", Assert.Single(_log.Lines).Text);
    }

    [Fact]
    public void A_good_file_loads_silently_even_with_a_damaged_backup()
    {
        File.WriteAllText(_dir.SettingsPath, "\uFEFF" + GoodFile); // with a byte-order mark, as an editor may add
        File.WriteAllText(BackupPath, "junk");

        var store = new SettingsStore(_dir.SettingsPath, _log.Log);

        Assert.Equal(700, store.GetInt("AvailableCredit"));
        Assert.Null(store.LoadWarning);
        Assert.Empty(_log.Lines);
        // The damaged backup keeps its name, because it is not needed while the main file is good.
        Assert.Equal(new[] { "settings.json", "settings.json.bak" }, _dir.FileNames());
    }

    [Fact]
    public void A_file_from_a_newer_build_is_kept_untouched_and_never_overwritten()
    {
        // Higher format number and a different layout, so this build cannot pick out the 9000 and
        // must not take the file for a damaged one.
        const string newer = """{"format":2,"profiles":[{"ints":{"AvailableCredit":9000}}]}""";
        File.WriteAllText(_dir.SettingsPath, newer);
        File.WriteAllText(BackupPath, newer);

        // Engine and store write to the same log, so a warning reported by both would break the
        // Single below.
        var engine = new Engine(new EngineOptions { Log = _log.Log });
        var store = new SettingsStore(_dir.SettingsPath, _log.Log);
        engine.AddSystem(store);

        Assert.Empty(store.Ints);
        string warning = Assert.Single(_log.Lines).Text;
        Assert.Contains("newer", warning);
        Assert.Contains("defaults", warning);
        string[] kept = _dir.FileNames();
        Assert.Equal(2, kept.Length);
        // The format number found in the file goes into the new name, in place of "damaged".
        Assert.Matches(@"^settings\.json\.bak\.format2-\d{8}T\d{6}Z$", kept[0]);
        Assert.Matches(@"^settings\.json\.format2-\d{8}T\d{6}Z$", kept[1]);

        // Many saves later, both are still exactly as the newer build left them.
        for (int i = 0; i < 5; i++)
        {
            // Five values over five frames are enough to fill settings.json and its backup several
            // times over, which would destroy the newer files had they kept those names. The last
            // value is 4, which the final check reads back.
            store.SetInt("AvailableCredit", i);
            engine.Frame(1f / 60);
        }

        // Disposed before the files are read, because disposal may still write.
        engine.Dispose();
        foreach (string name in kept)
        {
            Assert.Equal(newer, File.ReadAllText(Path.Combine(_dir.Path, name)));
        }

        Assert.Equal(4, new SettingsStore(_dir.SettingsPath, _log.Log).GetInt("AvailableCredit"));
    }

    [Fact]
    public void A_file_from_a_newer_build_falls_back_to_a_backup_this_build_reads()
    {
        File.WriteAllText(_dir.SettingsPath, """{"format":7}""");
        File.WriteAllText(BackupPath, GoodFile);

        var store = new SettingsStore(_dir.SettingsPath, _log.Log);

        Assert.Equal(700, store.GetInt("AvailableCredit"));
        Assert.Contains("using the backup", Assert.Single(_log.Lines).Text);
        Assert.Contains(_dir.FileNames(), n => n.StartsWith("settings.json.format7-", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_log_the_warning_goes_to_the_engine_log_once_attached()
    {
        File.WriteAllText(_dir.SettingsPath, "{");
        // With no log to write to, the warning is held in LoadWarning until an engine supplies
        // one.
        var store = new SettingsStore(_dir.SettingsPath);
        Assert.NotNull(store.LoadWarning);

        using var engine = new Engine(new EngineOptions { Log = _log.Log });
        engine.AddSystem(store);
        engine.Frame(1f / 60);

        // Single shows that the held warning is passed on once, not again with each load or frame.
        Assert.Equal(store.LoadWarning, Assert.Single(_log.Lines).Text);
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_get_different_names()
    {
        // Neither text is JSON, so both files are set aside. The two loads normally share a second
        // and thus a time stamp, and the second rename must then find another name instead of
        // replacing the first file.
        File.WriteAllText(_dir.SettingsPath, "first");
        _ = new SettingsStore(_dir.SettingsPath, _log.Log);
        File.WriteAllText(_dir.SettingsPath, "second");
        _ = new SettingsStore(_dir.SettingsPath, _log.Log);

        // Compares sorted contents, not names, so the test also holds when the clock ticks over
        // between the loads.
        string[] contents = _dir.FileNames().Select(n => File.ReadAllText(Path.Combine(_dir.Path, n))).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, contents);
    }
}

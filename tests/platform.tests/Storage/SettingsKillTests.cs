/*
 * Checks that a settings file survives its writer being killed at any moment. Each round starts a
 * child process that saves in a loop, kills it after a short random wait, and then loads the file
 * here to see that it holds one complete save. In every save all keys carry values derived from a
 * single iteration number, so a mixture of two saves shows up as a mismatch. The iteration found
 * on disk is carried into the next round, whose child must report loading exactly that number.
 */
using System.Diagnostics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Storage;
using StuntRunner.SettingsWriter;

namespace StuntRunner.Platform.Tests.Storage;

public sealed class SettingsKillTests : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private readonly TempDirectory _dir = new();
    private readonly CapturedLog _log = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_the_old_or_the_new_values()
    {
        const int rounds = 40;
        // The seed differs from run to run and goes into the failure messages, so the sequence of
        // waits can be repeated.
        int seed = Environment.TickCount;
        var random = new Random(seed);
        // The iteration the previous round left on disk. It starts at 0 because there is no file
        // yet, and the first child must then print "loaded 0".
        int onDisk = 0;
        int totalSaves = 0;
        for (int round = 0; round < rounds; round++)
        {
            using (SettingsWriterProcess child = SettingsWriterProcess.Start("save-loop", _dir.SettingsPath))
            {
                string loaded = child.WaitForLine(l => l.StartsWith("loaded ", StringComparison.Ordinal), StartTimeout);
                Assert.Equal($"loaded {onDisk}", loaded);
                // Kills only after at least one finished save, which also guarantees that Max
                // below has an element to work on.
                child.WaitForLine(l => l.StartsWith("saved ", StringComparison.Ordinal), StartTimeout);

                // Anywhere from at once to a few dozen saves later, at sub-millisecond resolution.
                var wait = Stopwatch.StartNew();
                // The factor is 1 to 39 and is scaled by a fraction below 1, so the wait stays
                // under 39 ms and short waits are the more frequent.
                double until = random.NextDouble() * random.Next(1, 40);
                while (wait.Elapsed.TotalMilliseconds < until)
                {
                    Thread.SpinWait(50);
                }

                child.Kill();
                // Skips the six characters of "saved ", so "saved 17" gives 17. The highest number
                // reported is the save that must at least be on disk.
                int lastReported = child.Lines
                    .Where(l => l.StartsWith("saved ", StringComparison.Ordinal))
                    .Select(l => int.Parse(l.AsSpan(6)))
                    .Max();

                int found = CheckConsistent(lastReported, round, seed);
                // Adds only this round's progress: going from 17 to 25 adds 8.
                totalSaves += found - onDisk;
                onDisk = found;
            }
        }

        Assert.True(totalSaves >= rounds, $"only {totalSaves} saves in {rounds} rounds");
    }

    private int CheckConsistent(int lastReported, int round, int seed)
    {
        string context = $"round {round}, seed {seed}";
        var store = new SettingsStore(_dir.SettingsPath, _log.Log);
        Assert.True(store.LoadWarning == null, $"{context}: {store.LoadWarning}");

        // Every save reported finished must be there; the one in flight may or may not be.
        int iteration = store.GetInt(SaveLoopValues.IntKey(0));
        // If the child last reported 17, the file may hold 17, or 18 when the kill fell after the
        // file was replaced but before the report came through. Anything lower is a lost save.
        Assert.True(
            iteration == lastReported || iteration == lastReported + 1,
            $"{context}: file holds iteration {iteration}, last reported save {lastReported}");
        AssertHolds(store.Ints, store.Floats, iteration, context);

        // The backup is a whole earlier save too (the same one when the kill fell between linking the
        // backup and renaming the new file in).
        var ints = new Dictionary<string, int>();
        var floats = new Dictionary<string, float>();
        string backup = _dir.SettingsPath + ".bak";
        if (File.Exists(backup))
        {
            // Reads the bytes through SettingsFormat instead of opening a store on the backup, so
            // the check leaves the directory as the kill left it.
            Assert.Equal(
                SettingsReadOutcome.Ok,
                SettingsFormat.Read(File.ReadAllBytes(backup), ints, floats, out _, out string problem));
            int older = ints[SaveLoopValues.IntKey(0)];
            Assert.True(older <= iteration, $"{context}: backup holds {older}, file {iteration}; {problem}");
            AssertHolds(ints, floats, older, context + " (backup)");
        }

        // Only the file, its backup and possibly a temporary file cut short.
        Assert.All(_dir.FileNames(), n => Assert.Contains(n, new[] { "settings.json", "settings.json.bak", "settings.json.tmp" }));
        // The log is shared by all rounds, so a single line in any of them fails the test.
        Assert.Empty(_log.Lines);
        return iteration;
    }

    private static void AssertHolds(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats, int iteration, string context)
    {
        // The counts catch surplus keys, which the loop over the expected ones would miss.
        Assert.Equal(SaveLoopValues.KeyCount, ints.Count);
        Assert.Equal(SaveLoopValues.KeyCount, floats.Count);
        for (int j = 0; j < SaveLoopValues.KeyCount; j++)
        {
            Assert.True(ints[SaveLoopValues.IntKey(j)] == iteration, $"{context}: int{j} is {ints[SaveLoopValues.IntKey(j)]}, not {iteration}");
            // Compares bit patterns, so a float that changed in its last digit, or a zero that
            // changed sign, counts as wrong.
            Assert.True(
                BitConverter.SingleToInt32Bits(floats[SaveLoopValues.FloatKey(j)]) == BitConverter.SingleToInt32Bits(SaveLoopValues.FloatFor(iteration, j)),
                $"{context}: float{j} is {floats[SaveLoopValues.FloatKey(j)]}, not {SaveLoopValues.FloatFor(iteration, j)}");
        }
    }
}

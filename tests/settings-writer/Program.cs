using StuntRunner.Platform.Core;
using StuntRunner.Platform.Storage;
using StuntRunner.SettingsWriter;

// A small process for the storage tests to kill at random moments:
//   save-loop FILE   saves a consistent set of values every frame, printing "saved N" after each frame
//   hold-lock DIR    takes the data-directory lock, prints "locked" and waits to be killed
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: settings-writer save-loop FILE | hold-lock DIR");
    return 2;
}

switch (args[0])
{
    case "save-loop":
        return SaveLoop(args[1]);
    case "hold-lock":
        return HoldLock(args[1]);
    default:
        Console.Error.WriteLine($"unknown mode '{args[0]}'");
        return 2;
}

static int SaveLoop(string file)
{
    var log = new Log { WriteToConsole = true };
    using var engine = new Engine(new EngineOptions { Log = log });
    var store = new SettingsStore(file, log);
    engine.AddSystem(store);
    if (store.LoadWarning != null)
    {
        return 3; // the tests read the file after every kill and expect it whole; say so loudly
    }

    string[] intKeys = Enumerable.Range(0, SaveLoopValues.KeyCount).Select(SaveLoopValues.IntKey).ToArray();
    string[] floatKeys = Enumerable.Range(0, SaveLoopValues.KeyCount).Select(SaveLoopValues.FloatKey).ToArray();
    int iteration = store.GetInt(intKeys[0]);
    Console.Out.WriteLine($"loaded {iteration}");
    Console.Out.Flush();
    while (true)
    {
        iteration++;
        for (int j = 0; j < SaveLoopValues.KeyCount; j++)
        {
            store.SetInt(intKeys[j], iteration);
            store.SetFloat(floatKeys[j], SaveLoopValues.FloatFor(iteration, j));
        }

        engine.Frame(1f / 60f);
        Console.Out.WriteLine($"saved {iteration}");
        Console.Out.Flush();
    }
}

static int HoldLock(string directory)
{
    try
    {
        using DataDirectoryLock held = DataDirectoryLock.Acquire(directory);
        Console.Out.WriteLine("locked");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
    catch (DataDirectoryInUseException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
}

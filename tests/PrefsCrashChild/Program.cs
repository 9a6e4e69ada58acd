using Platform.Logging;
using Platform.Storage;

namespace PrefsCrashChild;

/// <summary>
/// Opens the preferences store in the directory given as the only argument, then saves an increasing counter with
/// matching values in a loop until it is killed. Prints "ready N" once open (N = the counter found) and
/// "saved N" after each save returns. Exits with 3 when the store reported an error while opening.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: PrefsCrashChild <directory>");
            return 2;
        }
        var log = new LogStream();
        bool failed = false;
        log.EntryLogged += entry =>
        {
            if (entry.Kind is LogKind.Error or LogKind.Exception)
            {
                failed = true;
                Console.Error.WriteLine(entry.Message);
            }
        };
        using var store = new PreferencesStore(args[0], log);
        if (failed)
        {
            return 3;
        }
        int counter = store.GetInt(CrashState.CounterKey);
        Console.WriteLine($"ready {counter}");
        while (true)
        {
            counter++;
            store.SetInt(CrashState.CounterKey, counter);
            store.SetString(CrashState.BlobKey, CrashState.Blob(counter));
            store.SetFloat(CrashState.HalfKey, CrashState.Half(counter));
            store.Save();
            Console.WriteLine($"saved {counter}");
        }
    }
}

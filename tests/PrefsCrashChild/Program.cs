using Platform.Logging;
using Platform.Storage;

namespace PrefsCrashChild;

/// <summary>
/// Opens the preferences store in the directory given as the first argument, then saves an increasing counter with
/// matching values in a loop until it is killed. Prints "ready N" once open (N = the counter found) and
/// "saved N" after each save returns. With "background MS" after the directory it never saves itself: the store's
/// background writer runs every MS milliseconds, and "durable N" is printed once a write holding N has
/// reached the disk. Exits with 3 when the store reported an error while opening.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool background = args.Length == 3 && args[1] == "background";
        if (args.Length != 1 && !background)
        {
            Console.Error.WriteLine("usage: PrefsCrashChild <directory> [background <flush milliseconds>]");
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
        var interval = background ? TimeSpan.FromMilliseconds(int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture)) : (TimeSpan?)null;
        using var store = new PreferencesStore(args[0], log, interval);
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
            if (background)
            {
                // The store counts a change as saved only once a write that holds it has reached the disk.
                while (store.HasUnsavedChanges)
                {
                    Thread.Sleep(1);
                }
                Console.WriteLine($"durable {counter}");
                continue;
            }
            store.Save();
            Console.WriteLine($"saved {counter}");
        }
    }
}

using Platform.Logging;
using Platform.Services.Desktop;
using Platform.Storage;

namespace PrefsCrashChild;

/// <summary>
/// Opens the preferences store in the directory given as the first argument, then saves an increasing counter with
/// matching values in a loop until it is killed. Prints "ready N" once open (N = the counter found) and
/// "saved N" after each save returns. Exits with 3 when the store reported an error while opening.
/// With "quit" as the second argument it runs as the program does: a signal asks it to quit, the loop stops
/// ("quitting N", N = the last counter set), and the store's save at exit runs ("closed N"); it then exits with 0,
/// or with 4 when that save failed. With "background MS" after the directory it never saves itself: the store's
/// background writer runs every MS milliseconds, and "durable N" is printed once a write holding N has reached the
/// disk.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool background = args.Length == 3 && args[1] == "background";
        if (!background && (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "quit")))
        {
            Console.Error.WriteLine("usage: PrefsCrashChild <directory> [quit | background <flush milliseconds>]");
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
        if (args.Length == 2)
        {
            return RunUntilSignalled(store, log, counter);
        }
        if (background)
        {
            return RunOnBackgroundWrites(store, counter);
        }
        Console.WriteLine($"ready {counter}");
        while (true)
        {
            counter++;
            SetRound(store, counter);
            store.Save();
            Console.WriteLine($"saved {counter}");
        }
    }

    private static int RunOnBackgroundWrites(PreferencesStore store, int counter)
    {
        // An earlier child may have been killed after the writer took its copy in the middle of a round, leaving the
        // counter one round ahead of the text and the number; the round found is made whole first, so that every
        // state on disk from here on is a round or the moment between two rounds.
        if (counter > 0)
        {
            SetRound(store, counter);
            WaitUntilDurable(store);
        }
        Console.WriteLine($"ready {counter}");
        while (true)
        {
            counter++;
            SetRound(store, counter);
            WaitUntilDurable(store);
            Console.WriteLine($"durable {counter}");
        }
    }

    /// <summary>The store counts a change as saved only once a write that holds it has reached the disk.</summary>
    private static void WaitUntilDurable(PreferencesStore store)
    {
        while (store.HasUnsavedChanges)
        {
            Thread.Sleep(1);
        }
    }

    private static int RunUntilSignalled(PreferencesStore store, LogStream log, int counter)
    {
        bool quit = false;
        using var signals = new QuitSignals(() => Volatile.Write(ref quit, true), store.Save, log);
        Console.WriteLine($"ready {counter}");
        while (!Volatile.Read(ref quit))
        {
            counter++;
            SetRound(store, counter);
            if (counter % 8 == 0)
            {
                store.Save();
                Console.WriteLine($"saved {counter}");
            }
        }
        Console.WriteLine($"quitting {counter}");
        bool closed = store.Close();
        Console.WriteLine($"closed {counter}");
        signals.QuitFinished();
        return closed ? 0 : 4;
    }

    /// <summary>One round's values: the counter with the text and the number that belong to it.</summary>
    private static void SetRound(PreferencesStore store, int counter)
    {
        store.SetInt(CrashState.CounterKey, counter);
        store.SetString(CrashState.BlobKey, CrashState.Blob(counter));
        store.SetFloat(CrashState.HalfKey, CrashState.Half(counter));
    }
}

using Tessel.Utility;

namespace Tessel.Privacy;

/// <summary>Starts asynchronous work under the main thread's context, so that each of its awaits resumes on the main thread.</summary>
internal static class MainThreadScope
{
    public static Task<T> Run<T>(Func<Task<T>> start)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(ThreadUtility.MainThreadContext);
        try
        {
            return start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}

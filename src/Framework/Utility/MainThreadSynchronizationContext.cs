namespace Tessel.Utility;

/// <summary>
/// The main thread's synchronisation context: posted work runs in the next main-thread dispatcher run, so an
/// <c>await</c> on the main thread resumes there in a later frame.
/// </summary>
internal sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => ThreadUtility.Enqueue(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (ThreadUtility.IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        ThreadUtility.Enqueue(() =>
        {
            try
            {
                d(state);
            }
            catch (Exception ex)
            {
                failure = ex;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("Work sent to the main thread failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}

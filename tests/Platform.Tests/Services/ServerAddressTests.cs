/*
 * Checks ServerAddress, which wraps a task that will deliver the address of a back end. Until the
 * task ends IsKnown is false, Value blocks and WhenKnownAsync stays pending; afterwards all three
 * give the settled result. A start that fails, is cancelled or delivers null settles as a null
 * address and does not throw at the readers.
 */
using Platform.Services;

namespace Platform.Tests.Services;

public sealed class ServerAddressTests
{
    private static readonly Uri Address = new("http://127.0.0.1:5000/");

    [Fact]
    public async Task A_coming_address_is_not_known_until_its_start_completes_and_then_every_reader_gets_it()
    {
        // With this option SetResult does not run waiting continuations inside its own call, on
        // the test's thread.
        var start = new TaskCompletionSource<Uri?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var address = new ServerAddress(start.Task);
        var waiting = address.WhenKnownAsync();

        Assert.False(address.IsKnown);
        Assert.False(waiting.IsCompleted);

        start.SetResult(Address);

        Assert.Equal(Address, await waiting);
        Assert.True(address.IsKnown);
        Assert.Equal(Address, address.Value);
    }

    [Fact]
    public async Task A_reader_on_another_thread_waits_for_the_address()
    {
        var start = new TaskCompletionSource<Uri?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var address = new ServerAddress(start.Task);
        // The reader may reach Value before or after SetResult; it must get the address in either
        // order.
        var reader = Task.Run(() => address.Value);

        start.SetResult(Address);

        Assert.Equal(Address, await reader);
    }

    [Theory]
    [InlineData("failed")]
    [InlineData("cancelled")]
    [InlineData("none")]
    public async Task A_start_that_fails_or_gives_nothing_means_no_back_end(string outcome)
    {
        var start = new TaskCompletionSource<Uri?>();
        switch (outcome)
        {
            case "failed":
                start.SetException(new InvalidOperationException("the port cannot be bound"));
                break;
            case "cancelled":
                start.SetCanceled();
                break;
            default:
                start.SetResult(null);
                break;
        }
        // The start has already ended here, so this covers an outcome that is settled before the
        // wrapper exists.
        var address = new ServerAddress(start.Task);

        // Known means that the outcome is settled, not that there is an address; callers still
        // have to check Value for null.
        Assert.True(address.IsKnown);
        Assert.Null(address.Value);
        Assert.Null(await address.WhenKnownAsync());
    }

    [Fact]
    public void An_address_known_at_once_needs_no_start()
    {
        ServerAddress known = Address;
        // The cast gives null the type Uri, so that the implicit conversion from an address
        // applies and yields a ServerAddress instead of a null reference.
        ServerAddress none = (Uri?)null;

        Assert.True(known.IsKnown);
        Assert.Equal(Address, known.Value);
        Assert.Null(none.Value);
    }
}

namespace BrickCrew.Hosting;

/// <summary>What a start-up step undoes when the host is disposed: one action, run once.</summary>
public sealed class Teardown(Action undo) : IDisposable
{
    private Action? _undo = undo;

    public void Dispose()
    {
        var undo = _undo;
        _undo = null;
        undo?.Invoke();
    }
}

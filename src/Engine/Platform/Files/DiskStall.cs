namespace Engine;

/// <summary>
/// A disk that stalls, for tests: writes of the chosen paths wait on the writer thread until
/// <see cref="Release"/>. Released without a fault, they go on; with one, they and every later
/// write of those paths fail with it until the stall is disposed. Made by <see cref="DiskFaults.Stall"/>.
/// </summary>
public sealed class DiskStall : IDisposable
{
    readonly ManualResetEventSlim released = new(false);
    readonly ManualResetEventSlim reached = new(false);
    volatile object? fault; // a boxed DiskFault once released with one

    internal Func<string, bool> Where { get; }

    internal DiskStall(Func<string, bool> where) => Where = where;

    public void Release(DiskFault? failWith = null)
    {
        fault = failWith;
        released.Set();
        if (failWith == null) DiskFaults.Remove(this);
    }

    /// <summary>
    /// Waits until the writer has come to a write this stall holds: from then on the bytes are
    /// being written, not waiting. False when <paramref name="timeout"/> ran out first.
    /// </summary>
    public bool WaitUntilHeld(TimeSpan timeout) => reached.Wait(timeout);

    internal void Hold(string path)
    {
        reached.Set();
        released.Wait();
        if (fault is DiskFault f) throw DiskFaults.Exception(f, path);
    }

    public void Dispose()
    {
        fault = null;
        released.Set();
        DiskFaults.Remove(this);
    }
}

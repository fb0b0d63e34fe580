namespace SoleRegister.Desktop;

/// <summary>
/// Remembers that the window was asked to close. raylib copies the window's close flag into its own at each poll of
/// events and then clears the window's, so when events are polled more than once a frame (the frame limiter polls
/// while it waits) a later poll forgets the request. Every poll is followed by <see cref="Observe"/>.
/// </summary>
internal sealed class CloseLatch
{
    /// <summary>True once any poll has seen a close request.</summary>
    public bool Requested { get; private set; }

    /// <summary>Takes the window library's flag right after a poll; returns whether a close was ever asked for.</summary>
    public bool Observe(bool shouldCloseNow)
    {
        Requested |= shouldCloseNow;
        return Requested;
    }
}

namespace Tarn;

/// <summary>
/// The screens open over the board, in the order they opened: popups, the level-complete screens,
/// advert cards, the console. While any is open nothing reaches the board (taps, keys, scripts,
/// the hint). A screen joins with <see cref="Push"/> when it opens and disposes the handle when it
/// closes; disposing twice is harmless.
/// </summary>
public sealed class ModalStack
{
    private readonly List<Entry> m_Open = new();

    /// <summary>Some screen is open over the board.</summary>
    public bool AnyOpen => m_Open.Count > 0;

    /// <summary>The screen opened last, or none.</summary>
    public object? Top => m_Open.Count > 0 ? m_Open[^1].Screen : null;

    /// <summary>The open screens, the one opened last at the end.</summary>
    public IReadOnlyList<object> Open => m_Open.Select(e => e.Screen).ToList();

    public bool IsOpen(object screen) => m_Open.Exists(e => ReferenceEquals(e.Screen, screen));

    /// <summary>
    /// Opens <paramref name="screen"/> over the board; <paramref name="close"/> is how the player's
    /// way out (Escape) closes it. Pushing a screen that is already open moves it to the top and keeps one entry.
    /// </summary>
    public IDisposable Push(object screen, Action close)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(close);
        m_Open.RemoveAll(e => ReferenceEquals(e.Screen, screen));
        var entry = new Entry(this, screen, close);
        m_Open.Add(entry);
        return entry;
    }

    /// <summary>Closes the screen opened last the way the player would; false when none is open.</summary>
    public bool CloseTop()
    {
        if (m_Open.Count == 0) return false;
        m_Open[^1].Close();
        return true;
    }

    private sealed class Entry(ModalStack stack, object screen, Action close) : IDisposable
    {
        public object Screen { get; } = screen;
        public void Close() => close();
        public void Dispose() => stack.m_Open.Remove(this);
    }
}

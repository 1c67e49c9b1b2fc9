using IronGrow.Engine.Audio;

namespace IronGrow.Game.Content.Audio;

/// <summary>
/// A piece as an endless stream: a worker renders it a bar at a time, a couple of bars ahead of what
/// the device has taken; reading never waits for it. Only a few bars are ever held, however long the piece.
/// </summary>
internal sealed class PieceStream : IAudioStream
{
    private readonly PieceRenderer _renderer;
    private readonly int _aheadFrames;
    private readonly object _gate = new();
    private readonly Queue<short[]> _ready = new();
    private readonly Stack<short[]> _free = new();
    private short[]? _head;
    private int _headAt;
    private int _readyFrames;
    private bool _rendering;
    private bool _disposed;

    public PieceStream(Piece piece)
    {
        _renderer = new PieceRenderer(piece);
        // Two bars, and at least a second and a half, ahead of the device.
        _aheadFrames = Math.Max(2 * _renderer.BarFrames, Synth.Rate * 3 / 2);
        lock (_gate) KickLocked();
    }

    public int Channels => 2;

    public bool Ready { get { lock (_gate) return _readyFrames > 0; } }

    public int Read(Span<short> dest)
    {
        int frames = dest.Length / 2;
        int done = 0;
        lock (_gate)
        {
            while (done < frames)
            {
                if (_head == null || _headAt == _head.Length)
                {
                    if (_head != null) { _free.Push(_head); _head = null; }
                    if (_ready.Count == 0) break;
                    _head = _ready.Dequeue();
                    _headAt = 0;
                }
                int n = Math.Min(frames - done, (_head.Length - _headAt) / 2);
                _head.AsSpan(_headAt, 2 * n).CopyTo(dest.Slice(2 * done));
                _headAt += 2 * n;
                done += n;
                _readyFrames -= n;
            }
            KickLocked();
        }
        dest.Slice(2 * done).Clear();
        return done;
    }

    public void Dispose()
    {
        lock (_gate) { _disposed = true; _ready.Clear(); _free.Clear(); _head = null; }
    }

    private void KickLocked()
    {
        if (_rendering || _disposed || _readyFrames >= _aheadFrames) return;
        _rendering = true;
        var buf = _free.Count > 0 ? _free.Pop() : new short[2 * _renderer.BarFrames];
        Task.Run(() =>
        {
            try { _renderer.Next(buf); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
            {
                // A piece that cannot be played goes quiet rather than taking the game with it.
                lock (_gate) { _rendering = false; _disposed = true; }
                return;
            }
            lock (_gate)
            {
                _rendering = false;
                if (_disposed) return;
                _ready.Enqueue(buf);
                _readyFrames += _renderer.BarFrames;
                KickLocked();
            }
        });
    }
}

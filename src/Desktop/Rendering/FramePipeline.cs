using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>Where a frame's recorded draw list and the overlay labels are drawn (the window's renderer, or a test's).</summary>
public interface IFrameTarget
{
    /// <summary>Starts the target's frame and draws <paramref name="list"/> over <paramref name="background"/>.</summary>
    void DrawList(DrawList list, Engine.Color background);

    /// <summary>Draws the overlay labels of the last overlay pass and finishes the target's frame.</summary>
    void DrawOverlay();
}

/// <summary>
/// A frame target that can also work a recorded list out into its draw calls away from the loop's
/// thread, and send those later on the loop's thread.
/// </summary>
public interface IPreparingFrameTarget : IFrameTarget
{
    /// <summary>
    /// On the helper, right after it recorded <paramref name="list"/>, while the loop's thread sends
    /// the frame before with <see cref="DrawPrepared"/>: works out the list's draw calls; null when
    /// the list needs the loop's thread, and it is then drawn with <see cref="IFrameTarget.DrawList"/>.
    /// The frame given stays as it is until the preparation after the next one.
    /// </summary>
    PreparedFrame? Prepare(DrawList list, Engine.Color background);

    /// <summary>Whether a prepared frame can be shown as it is now (no overlay labels to draw over it).</summary>
    bool CanDrawPrepared { get; }

    /// <summary>On the loop's thread, before the next preparation may start beside it, with the frame to be sent next: what must not run beside one.</summary>
    void BeforePrepare(PreparedFrame sending);

    /// <summary>On the loop's thread: sends the draw calls of <paramref name="frame"/> and finishes the target's frame.</summary>
    void DrawPrepared(PreparedFrame frame);
}

/// <summary>
/// A frame's recording and drawing, with the recording on a helper thread of its own when
/// <see cref="Pipelined"/> is set. Then, after the loop's update, the helper records the frame's
/// draw list while the loop's thread draws the list recorded in the frame before (and the overlay
/// labels of that frame's overlay pass); the loop's thread waits for the helper before the overlay
/// pass and everything after it, so the scene is never read by one thread while the other changes
/// it, and the picture shown is one frame behind the scene. The render system's two lists take
/// turns, so the recording writes the list drawn two frames ago while both threads read the last one.
///
/// With a target that prepares (<see cref="IPreparingFrameTarget"/>), the helper goes on to work the
/// list it recorded out into draw calls, and the next frame's loop thread only sends those: the
/// helper prepares while the loop's thread sends the calls prepared the frame before, which uses
/// nothing the preparation uses. A list that could not be prepared is drawn on the loop's thread in
/// the next frame, and the helper then prepares its own list only once that drawing is done.
///
/// A frame with nothing recorded ahead (the first, one after a failed recording, a new screen size,
/// one the host asks to draw now: a screenshot, a read of the screen) records and draws on the loop's
/// thread, as when <see cref="Pipelined"/> is off. A failure on the helper is caught there and
/// reported through the loop's thread after the wait; the frame after it draws at once. The helper
/// runs only from <see cref="RecordAndDraw(bool, bool)"/> to the end of that frame (in it, or in
/// <see cref="FinishFrame"/>): between frames (quit, resizes, device resets) it waits for the next hand-over.
/// </summary>
public sealed class FramePipeline : IFrameDrawing, IDisposable
{
    readonly EngineLoop _loop;
    readonly IFrameTarget _target;
    readonly Action<Exception> _failed;
    readonly IPreparingFrameTarget? _preparing;
    // _go: the frame's update is done; _done: the helper's work is; _gate: the loop's thread is done
    // with what a preparation uses, this frame.
    readonly Handoff _go = new(), _done = new(), _gate = new();
    // When the loop's thread gave the last two goes, for the helper to be awake at the next one.
    long _goAt, _lastGoAt, _goInterval;
    readonly Thread _helper;
    volatile bool _stopping;
    bool _disposed;

    // Written by the helper before it releases _done, read by the loop's thread after the wait.
    Exception? _helperFailure, _prepareFailure;
    long _helperTicks, _helperPrepareTicks, _helperBytes;
    bool _helperPrepares;
    PreparedFrame? _helperPrepared;

    // The list recorded last and the screen size it was recorded at, while it can be drawn in the next frame.
    bool _prepared;
    int _preparedWidth, _preparedHeight;
    // The draw calls the target worked that list out into, if it could.
    PreparedFrame? _callsPrepared;

    /// <param name="loop">The loop whose frames are recorded.</param>
    /// <param name="target">Where they are drawn, from the loop's thread.</param>
    /// <param name="failed">Reports a failed stage on the loop's thread (the frame goes on).</param>
    public FramePipeline(EngineLoop loop, IFrameTarget target, Action<Exception> failed)
    {
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        _target = target ?? throw new ArgumentNullException(nameof(target));
        _failed = failed ?? throw new ArgumentNullException(nameof(failed));
        _preparing = target as IPreparingFrameTarget;
        _helper = new Thread(HelperLoop) { IsBackground = true, Name = "frame recording" };
        _helper.Start();
    }

    /// <summary>Whether the recording runs on the helper, overlapped with drawing the frame before (the default); off, every frame records and draws on the loop's thread.</summary>
    public bool Pipelined { get; set; } = true;

    /// <summary>Whether the last frame drew the list recorded the frame before while the helper recorded its own.</summary>
    public bool LastFramePipelined { get; private set; }

    /// <summary>The last frame's recording time (ms), on whichever thread it ran.</summary>
    public double LastRecordMs { get; private set; }

    /// <summary>The helper's time (ms) working the last frame's list out into draw calls (0 when it did not).</summary>
    public double LastPrepareMs { get; private set; }

    /// <summary>Whether the last frame sent draw calls the helper prepared, rather than drawing a list on the loop's thread.</summary>
    public bool LastFrameSentPrepared { get; private set; }

    /// <summary>Whether the target's preparation is used (on by default, with a target that prepares); off, the helper only records.</summary>
    public bool PrepareCalls { get; set; } = true;

    /// <summary>
    /// Whether each thread spins while the other's hand-over is due soon (the default): the helper from
    /// a little before the time the frame's go is expected (it naps until then), the loop's thread while
    /// it waits for the helper; a hand-over then costs the giving thread no system call. Off, a waiting
    /// thread parks at once and is woken by the other.
    /// </summary>
    public bool SpinHandoffs { get; set; } = true;

    // How long before the go is expected the helper starts to spin, and how long after it it gives up.
    static readonly long SpinAhead = Stopwatch.Frequency / 1000, SpinPast = Stopwatch.Frequency * 3 / 1000;
    // How long the loop's thread spins for the helper, and the helper for the gate, before parking.
    static readonly long SpinWaiting = Stopwatch.Frequency * 4 / 1000;

    /// <summary>The last frame's time (ms) on the loop's thread for the recording: all of it when it recorded there, else the wait for the helper after drawing.</summary>
    public double LastMainRecordMs { get; private set; }

    /// <summary>The last frame's drawing time (ms) on the loop's thread: the draw list, the overlay pass and its labels.</summary>
    public double LastDrawMs { get; private set; }

    /// <summary>Bytes the helper thread has allocated in its recordings so far (measured on it).</summary>
    public long HelperAllocatedBytes { get; private set; }

    /// <summary>The next frame records and draws on the loop's thread (a device reset, a list drawn elsewhere).</summary>
    public void Forget()
    {
        FinishFrame();
        _prepared = false;
        _callsPrepared = null;
    }

    /// <summary>The frame's recording and drawing (see the class summary).</summary>
    public void RecordAndDraw() => RecordAndDraw(false);

    /// <param name="now">Record and draw this frame on the loop's thread, so it shows the scene as it stands now.</param>
    /// <param name="finishLater">
    /// When the frame overlaps the helper's recording, return once the loop's thread has drawn, and leave
    /// the wait for the helper and the overlay pass to <see cref="FinishFrame"/> (<see cref="FinishPending"/>
    /// tells whether one is due): the caller may present the frame meanwhile, but must not touch the scene
    /// until then.
    /// </param>
    public void RecordAndDraw(bool now, bool finishLater = false)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // A frame left unfinished is finished before the next one starts.
        FinishFrame();
        var screen = _loop.Screen;
        bool pipelined = Pipelined && !now && _prepared && screen.Width == _preparedWidth && screen.Height == _preparedHeight;
        LastFramePipelined = pipelined;
        if (pipelined)
        {
            Overlapped(finishLater);
            _finishScreen = screen;
            _finishDrawTicks = Stopwatch.GetTimestamp() - _overlapStart;
            FinishPending = true;
            if (!finishLater) FinishFrame();
        }
        else AtOnce(screen);
    }

    /// <summary>Whether the last frame's wait for the helper and overlay pass are still to come (see <see cref="FinishFrame"/>).</summary>
    public bool FinishPending { get; private set; }

    ScreenState? _finishScreen;
    long _overlapStart, _finishDrawTicks;

    /// <summary>Records and draws on the loop's thread, as a frame without the helper does.</summary>
    void AtOnce(ScreenState screen)
    {
        _prepared = false;
        _callsPrepared = null;
        LastFrameSentPrepared = false;
        LastPrepareMs = 0;
        long t0 = Stopwatch.GetTimestamp(), t1 = t0;
        try
        {
            _loop.Render.Record();
            t1 = Stopwatch.GetTimestamp();
            _prepared = Pipelined;
            _preparedWidth = screen.Width;
            _preparedHeight = screen.Height;
            _target.DrawList(_loop.Render.DrawList, _loop.Render.ClearColor);
            _loop.RunGui();
            _target.DrawOverlay();
        }
        catch (Exception e)
        {
            // A recording that failed counts as drawing; what it left is not drawn next frame.
            if (t1 == t0) { t1 = Stopwatch.GetTimestamp(); _prepared = false; }
            _failed(e);
        }
        long t2 = Stopwatch.GetTimestamp();
        LastRecordMs = LastMainRecordMs = Ms(t0, t1);
        LastDrawMs = Ms(t1, t2);
    }

    /// <summary>Draws the list recorded last while the helper records this frame's (the overlay pass follows in <see cref="FinishFrame"/>).</summary>
    /// <param name="late">The frame finishes in a later <see cref="FinishFrame"/>: the helper's go is given
    /// quietly, so a helper that naps starts when its nap ends rather than at the cost of waking it here,
    /// and the finish wakes it if it still naps then.</param>
    void Overlapped(bool late)
    {
        // Read before the helper swaps the render system's lists.
        var list = _loop.Render.DrawList;
        var background = _loop.Render.ClearColor;
        var preparing = PrepareCalls ? _preparing : null;
        var sending = preparing != null && preparing.CanDrawPrepared ? _callsPrepared : null;
        _prepared = false;
        _callsPrepared = null;
        _helperPrepares = preparing != null;
        LastFrameSentPrepared = sending != null;
        long t0 = Stopwatch.GetTimestamp();
        _overlapStart = t0;
        _goAt = t0;
        _go.Signal(quiet: late);
        if (sending != null)
        {
            try { preparing!.BeforePrepare(sending); }
            catch (Exception e) { _failed(e); }
            _gate.Signal();
            try { preparing!.DrawPrepared(sending); }
            catch (Exception e) { _failed(e); }
        }
        else
        {
            try
            {
                _target.DrawList(list, background);
                // The labels of the last overlay pass, which the list's frame ran.
                _target.DrawOverlay();
            }
            catch (Exception e) { _failed(e); }
            if (preparing != null) _gate.Signal();
        }
    }

    /// <summary>
    /// The end of a frame that overlapped the helper's recording: waits for the helper, takes its
    /// results, and runs the overlay pass. Does nothing when no frame is left unfinished.
    /// </summary>
    public void FinishFrame()
    {
        if (!FinishPending) return;
        FinishPending = false;
        var screen = _finishScreen!;
        _finishScreen = null;
        long t1 = Stopwatch.GetTimestamp();
        _go.Hurry();
        _done.Wait(0, SpinEnd(t1));
        long t2 = Stopwatch.GetTimestamp();
        var failure = _helperFailure;
        _helperFailure = null;
        // A list that could not be worked out is still drawn, on the loop's thread.
        if (_prepareFailure is { } prepareFailure) { _prepareFailure = null; _failed(prepareFailure); }
        HelperAllocatedBytes += _helperBytes;
        LastRecordMs = Stopwatch.GetElapsedTime(0, _helperTicks).TotalMilliseconds;
        LastPrepareMs = Stopwatch.GetElapsedTime(0, _helperPrepareTicks).TotalMilliseconds;
        if (failure != null) _failed(failure);
        else
        {
            _prepared = true;
            _callsPrepared = _helperPrepared;
            _preparedWidth = screen.Width;
            _preparedHeight = screen.Height;
        }
        try { _loop.RunGui(); }
        catch (Exception e) { _failed(e); }
        long t3 = Stopwatch.GetTimestamp();
        LastMainRecordMs = Ms(t1, t2);
        LastDrawMs = Stopwatch.GetElapsedTime(0, _finishDrawTicks).TotalMilliseconds + Ms(t2, t3);
    }

    /// <summary>Until when a thread that starts waiting at <paramref name="from"/> for the other spins before it parks (at once without <see cref="SpinHandoffs"/>).</summary>
    long SpinEnd(long from) => SpinHandoffs ? from + SpinWaiting : 0;

    static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    void HelperLoop()
    {
        _loop.MakeCurrentOnHelper();
        while (true)
        {
            WaitForGo();
            if (_stopping) return;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            bool recorded = false;
            try { _loop.Render.Record(); recorded = true; }
            catch (Exception e) { _helperFailure = e; }
            long t1 = Stopwatch.GetTimestamp();
            _helperTicks = t1 - t0;
            _helperPrepared = null;
            _helperPrepareTicks = 0;
            if (_helperPrepares)
            {
                // The loop's thread says when it is done with what the preparation uses.
                _gate.Wait(0, SpinEnd(Stopwatch.GetTimestamp()));
                if (recorded && !_stopping)
                {
                    long p0 = Stopwatch.GetTimestamp();
                    try { _helperPrepared = _preparing!.Prepare(_loop.Render.DrawList, _loop.Render.ClearColor); }
                    catch (Exception e) { _prepareFailure = e; }
                    _helperPrepareTicks = Stopwatch.GetTimestamp() - p0;
                }
            }
            _helperBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            _done.Signal();
        }
    }

    /// <summary>
    /// The helper's wait for the frame's go: parked until a little before it is expected (the last go
    /// plus the mean time between goes), spinning from then until a while after, parked again if it is
    /// later than that. The first goes, and every go without <see cref="SpinHandoffs"/>, find it parked.
    /// </summary>
    void WaitForGo()
    {
        long at = _lastGoAt, interval = _goInterval;
        if (!SpinHandoffs || at == 0 || interval <= 0) _go.Wait(0, 0);
        else _go.Wait(at + interval - SpinAhead, at + interval + SpinPast);
        long go = _goAt;
        if (_lastGoAt != 0)
        {
            long gap = go - _lastGoAt;
            // A long pause (a window moved, the game in the background) does not count.
            if (gap < Stopwatch.Frequency / 4) _goInterval = _goInterval == 0 ? gap : _goInterval + (gap - _goInterval) / 8;
        }
        _lastGoAt = go;
    }

    /// <summary>Ends the helper thread (it is idle between frames).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        FinishFrame();
        _disposed = true;
        _stopping = true;
        _go.Signal();
        _helper.Join();
        _go.Dispose();
        _done.Dispose();
        _gate.Dispose();
    }
}

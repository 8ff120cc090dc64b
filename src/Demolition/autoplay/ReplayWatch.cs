using Demolition.Platform.Core;
using Demolition.Platform.Replay;
using Demolition.Platform.UI;

namespace Demolition.Autoplay;

/// <summary>
/// The bot's look at the instant replay, once a run: on the first level-complete screen it presses REPLAY,
/// switches to 0.5x, asks for a clip, watches to the end, waits for the clip to be written and closes the
/// replay with Escape; with snapshots on it also presses F12 halfway through.
/// </summary>
internal sealed class ReplayWatch
{
    /// <summary>Replay frames after which the bot gives up waiting and closes.</summary>
    public const int MaxFrames = 60 * 120;

    private readonly ScriptedInput _input;
    private readonly bool _snapshots;
    private Stage _stage;
    private int _frames;
    private bool _snapshotTaken;

    public ReplayWatch(ScriptedInput input, bool snapshots)
    {
        _input = input;
        _snapshots = snapshots;
        ReplaySession.FrameHook = OnReplayFrame;
    }

    private enum Stage
    {
        Waiting,
        Opening,
        Watching,
        Done,
    }

    /// <summary>True once the replay was watched (or there was none to watch).</summary>
    public bool Done => _stage == Stage.Done;

    /// <summary>On the complete screen, instead of pressing on: presses REPLAY. False when there is nothing to do.</summary>
    public bool TryOpen(Component screen, Func<RectTransform?, bool> click)
    {
        if (_stage == Stage.Done) return false;
        if (_stage == Stage.Opening)
        {
            // The button was pressed but no replay came: nothing was recorded.
            _stage = Stage.Done;
            return false;
        }
        var button = screen.transform.Find("btnReplay");
        if (button == null || !button.gameObject.activeInHierarchy || !click(button.GetComponent<RectTransform>()))
        {
            _stage = Stage.Done;
            return false;
        }
        _stage = Stage.Opening;
        return true;
    }

    /// <summary>Told each time the watcher presses F12, so the picture can be named.</summary>
    public Action? Snapped { get; set; }

    private void OnReplayFrame(ReplaySession session)
    {
        if (_stage == Stage.Opening)
        {
            _stage = Stage.Watching;
            _frames = 0;
        }
        if (_stage != Stage.Watching) return;
        _frames++;
        if (_frames == 2) _input.Press(KeyCode.Alpha2);
        if (_frames == 4 && session.CanSaveClip)
        {
            _input.MoveMouse(session.Layout.Centre(ReplayButton.SaveClip));
            _input.PressButton(0);
        }
        if (_snapshots && !_snapshotTaken && session.Elapsed >= session.Length * 0.45)
        {
            _snapshotTaken = true;
            _input.Press(KeyCode.F12);
            Snapped?.Invoke();
        }
        bool clipDone = session.Clip is null || session.Clip.IsDone;
        if ((_frames > 10 && session.AtEnd && clipDone) || _frames > MaxFrames)
        {
            _input.Press(KeyCode.Escape);
            _stage = Stage.Done;
        }
    }
}

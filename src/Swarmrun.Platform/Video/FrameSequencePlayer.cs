using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Video;

/// <summary>
/// The intro "video": no video decoder ships with the game, so a clip is a sequence of frames, the
/// children of this object, shown one at a time at <see cref="FrameRate"/> frames per second of
/// unscaled time. When the last frame has shown for its time, <see cref="LoopPointReached"/> is
/// raised (the end of the clip, or its loop point when <see cref="IsLooping"/>) and the clip either
/// starts again or stays on its last frame.
/// </summary>
public sealed class FrameSequencePlayer : Behaviour, IUpdate
{
    /// <summary>Frames per second.</summary>
    [ContentName("frameRate")] public float FrameRate = 12f;

    /// <summary>Start again after the last frame (the end notification comes at every loop point).</summary>
    [ContentName("isLooping")] public bool IsLooping;

    /// <summary>Start playing when switched on.</summary>
    [ContentName("playOnAwake")] public bool PlayOnAwake = true;

    private float _time;
    private int _shown = -1;
    private bool _ended;

    /// <summary>Raised when playback reaches the end of the clip or its loop point.</summary>
    public event Action<FrameSequencePlayer>? LoopPointReached;

    /// <summary>Whether the clip is running.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>How many frames the clip has (its children).</summary>
    public int FrameCount => Transform.ChildCount;

    /// <summary>The frame showing, or -1 before the first.</summary>
    public int CurrentFrame => _shown;

    /// <summary>Plays from the first frame.</summary>
    public void Play()
    {
        _time = 0;
        _ended = false;
        IsPlaying = true;
        Show(0);
    }

    /// <summary>Stops on the frame showing.</summary>
    public void Stop() => IsPlaying = false;

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
        else Show(-1);
    }

    void IUpdate.Update()
    {
        if (!IsPlaying || _ended) return;
        var frames = FrameCount;
        var rate = float.IsFinite(FrameRate) && FrameRate > 0 ? FrameRate : 12f;
        _time += Time.UnscaledDeltaTime;
        var index = (int)(_time * rate);
        if (index < frames)
        {
            Show(index);
            return;
        }
        if (IsLooping)
        {
            _time -= frames / rate;
            Show(Math.Min((int)(_time * rate), Math.Max(0, frames - 1)));
        }
        else
        {
            _ended = true;
            IsPlaying = false;
        }
        LoopPointReached?.Invoke(this);
    }

    private void Show(int index)
    {
        if (index == _shown) return;
        _shown = index;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.SetActive(i == index);
    }
}

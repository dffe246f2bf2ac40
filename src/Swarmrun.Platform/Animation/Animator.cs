using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.Platform.Animation;

/// <summary>
/// An animation state machine on a scene object. It runs a controller (named in the library,
/// <see cref="ControllerName"/>, or <see cref="ControllerData"/> from content, or one set in code
/// through <see cref="RuntimeController"/>): each frame, while enabled, every layer's state advances
/// on game time, transitions fire on their conditions and cross-fade, clip events reach the
/// receivers on this object (<see cref="IFootstepReceiver"/>, <see cref="ILandReceiver"/>,
/// <see cref="IAnimationEventReceiver"/>) with the sending state's weight, clip curves drive this
/// object's scale and canvas group, and <see cref="IAnimatedPose"/> behaviours here pose the rest.
/// States are addressed by the hash of their full path ("Base Layer.Run"), parameters by the hash of
/// their name (<see cref="StringToHash"/>). A disabled animator does not advance.
/// </summary>
public sealed class Animator : Behaviour, IUpdate
{
    /// <summary>A controller registered with <see cref="AnimationLibrary.RegisterController"/>, by name.</summary>
    [ContentName("controllerName")] public string ControllerName = "";

    /// <summary>A controller described in content; used when set, before <see cref="ControllerName"/>.</summary>
    [ContentName("controllerData")] public AnimatorControllerData? ControllerData;

    /// <summary>Multiplies the playback speed of every state.</summary>
    [ContentName("speed")] public float Speed = 1f;

    /// <summary>Advance on unscaled time (keeps playing while the game is paused).</summary>
    [ContentName("useUnscaledTime")] public bool UseUnscaledTime;

    private struct LayerPlayback
    {
        public AnimatorState? Current;
        public AnimationClip? CurrentClip;
        public float CurrentTime;
        public bool JustEntered;
        public AnimatorState? Next;
        public AnimationClip? NextClip;
        public float NextTime;
        public bool NextJustEntered;
        public float TransitionElapsed;
        public float TransitionDuration;
    }

    private readonly AnimationEvent _event = new();
    private RuntimeAnimatorController? _controller;
    private LayerPlayback[] _layers = [];
    private int[] _paramHashes = [];
    private float[] _paramValues = [];
    private AnimatorParameterType[] _paramTypes = [];
    private bool _setInCode;
    private int _plays;
    private bool _resolvedOnce;
    private AnimatorControllerData? _resolvedData;
    private string? _resolvedName;

    /// <summary>
    /// The hash of a state path or parameter name: 32-bit FNV-1a over the UTF-16 code units. Stable
    /// across runs and machines.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var h = 2166136261u;
        foreach (var c in name) h = (h ^ c) * 16777619u;
        return (int)h;
    }

    /// <summary>The controller run (setting one keeps the playback when it has the same state machine, else restarts it).</summary>
    public RuntimeAnimatorController? RuntimeController
    {
        get
        {
            EnsureResolved();
            return _controller;
        }
        set
        {
            _setInCode = true;
            var same = _controller is not null && value is not null && ReferenceEquals(_controller.Source, value.Source);
            _controller = value;
            if (same)
            {
                RefreshClips();
                return;
            }
            Bind();
        }
    }

    /// <summary>Layers of the controller.</summary>
    public int LayerCount
    {
        get
        {
            EnsureResolved();
            return _layers.Length;
        }
    }

    /// <summary>
    /// Plays a state (by its full-path hash, or its own name's hash) from a normalised time, at once and
    /// without a cross-fade. Layer -1 finds the layer that holds it. An unknown state is logged and ignored.
    /// </summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f)
    {
        EnsureResolved();
        var source = _controller?.Source;
        if (source is null) return;
        if (layer < 0) layer = source.FindLayerOf(stateHash);
        var state = (uint)layer < (uint)source.Layers.Count ? source.Layers[layer].Find(stateHash) : null;
        if (state is null)
        {
            Log.Warning($"{this}: no state with hash {stateHash} in {source.Name}");
            return;
        }
        _plays++;
        ref var lp = ref _layers[layer];
        lp.Current = state;
        lp.CurrentClip = _controller!.Resolve(state.Clip);
        lp.CurrentTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        lp.JustEntered = true;
        lp.Next = null;
        lp.NextClip = null;
        ApplyPose();
    }

    /// <summary>Plays a state by its full path ("Base Layer.Appear") or name.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Whether the controller has that state on that layer (-1: any).</summary>
    public bool HasState(int layer, int stateHash)
    {
        EnsureResolved();
        var source = _controller?.Source;
        if (source is null) return false;
        if (layer < 0) return source.FindLayerOf(stateHash) >= 0;
        return (uint)layer < (uint)source.Layers.Count && source.Layers[layer].Find(stateHash) is not null;
    }

    /// <summary>The full-path hash of a layer's current state (0 when none).</summary>
    public int GetCurrentStateHash(int layer = 0) => GetCurrentAnimatorStateInfo(layer).FullPathHash;

    /// <summary>A layer's current state and its normalised time.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        EnsureResolved();
        if ((uint)layer >= (uint)_layers.Length) return default;
        ref var lp = ref _layers[layer];
        return new AnimatorStateInfo(lp.Current, lp.CurrentClip, lp.CurrentTime, lp.Current is null ? 0f : StateSpeed(lp.Current));
    }

    /// <summary>The state a layer is cross-fading into (default when none).</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer = 0)
    {
        EnsureResolved();
        if ((uint)layer >= (uint)_layers.Length) return default;
        ref var lp = ref _layers[layer];
        return lp.Next is null ? default : new AnimatorStateInfo(lp.Next, lp.NextClip, lp.NextTime, StateSpeed(lp.Next));
    }

    /// <summary>Whether a layer is cross-fading.</summary>
    public bool IsInTransition(int layer = 0)
    {
        EnsureResolved();
        return (uint)layer < (uint)_layers.Length && _layers[layer].Next is not null;
    }

    /// <summary>How far a layer's cross-fade is (0..1; 0 when none): the weight of the next state.</summary>
    public float GetTransitionProgress(int layer = 0)
    {
        EnsureResolved();
        if ((uint)layer >= (uint)_layers.Length) return 0f;
        ref var lp = ref _layers[layer];
        return lp.Next is null ? 0f : NextWeight(lp);
    }

    /// <summary>A float parameter by hash (0 when the controller has none of it).</summary>
    public float GetFloat(int hash) => Get(hash);

    /// <summary>A bool or trigger parameter by hash (false when the controller has none of it).</summary>
    public bool GetBool(int hash) => Get(hash) != 0f;

    /// <summary>An int parameter by hash (0 when the controller has none of it).</summary>
    public int GetInteger(int hash) => (int)Get(hash);

    /// <summary>A float parameter by name.</summary>
    public float GetFloat(string name) => GetFloat(StringToHash(name));

    /// <summary>A bool or trigger parameter by name.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>An int parameter by name.</summary>
    public int GetInteger(string name) => GetInteger(StringToHash(name));

    /// <summary>Sets a float parameter; a parameter the controller does not have is ignored.</summary>
    public void SetFloat(int hash, float value) => Set(hash, float.IsFinite(value) ? value : 0f);

    /// <summary>Sets a bool parameter; a parameter the controller does not have is ignored.</summary>
    public void SetBool(int hash, bool value) => Set(hash, value ? 1f : 0f);

    /// <summary>Sets an int parameter; a parameter the controller does not have is ignored.</summary>
    public void SetInteger(int hash, int value) => Set(hash, value);

    /// <summary>Sets a trigger: it stays set until a transition consumes it or <see cref="ResetTrigger(int)"/>.</summary>
    public void SetTrigger(int hash) => Set(hash, 1f);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(int hash) => Set(hash, 0f);

    /// <summary>Sets a float parameter by name.</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <summary>Sets a bool parameter by name.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>Sets an int parameter by name.</summary>
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    /// <summary>Sets a trigger by name.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Clears a trigger by name.</summary>
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    /// <summary>Whether the controller has a parameter of that hash.</summary>
    public bool HasParameter(int hash)
    {
        EnsureResolved();
        return Array.IndexOf(_paramHashes, hash) >= 0;
    }

    /// <summary>Advances every layer by <paramref name="dt"/> seconds (the engine does this every frame while enabled).</summary>
    public void Advance(float dt)
    {
        EnsureResolved();
        if (_controller is null || !float.IsFinite(dt) || dt < 0f) return;
        var source = _controller.Source;
        for (var li = 0; li < _layers.Length; li++)
        {
            ref var lp = ref _layers[li];
            if (lp.Current is null) continue;
            if (lp.Next is null) TryStartTransition(ref lp, source.Layers[li]);

            // Events are weighted by the blend at the end of this step.
            var wNext = lp.Next is null ? 0f : lp.TransitionDuration > 0f ? Math.Clamp((lp.TransitionElapsed + dt) / lp.TransitionDuration, 0f, 1f) : 1f;
            var t0 = lp.CurrentTime;
            var plays = _plays;
            lp.CurrentTime += dt * StateSpeed(lp.Current!) / lp.CurrentClip!.Length;
            var entered = lp.JustEntered;
            lp.JustEntered = false;
            FireEvents(lp.Current!, lp.CurrentClip, t0, lp.CurrentTime, entered, 1f - wNext);
            // A receiver played a state or swapped the controller: the layers move on next frame.
            if (plays != _plays) break;

            if (lp.Next is not null)
            {
                var n0 = lp.NextTime;
                lp.NextTime += dt * StateSpeed(lp.Next) / lp.NextClip!.Length;
                lp.TransitionElapsed += dt;
                var nextEntered = lp.NextJustEntered;
                lp.NextJustEntered = false;
                FireEvents(lp.Next, lp.NextClip, n0, lp.NextTime, nextEntered, NextWeight(lp));
                if (plays != _plays) break;
                if (lp.TransitionElapsed >= lp.TransitionDuration)
                {
                    lp.Current = lp.Next;
                    lp.CurrentClip = lp.NextClip;
                    lp.CurrentTime = lp.NextTime;
                    lp.Next = null;
                    lp.NextClip = null;
                }
            }
            // A clip that ended (or a zero-length cross-fade) may lead on at once.
            if (lp.Next is null) TryStartTransition(ref lp, source.Layers[li]);
        }
        ApplyPose();
    }

    void IUpdate.Update() => Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime);

    /// <inheritdoc/>
    protected override void OnCreate() => EnsureResolved();

    /// <summary>
    /// Builds the controller from <see cref="ControllerData"/> or <see cref="ControllerName"/> the first
    /// time it is needed, and again when code changes either of them (until a controller is set in code).
    /// </summary>
    private void EnsureResolved()
    {
        if (_setInCode || (_resolvedOnce && ReferenceEquals(_resolvedData, ControllerData) && ReferenceEquals(_resolvedName, ControllerName))) return;
        _resolvedOnce = true;
        _resolvedData = ControllerData;
        _resolvedName = ControllerName;
        _controller = null;
        if (ControllerData is not null)
        {
            var problems = new List<string>();
            _controller = AnimatorController.FromData(ControllerData, problems);
            foreach (var p in problems) Log.Warning($"{this}: {p}");
        }
        else if (!string.IsNullOrEmpty(ControllerName))
        {
            _controller = AnimationLibrary.FindController(ControllerName);
            if (_controller is null) Log.Warning($"{this}: no animation controller named {ControllerName}");
        }
        Bind();
    }

    private void Bind()
    {
        _plays++;
        var source = _controller?.Source;
        var layers = source?.Layers ?? [];
        _layers = new LayerPlayback[layers.Count];
        var ps = source?.Parameters ?? [];
        _paramHashes = new int[ps.Count];
        _paramValues = new float[ps.Count];
        _paramTypes = new AnimatorParameterType[ps.Count];
        for (var i = 0; i < ps.Count; i++)
        {
            _paramHashes[i] = ps[i].Hash;
            _paramValues[i] = ps[i].DefaultValue;
            _paramTypes[i] = ps[i].Type;
        }
        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i].DefaultState is not { } s) continue;
            _layers[i].Current = s;
            _layers[i].CurrentClip = _controller!.Resolve(s.Clip);
            _layers[i].JustEntered = true;
        }
        if (_layers.Length > 0) ApplyPose();
    }

    private void RefreshClips()
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            ref var lp = ref _layers[i];
            if (lp.Current is not null) lp.CurrentClip = _controller!.Resolve(lp.Current.Clip);
            if (lp.Next is not null) lp.NextClip = _controller!.Resolve(lp.Next.Clip);
        }
    }

    private float Get(int hash)
    {
        EnsureResolved();
        var i = Array.IndexOf(_paramHashes, hash);
        return i >= 0 ? _paramValues[i] : 0f;
    }

    private void Set(int hash, float value)
    {
        EnsureResolved();
        var i = Array.IndexOf(_paramHashes, hash);
        if (i < 0) return;
        _paramValues[i] = _paramTypes[i] == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float StateSpeed(AnimatorState s)
    {
        var v = s.Speed * (float.IsFinite(Speed) ? Speed : 1f);
        if (s.SpeedParameterHash != 0) v *= Get(s.SpeedParameterHash);
        return v;
    }

    private static float NextWeight(in LayerPlayback lp) =>
        lp.TransitionDuration > 0f ? Math.Clamp(lp.TransitionElapsed / lp.TransitionDuration, 0f, 1f) : 1f;

    private void TryStartTransition(ref LayerPlayback lp, AnimatorLayer layer)
    {
        var any = layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // From any state, a transition never restarts the state it leads to.
            if (t.Destination == lp.Current || !CanFire(t, lp)) continue;
            Begin(ref lp, t);
            return;
        }
        var own = lp.Current!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (!CanFire(t, lp)) continue;
            Begin(ref lp, t);
            return;
        }
    }

    private bool CanFire(AnimatorTransition t, in LayerPlayback lp)
    {
        if (t.HasExitTime)
        {
            var time = lp.CurrentTime;
            var reached = lp.CurrentClip!.Loop && t.ExitTime < 1f ? time - MathF.Floor(time) >= t.ExitTime || time >= 1f + t.ExitTime : time >= t.ExitTime;
            if (!reached) return false;
        }
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var v = Get(c.ParameterHash);
            var ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Begin(ref LayerPlayback lp, AnimatorTransition t)
    {
        // Triggers are consumed by the transition that used them.
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var idx = Array.IndexOf(_paramHashes, conditions[i].ParameterHash);
            if (idx >= 0 && _paramTypes[idx] == AnimatorParameterType.Trigger) _paramValues[idx] = 0f;
        }
        var clip = _controller!.Resolve(t.Destination.Clip);
        if (t.Duration <= 0f)
        {
            lp.Current = t.Destination;
            lp.CurrentClip = clip;
            lp.CurrentTime = 0f;
            lp.JustEntered = true;
            return;
        }
        lp.Next = t.Destination;
        lp.NextClip = clip;
        lp.NextTime = 0f;
        lp.NextJustEntered = true;
        lp.TransitionElapsed = 0f;
        lp.TransitionDuration = t.Duration;
    }

    private void FireEvents(AnimatorState state, AnimationClip clip, float t0, float t1, bool includeStart, float weight)
    {
        var events = clip.Events;
        if (events.Count == 0 || t1 < t0) return;
        if (clip.Loop)
        {
            var first = (int)MathF.Floor(t0);
            // PERF: a huge step over a short clip sends each event at most a few times.
            var last = Math.Min((int)MathF.Floor(t1), first + 4);
            for (var k = first; k <= last; k++)
            {
                for (var i = 0; i < events.Count; i++)
                {
                    var te = k + events[i].NormalizedTime;
                    if ((te > t0 || (includeStart && te == t0)) && te <= t1) Send(state, clip, events[i], weight);
                }
            }
            return;
        }
        for (var i = 0; i < events.Count; i++)
        {
            var te = events[i].NormalizedTime;
            if ((te > t0 || (includeStart && te == t0)) && te <= t1) Send(state, clip, events[i], weight);
        }
    }

    private void Send(AnimatorState state, AnimationClip clip, AnimationEventData e, float weight)
    {
        _event.FunctionName = e.FunctionName;
        _event.Weight = weight;
        _event.FloatParameter = e.FloatParameter;
        _event.IntParameter = e.IntParameter;
        _event.StringParameter = e.StringParameter;
        _event.NormalizedTime = e.NormalizedTime;
        _event.Clip = clip;
        _event.StateHash = state.FullPathHash;
        _event.Animator = this;
        var comps = SceneObject.Behaviours;
        for (var i = 0; i < comps.Count; i++)
        {
            var b = comps[i];
            if (!b.IsActiveAndEnabled && b != this) continue;
            try
            {
                if (b is IFootstepReceiver f && e.FunctionName == "OnFootstep") f.OnFootstep(_event);
                if (b is ILandReceiver l && e.FunctionName == "OnLand") l.OnLand(_event);
                if (b is IAnimationEventReceiver r) r.OnAnimationEvent(_event);
            }
            catch (Exception ex)
            {
                Log.Error($"{b} failed in the animation event {e.FunctionName}", ex);
            }
        }
    }

    private void ApplyPose()
    {
        if (SceneObjectOrNull is not { IsDestroyed: false } o) return;
        for (var li = 0; li < _layers.Length; li++)
        {
            ref var lp = ref _layers[li];
            if (lp.Current is null) continue;
            ApplyTrack(o, AnimatedProperty.Scale, lp);
            ApplyTrack(o, AnimatedProperty.Alpha, lp);
            ApplyTrack(o, AnimatedProperty.Interactable, lp);
        }
        var comps = o.Behaviours;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IAnimatedPose pose || comps[i].IsDestroyed) continue;
            try { pose.ApplyPose(this); }
            catch (Exception ex) { Log.Error($"{comps[i]} failed to apply its pose", ex); }
        }
    }

    private static void ApplyTrack(SceneObject o, AnimatedProperty property, in LayerPlayback lp)
    {
        if (!Sample(lp.CurrentClip!, lp.CurrentTime, property, out var value)) return;
        if (lp.Next is not null && Sample(lp.NextClip!, lp.NextTime, property, out var next)) value = float.Lerp(value, next, NextWeight(lp));
        switch (property)
        {
            case AnimatedProperty.Scale:
                o.Transform.LocalScale = new Vector3(value);
                break;
            case AnimatedProperty.Alpha when o.GetComponent<CanvasGroup>() is { } g:
                g.Alpha = Math.Clamp(value, 0f, 1f);
                break;
            case AnimatedProperty.Interactable when o.GetComponent<CanvasGroup>() is { } g:
                g.Interactable = value > 0.5f;
                g.BlocksRaycasts = value > 0.5f;
                break;
        }
    }

    private static bool Sample(AnimationClip clip, float normalizedTime, AnimatedProperty property, out float value)
    {
        var loopTime = clip.Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        return clip.TrySample(property, loopTime * clip.Length, out value);
    }
}

using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Rendering.Animation;

/// <summary>
/// Plays keyframed clips by named state on its object and the children the tracks name. <see cref="Play"/> jumps
/// to a state and shows its first pose at once; <see cref="CrossFade"/> blends from the current pose into the new
/// state. A clip that does not loop holds its last pose, raises <see cref="StateFinished"/> once and moves on to the
/// state's <see cref="AnimatorState.Next"/> if it has one. Clip events are raised as playback passes them.
/// </summary>
/// <remarks>Advanced in the Late phase on game time (real time with <see cref="UseUnscaledTime"/>). On enable it
/// plays its default state unless a state is already playing; a clone starts from its default state. No allocation per frame once each clip has been
/// played (bindings are cached per clip).</remarks>
public sealed class Animator : Component, ILateAdvanced
{
    private readonly List<AnimatorState> _states = new();
    private Dictionary<AnimationClip, TrackBinding[]> _bindings = new();
    private AnimatorState? _current;
    private float _time;
    private bool _finished;
    private bool _fresh;
    private int _plays;
    private float _fadeSeconds;
    private float _fadeElapsed;
    private Vector4[] _fadeFrom = [];

    /// <summary>The state played on enable; the first state when null.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public AnimatorState? CurrentState => _current;
    public string? CurrentStateName => _current?.Name;

    /// <summary>Seconds into the current state's clip, counting every loop.</summary>
    public float StateTime => _time;

    /// <summary>Time in clip lengths: 0.5 is halfway through the first pass, 2.25 a quarter into the third loop.</summary>
    public float NormalizedTime => _current == null ? 0f : _current.Clip.Length > 0 ? _time / _current.Clip.Length : 1f;

    /// <summary>True while a state plays: a looping one always, one that plays once until its end.</summary>
    public bool IsPlaying => _current != null && (_current.Clip.Loop || !_finished);

    /// <summary>Raised with the event's name as playback passes a clip event.</summary>
    public event Action<Animator, string>? EventRaised;

    /// <summary>Raised with the state's name when a state that does not loop reaches the end of its clip.</summary>
    public event Action<Animator, string>? StateFinished;

    /// <summary>Written (debug) with the object's and the state's names when a state that does not loop has played to its end.</summary>
    public const string StateEndLine = "Animator state ended:";

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f, string? next = null)
    {
        var state = new AnimatorState(name, clip, speed, next);
        _states.RemoveAll(s => s.Name == name);
        _states.Add(state);
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Jumps to a state at <paramref name="normalizedTime"/> of its clip; an unknown state is logged and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = Resolve(stateName);
        if (state == null) return;
        Begin(state, normalizedTime);
        _fadeSeconds = 0;
        Sample();
    }

    /// <summary>Starts a state and blends into it from the current pose over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        var state = Resolve(stateName);
        if (state == null) return;
        var clip = state.Clip;
        var bindings = Bind(clip);
        if (_fadeFrom.Length < bindings.Length) _fadeFrom = new Vector4[bindings.Length];
        for (int i = 0; i < bindings.Length; i++)
            if (bindings[i].IsLive) _fadeFrom[i] = bindings[i].Read(clip.Tracks[i].Property);
        Begin(state, normalizedTime);
        _fadeSeconds = MathF.Max(seconds, 0f);
        _fadeElapsed = 0;
        Sample();
    }

    void ILateAdvanced.Advance(float dt)
    {
        var state = _current;
        if (state == null) return;
        var clip = state.Clip;
        float length = clip.Length;
        float previous = _time;
        _time += dt * MathF.Max(Speed * state.Speed, 0f);
        _fadeElapsed += dt;
        bool ends = !clip.Loop && _time >= length;
        if (ends) _time = length;

        int plays = _plays;
        RaiseEvents(clip, previous, _time);
        if (plays != _plays) return;
        Sample();
        if (!ends || _finished) return;
        _finished = true;
        Log.Debug($"{StateEndLine} {SceneObject.Name} {state.Name}");
        Log.RaiseEach(StateFinished, this, state.Name, "animator state end", Name);
        if (plays == _plays && state.Next != null) Play(state.Next);
    }

    protected override void OnEnable()
    {
        LateRunner<Animator>.For(Runtime).Add(this);
        if (_current != null) return;
        var start = DefaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        if (start != null) Play(start);
    }

    protected override void OnDisable() => LateRunner<Animator>.For(Runtime).Remove(this);

    protected override void OnCloned()
    {
        // A copy starts afresh from its default state, and binds its own objects on first use.
        _bindings = new Dictionary<AnimationClip, TrackBinding[]>();
        _fadeFrom = [];
        _current = null;
        _time = 0;
        _fadeSeconds = 0;
    }

    private AnimatorState? Resolve(string name)
    {
        var state = FindState(name);
        if (state == null) Log.Error($"Animator on '{SceneObject.Name}' has no state '{name}'.");
        return state;
    }

    private void Begin(AnimatorState state, float normalizedTime)
    {
        _current = state;
        _time = normalizedTime * state.Clip.Length;
        _finished = false;
        _fresh = true;
        _plays++;
    }

    private void RaiseEvents(AnimationClip clip, float from, float to)
    {
        bool includeStart = _fresh;
        _fresh = false;
        if (clip.Events.Count == 0 || EventRaised == null) return;
        float length = clip.Length;
        int firstCycle = clip.Loop && length > 0 ? (int)(from / length) : 0;
        int lastCycle = clip.Loop && length > 0 ? (int)(to / length) : 0;
        int plays = _plays;
        for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
            foreach (var e in clip.Events)
            {
                float t = cycle * length + e.Time;
                if ((t > from || (includeStart && t == from)) && t <= to)
                {
                    Log.RaiseEach(EventRaised, this, e.Name, "animation event", Name);
                    if (plays != _plays) return;
                }
            }
    }

    private void Sample()
    {
        var clip = _current!.Clip;
        float length = clip.Length;
        float t = clip.Loop && length > 0 ? _time % length : MathF.Min(_time, length);
        bool fading = _fadeSeconds > 0 && _fadeElapsed < _fadeSeconds;
        float blend = fading ? _fadeElapsed / _fadeSeconds : 1f;
        var bindings = Bind(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < bindings.Length; i++)
        {
            var binding = bindings[i];
            if (!binding.IsLive) continue;
            var track = tracks[i];
            if (track.Property == AnimatedProperty.Sprite)
            {
                binding.WriteSprite(track.SpriteAt(t));
                continue;
            }
            var value = track.Evaluate(t);
            if (fading && !track.IsDiscrete) value = Vector4.Lerp(_fadeFrom[i], value, blend);
            binding.Write(track.Property, value);
        }
    }

    private TrackBinding[] Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var bindings)) return bindings;
        var tracks = clip.Tracks;
        bindings = new TrackBinding[tracks.Count];
        for (int i = 0; i < bindings.Length; i++)
        {
            bindings[i] = TrackBinding.Resolve(Transform, tracks[i].Path);
            if (!bindings[i].IsLive)
                Log.Warning($"Animator on '{SceneObject.Name}': clip '{clip.Name}' animates '{tracks[i].Path}', which is not there.");
        }
        _bindings[clip] = bindings;
        return bindings;
    }
}

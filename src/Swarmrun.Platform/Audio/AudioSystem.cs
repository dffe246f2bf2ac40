using System.Numerics;
using Raylib_cs;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Platform.Audio;

/// <summary>
/// Plays short clips at points in the world. The game registers its clips at start-up
/// (<see cref="Register"/>) so that they are loaded when the device opens; a clip not registered is
/// loaded on its first play. Without an audio device (headless, or none found) playing does nothing and that is
/// logged once; every request is still recorded in <see cref="History"/> for tests. A recording
/// (<see cref="StartRecording"/>) mixes the same plays and the music in code, with or without a device,
/// and writes them to a WAV file as the frames go by (<see cref="Advance"/>).
/// </summary>
public static class AudioSystem
{
    /// <summary>Voices one clip sounds at once: a swarm of hundreds snapping in plays a few, not hundreds.</summary>
    public const int VoicesPerClip = 4;
    private const int MaxHistory = 128;
    // PERF: sized up front: the history fills in the first seconds of play and then only turns over.
    private static readonly List<PlayedSound> Played = new(MaxHistory);
    private static readonly List<Voice> Voices = [];
    // Every clip given a voice, the game's own and any made later, so closing forgets all their slots.
    private static readonly List<AudioClip> Loaded = [];
    private static bool _deviceOpen;

    private static readonly List<AudioClip> RegisteredClips = [];

    /// <summary>The clips registered to be loaded with the device, in the order registered.</summary>
    public static IReadOnlyList<AudioClip> Registered => RegisteredClips;

    /// <summary>
    /// Adds a clip to those loaded with the device (once; a clip registered again changes nothing). Engines
    /// made side by side (tests, a level played on a worker) register the game's clips at the same time.
    /// </summary>
    public static void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (RegisteredClips)
        {
            if (RegisteredClips.Contains(clip)) return;
            RegisteredClips.Add(clip);
        }
        if (Ready) Load(clip);
    }

    /// <summary>Whether sound reaches a device.</summary>
    public static bool Ready { get; private set; }

    /// <summary>Master volume 0..1 (a setting): scales effects and music.</summary>
    public static float Volume { get; set; } = 0.8f;

    /// <summary>Volume of the sound effects 0..1 (a setting), under the master volume.</summary>
    public static float EffectsVolume { get; set; } = 1f;

    /// <summary>Volume of the music 0..1 (a setting), under the master volume.</summary>
    public static float MusicVolume { get; set; } = 0.6f;

    /// <summary>How far under the effects the music sits at equal volume settings.</summary>
    public const float MusicMix = 0.45f;

    /// <summary>The loop playing (or asked for before a device was there); null for none.</summary>
    public static AudioClip? Music { get; private set; }

    /// <summary>The music's gain now: master times music volume times the mix level times the duck, 0 when muted.</summary>
    public static float MusicGain => Muted ? 0f : Clamp01(Volume) * Clamp01(MusicVolume) * MusicMix * Clamp01(MusicDuck);

    /// <summary>How far the music stands under what the game asks to be heard (1: not at all, 0.3: ducked under the end); the game sets it.</summary>
    public static float MusicDuck { get; set; } = 1f;

    private static WavRecorder? _recording;

    // Engines made side by side (tests, a level played on a worker) play at the same time: the history
    // and the recording take one play at a time.
    private static readonly Lock Gate = new();

    /// <summary>The recording going on; null for none.</summary>
    public static WavRecorder? Recording => _recording;

    /// <summary>
    /// Records what the mixer plays from now on to the WAV file <paramref name="path"/> (replaced if there);
    /// null when it records, else why the file cannot be written (nothing then records).
    /// </summary>
    public static string? StartRecording(string path)
    {
        StopRecording();
        try
        {
            var recording = WavRecorder.Create(path, new SoftMixer(VoicesPerClip));
            recording.Mixer.Music = Music;
            lock (Gate) _recording = recording;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Ends the recording and completes its file (nothing without one).</summary>
    public static void StopRecording()
    {
        WavRecorder? r;
        lock (Gate)
        {
            r = _recording;
            _recording = null;
        }
        if (r is null) return;
        try { r.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The sound recording {r.Path} could not be completed: {e.Message}");
        }
    }

    /// <summary>Moves the recording on by a frame of <paramref name="seconds"/> (the run's loop calls it once a frame).</summary>
    public static void Advance(double seconds)
    {
        if (_recording is not { } r) return;
        r.Mixer.Music = Music;
        r.Mixer.MusicGain = MusicGain;
        try
        {
            lock (Gate) r.Advance(seconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The sound recording {r.Path} stopped: {e.Message}");
            _recording = null;
            try { r.Dispose(); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
        }
    }

    public static bool Muted { get; set; }

    /// <summary>Distance at which a clip plays at half volume.</summary>
    public static float HalfVolumeDistance { get; set; } = 25f;

    /// <summary>The last 128 play requests, oldest first.</summary>
    public static IReadOnlyList<PlayedSound> History => Played;

    /// <summary>Opens the audio device and loads the registered clips; logs once and stays silent without a device.</summary>
    public static void Open()
    {
        if (_deviceOpen) return;
        AlsaErrors.Quiet();
        Raylib.InitAudioDevice();
        _deviceOpen = true;
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            Log.Info("No audio device: the game runs silent");
            return;
        }
        foreach (var c in RegisteredClips) Load(c);
        if (Music is { } m) StartStream(m);
    }

    /// <summary>Unloads the clips and closes the device.</summary>
    public static void Close()
    {
        EndStream();
        foreach (var v in Voices)
        {
            foreach (var a in v.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.Sound);
        }
        Voices.Clear();
        foreach (var c in Loaded) c.Slot = -1;
        Loaded.Clear();
        // A device that never opened is not closed (the library would warn that it cannot be).
        if (_deviceOpen && Ready) Raylib.CloseAudioDevice();
        _deviceOpen = false;
        Ready = false;
    }

    /// <summary>
    /// Plays a clip once at a world point with a volume 0..1; quieter with distance from the main
    /// camera and panned to its side, at <paramref name="pitch"/> (1: as made). Overlapping plays of one
    /// clip share a few voices: a new play takes the oldest.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 point, float volume = 1f, float pitch = 1f)
    {
        if (clip is null || !float.IsFinite(volume)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
        lock (Gate)
        {
            if (Played.Count >= MaxHistory) Played.RemoveAt(0);
            Played.Add(new PlayedSound(clip.Name, point, volume));
        }
        if (Muted || volume <= 0 || (!Ready && _recording is null)) return;

        var pan = 0.5f;
        var gain = volume * Clamp01(Volume) * Clamp01(EffectsVolume);
        if (Camera.Main is { } cam)
        {
            var local = cam.Transform.InverseTransformPoint(point);
            var distance = local.Length();
            gain *= HalfVolumeDistance / (HalfVolumeDistance + distance);
            // raylib's pan: 1 is the left speaker, 0 the right.
            pan = Math.Clamp(0.5f - local.X / (MathF.Abs(local.Z) + 8f) * 0.5f, 0.15f, 0.85f);
        }
        lock (Gate) _recording?.Mixer.Start(clip, gain, pan, pitch);
        if (!Ready) return;
        if (clip.Slot < 0) Load(clip);
        if (clip.Slot < 0) return;
        var voice = Voices[clip.Slot];
        var sound = voice.Next();
        Raylib.SetSoundVolume(sound, gain);
        Raylib.SetSoundPan(sound, pan);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    /// <summary>
    /// Plays <paramref name="loop"/> over and over as the music, at <see cref="MusicGain"/>, replacing the
    /// music playing. Asked for before the device opens, it starts when the device does.
    /// </summary>
    public static void PlayMusic(AudioClip loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (ReferenceEquals(Music, loop)) return;
        EndStream();
        Music = loop;
        if (Ready) StartStream(loop);
    }

    /// <summary>Stops the music.</summary>
    public static void StopMusic()
    {
        EndStream();
        Music = null;
    }

    /// <summary>Keeps the music's stream fed and its volume following the settings; the window host calls it every frame.</summary>
    public static void UpdateMusic()
    {
        if (!_streaming) return;
        var gain = MusicGain;
        if (gain != _streamGain)
        {
            _streamGain = gain;
            Raylib.SetMusicVolume(_stream, gain);
        }
        Raylib.UpdateMusicStream(_stream);
    }

    private static Music _stream;
    private static bool _streaming;
    private static float _streamGain = -1f;
    private static unsafe byte* _streamData;

    // The loop goes to raylib as a WAV file in memory; raylib reads from that memory while it plays, so
    // it is held in native memory until the stream is unloaded.
    private static unsafe void StartStream(AudioClip loop)
    {
        var bytes = Wav.Encode(loop);
        _streamData = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_streamData, bytes.Length));
        var type = ".wav"u8;
        fixed (byte* t = type)
        {
            var z = stackalloc sbyte[5];
            for (var i = 0; i < 4; i++) z[i] = (sbyte)t[i];
            z[4] = 0;
            _stream = Raylib.LoadMusicStreamFromMemory(z, _streamData, bytes.Length);
        }
        if (!Raylib.IsMusicValid(_stream))
        {
            Log.Warning($"The music {loop.Name} could not be streamed; the game plays without it");
            System.Runtime.InteropServices.NativeMemory.Free(_streamData);
            _streamData = null;
            return;
        }
        _stream.Looping = true;
        _streamGain = MusicGain;
        Raylib.SetMusicVolume(_stream, _streamGain);
        Raylib.PlayMusicStream(_stream);
        _streaming = true;
        Log.Info($"Music: the {loop.Name} loop ({loop.Length:0.0} s) plays");
    }

    private static unsafe void EndStream()
    {
        if (_streaming)
        {
            Raylib.StopMusicStream(_stream);
            Raylib.UnloadMusicStream(_stream);
            _streaming = false;
        }
        if (_streamData != null)
        {
            System.Runtime.InteropServices.NativeMemory.Free(_streamData);
            _streamData = null;
        }
        _streamGain = -1f;
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    /// <summary>Forgets the history (tests).</summary>
    public static void ClearHistory()
    {
        lock (Gate) Played.Clear();
    }

    /// <summary>Puts the settings back to their defaults and forgets the history (between runs and tests); the device stays as it is.</summary>
    public static void ResetSettings()
    {
        Volume = 0.8f;
        EffectsVolume = 1f;
        MusicVolume = 0.6f;
        MusicDuck = 1f;
        Muted = false;
        HalfVolumeDistance = 25f;
        ClearHistory();
        StopMusic();
        StopRecording();
    }

    private static unsafe void Load(AudioClip clip)
    {
        if (!Ready || clip.Slot >= 0) return;
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(clip.Samples[i] * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = AudioClip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // LoadSoundFromWave copies the samples: the managed buffer can go after.
            var sound = Raylib.LoadSoundFromWave(wave);
            var aliases = new Sound[VoicesPerClip - 1];
            for (var i = 0; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
            clip.Slot = Voices.Count;
            Voices.Add(new Voice(sound, aliases));
            Loaded.Add(clip);
        }
    }

    private sealed class Voice(Sound sound, Sound[] aliases)
    {
        private int _next;

        public Sound Sound { get; } = sound;

        public Sound[] Aliases { get; } = aliases;

        public Sound Next()
        {
            var i = _next;
            _next = (_next + 1) % (Aliases.Length + 1);
            return i == 0 ? Sound : Aliases[i - 1];
        }
    }
}

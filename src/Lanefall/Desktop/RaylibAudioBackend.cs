using Lanefall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// Plays audio sources through the sound card. Each clip becomes one sound the first time it is played;
/// each source plays through its own alias of it, so sources sharing a clip do not cut each other off.
/// A looping source and a streamed clip stream instead, their buffers filled once a frame (a loop from a
/// <see cref="LoopReader"/>, so it joins to the sample rather than restarting on the frame after it ends).
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Frames in each of a stream's two buffers: 0.74 s at 22050 Hz, so the long first frames of a scene
    /// (sprites being painted) still find music queued. Restarts and volume changes do not wait on it.
    /// </summary>
    private const int StreamFrames = 16384;
    /// <summary>
    /// Frames of the next buffer made ahead each frame: it is ready in a third of a second, well before it is
    /// due, so music made as it plays costs a sliver of every frame instead of a few ms of one frame in 44.
    /// </summary>
    private const int AheadSlice = StreamFrames / 24;

    private sealed class Voice
    {
        public required AudioSource Source;
        public AudioClip? Clip;
        public Sound Sound;
        public bool HasSound;
        public AudioStream Stream;
        public ISampleStream? Reader;
        /// <summary>The stream's next buffer, made ahead a slice a frame; how much of it is made.</summary>
        public float[]? Ahead;
        public int AheadCount;
        public bool Streaming => Reader != null;
    }

    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    // Sources asked to play while their clip was still being made.
    private readonly List<AudioSource> _waiting = new();
    private readonly float[] _streamBuffer = new float[StreamFrames];
    private bool _closed;

    private RaylibAudioBackend() { }

    /// <summary>The sound card's output, or a silent one (with one log line) where there is no sound card.</summary>
    public static IAudioBackend Create(Log log)
    {
        // Raylib reports a missing device itself; the line below says it once, in the game's log.
        SetTraceLogLevel(TraceLogLevel.None);
        bool ready = false;
        var (alsaLines, firstAlsaLine) = AlsaQuiet.While(() =>
        {
            InitAudioDevice();
            ready = IsAudioDeviceReady();
            if (!ready) CloseAudioDevice();
        });
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (ready && alsaLines > 0) log.Warn($"audio: ALSA reported {alsaLines} problem(s) opening the sound card, the first in {firstAlsaLine}");
        if (!ready)
        {
            log.Info("audio: no audio device, playing silently");
            return new SilentAudioBackend();
        }
        return new RaylibAudioBackend();
    }

    public void Play(AudioSource source)
    {
        if (_closed) return;
        if (source.Clip is { IsReady: false } clip)
        {
            // Still being synthesized: it starts on the first frame after it is made, and the game never waits.
            if (!_waiting.Contains(source))
            {
                _waiting.Add(source);
                Task.Run(() => _ = clip.Samples);
            }
            return;
        }
        _waiting.Remove(source);
        var voice = VoiceFor(source);
        bool stream = source.Clip is { IsStreamed: true } || (source.Loop && source.Clip is { Samples.Length: > 0 });
        if (voice.Clip != source.Clip || voice.Streaming != stream)
        {
            Release(voice);
            voice.Clip = source.Clip;
            if (stream) OpenStream(voice, source.Clip!);
            else if (source.Clip != null && TryBaseSound(source.Clip, out var sound))
            {
                voice.Sound = LoadSoundAlias(sound);
                voice.HasSound = true;
            }
        }
        float pitch = Math.Max(source.Pitch, 0.01f);
        if (voice.Streaming)
        {
            StopAudioStream(voice.Stream);
            voice.Reader!.Restart();
            voice.AheadCount = 0;
            Fill(voice);
            SetAudioStreamVolume(voice.Stream, Level(source));
            SetAudioStreamPitch(voice.Stream, pitch);
            SetAudioStreamPan(voice.Stream, RaylibPan(source.Pan));
            PlayAudioStream(voice.Stream);
            return;
        }
        if (!voice.HasSound) return;
        SetSoundVolume(voice.Sound, Level(source));
        SetSoundPitch(voice.Sound, pitch);
        SetSoundPan(voice.Sound, RaylibPan(source.Pan));
        PlaySound(voice.Sound);
    }

    public void Refresh(AudioSource source)
    {
        if (_closed || source.BackendData is not Voice voice) return;
        if (voice.Streaming) SetAudioStreamVolume(voice.Stream, Level(source));
        else if (voice.HasSound) SetSoundVolume(voice.Sound, Level(source));
    }

    public void Stop(AudioSource source)
    {
        _waiting.Remove(source);
        if (_closed || source.BackendData is not Voice voice) return;
        if (voice.Streaming) StopAudioStream(voice.Stream);
        else if (voice.HasSound) StopSound(voice.Sound);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (_waiting.Contains(source)) return true;
        if (_closed || source.BackendData is not Voice voice) return false;
        if (voice.Streaming) return IsAudioStreamPlaying(voice.Stream);
        return voice.HasSound && IsSoundPlaying(voice.Sound);
    }

    public void Update()
    {
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var s = _waiting[i];
            if (s.Engine == null) _waiting.RemoveAt(i);
            else if (s.Clip?.IsReady != false) Play(s);
        }
        if (_closed) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source.Engine == null && v.Source.gameObject?.IsDestroyed == true)
            {
                // The source's object is gone for good: free its alias.
                Release(v);
                v.Source.BackendData = null;
                _voices.RemoveAt(i);
                continue;
            }
            if (v.Streaming && IsAudioStreamPlaying(v.Stream))
            {
                Fill(v);
                MakeAhead(v);
            }
        }
    }

    public float MusicGain { get => _musicGain; set => SetGain(ref _musicGain, value); }
    public float EffectsGain { get => _effectsGain; set => SetGain(ref _effectsGain, value); }
    private float _musicGain = 1f, _effectsGain = 1f;

    private void SetGain(ref float gain, float value)
    {
        value = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
        if (gain == value) return;
        gain = value;
        foreach (var v in _voices) Refresh(v.Source);
    }

    // This Raylib takes the left speaker's share: 1 is hard left, 0.5 the centre, 0 hard right.
    private static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(float.IsNaN(pan) ? 0f : pan, -1f, 1f);

    private float Level(AudioSource source) =>
        Math.Clamp(source.Volume * source.Gain * (source.IsMusic ? _musicGain : _effectsGain), 0f, 1f);

    private static void OpenStream(Voice voice, AudioClip clip)
    {
        SetAudioStreamBufferSizeDefault(StreamFrames);
        voice.Stream = LoadAudioStream((uint)clip.SampleRate, 32, 1);
        SetAudioStreamBufferSizeDefault(0);
        if (IsAudioStreamValid(voice.Stream)) voice.Reader = clip.OpenStream();
    }

    /// <summary>Tops up whichever of the stream's two buffers has been played, from what was made ahead first.</summary>
    private unsafe void Fill(Voice voice)
    {
        while (IsAudioStreamProcessed(voice.Stream))
        {
            var buffer = _streamBuffer;
            if (voice.AheadCount > 0)
            {
                buffer = voice.Ahead!;
                voice.Reader!.Read(buffer.AsSpan(voice.AheadCount), voice.Source.Intensity);
                voice.AheadCount = 0;
            }
            else voice.Reader!.Read(buffer, voice.Source.Intensity);
            fixed (float* p = buffer) UpdateAudioStream(voice.Stream, p, StreamFrames);
        }
    }

    private static void MakeAhead(Voice voice)
    {
        voice.Ahead ??= new float[StreamFrames];
        int n = Math.Min(AheadSlice, StreamFrames - voice.AheadCount);
        if (n == 0) return;
        voice.Reader!.Read(voice.Ahead.AsSpan(voice.AheadCount, n), voice.Source.Intensity);
        voice.AheadCount += n;
    }

    private Voice VoiceFor(AudioSource source)
    {
        if (source.BackendData is Voice v) return v;
        v = new Voice { Source = source };
        source.BackendData = v;
        _voices.Add(v);
        return v;
    }

    private void Release(Voice v)
    {
        if (v.Streaming)
        {
            StopAudioStream(v.Stream);
            UnloadAudioStream(v.Stream);
            v.Reader = null;
            v.AheadCount = 0;
        }
        if (v.HasSound)
        {
            StopSound(v.Sound);
            UnloadSoundAlias(v.Sound);
            v.HasSound = false;
        }
        v.Clip = null;
    }

    private bool TryBaseSound(AudioClip clip, out Sound sound)
    {
        if (_clips.TryGetValue(clip, out sound)) return true;
        if (clip.Samples.Length == 0) return false;
        var wave = LoadWaveFromMemory(".wav", ToWav(clip));
        sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound)) return false;
        _clips[clip] = sound;
        return true;
    }

    /// <summary>The clip as a mono 16-bit PCM RIFF file.</summary>
    internal static byte[] ToWav(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);                    // format chunk size
        w.Write((short)1);              // PCM
        w.Write((short)1);              // mono
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);   // bytes per second
        w.Write((short)2);              // bytes per frame
        w.Write((short)16);             // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            w.Write((short)MathF.Round(s * short.MaxValue));
        }
        w.Flush();
        return bytes;
    }

    public void Dispose()
    {
        if (_closed) return;
        foreach (var v in _voices)
        {
            Release(v);
            v.Source.BackendData = null;
        }
        _voices.Clear();
        foreach (var s in _clips.Values) UnloadSound(s);
        _clips.Clear();
        CloseAudioDevice();
        _closed = true;
    }
}

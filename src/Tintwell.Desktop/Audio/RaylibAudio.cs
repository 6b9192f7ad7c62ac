using Raylib_cs;
using Tintwell.Engine;
using static Raylib_cs.Raylib;

namespace Tintwell.Desktop.Audio;

/// <summary>
/// The game's sound through Raylib's audio device: every effect loaded at start with a few voices
/// of its own (a new play takes a free voice, else the one started longest ago), the music streamed
/// and looped, the mix through <see cref="MasterLimiter"/>. Nothing here waits on the device: a play
/// only starts a voice, and the music's buffer is topped up once a frame. With no audio device the
/// game runs silent and says so once in the log.
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    /// <summary>Voices per effect, unless <see cref="VoiceLimits"/> says otherwise.</summary>
    const int DefaultVoices = 4;

    static readonly Dictionary<string, int> VoiceLimits = new()
    {
        ["triangle"] = 3,
        ["coins"] = 2,
        ["button"] = 3,
    };

    /// <summary>Music frames per stream buffer: a third of a second, so a slow frame or two never runs it dry.</summary>
    const int MusicBufferFrames = 8192;

    /// <summary>The music's level while the window is unfocused, and while it is minimised.</summary>
    const float UnfocusedLevel = 0.35f, MinimisedLevel = 0f;

    /// <summary>Seconds the music takes to fade when the window loses or regains focus.</summary>
    const float FocusFadeSeconds = 1.2f;

    readonly Dictionary<string, Voices> _effects = new();
    bool _ready;
    Music _music;
    bool _musicLoaded;
    string _musicName = "";
    float _soundVolume = 1f, _musicVolume = 1f;
    bool _muted;
    readonly Fade _fade = new(1f), _focus = new(1f);
    float _appliedMusicGain = -1f;

    /// <param name="soundsFolder">the folder of the QOA files (<c>assets/sounds</c>)</param>
    public RaylibAudio(string soundsFolder)
    {
        SoundsFolder = soundsFolder;
        string? missing = WhyNoDevice();
        if (missing == null)
        {
            InitAudioDevice();
            _ready = IsAudioDeviceReady();
            if (!_ready) missing = "the audio device did not open";
        }
        if (!_ready)
        {
            GameLog.Write($"No audio device ({missing}): the game runs silent");
            return;
        }
        MasterLimiter.Reset();
        AttachAudioMixedProcessor(&MasterLimiter.Process);
        foreach (string file in Directory.Exists(soundsFolder) ? Directory.GetFiles(soundsFolder, "*.qoa") : [])
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (name.StartsWith("music_", StringComparison.Ordinal)) continue;
            var sound = LoadSound(file);
            if (!IsSoundValid(sound))
            {
                GameLog.Write("Sound not loaded: " + Path.GetFileName(file));
                continue;
            }
            _effects[name] = new Voices(sound, VoiceLimits.GetValueOrDefault(name, DefaultVoices));
        }
    }

    public string SoundsFolder { get; }

    /// <summary>
    /// On Linux, why no device can open (no sound server and no sound card), else null. Asked
    /// before opening one, since the sound library's probing then fills standard error with ALSA's
    /// complaints and ends on a device that plays to nowhere.
    /// </summary>
    static string? WhyNoDevice()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return null;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        string[] servers = runtime is { Length: > 0 }
            ? [Path.Combine(runtime, "pulse", "native"), Path.Combine(runtime, "pipewire-0"), "/run/pulse/native", "/var/run/pulse/native"]
            : ["/run/pulse/native", "/var/run/pulse/native"];
        if (servers.Any(File.Exists)) return null;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "no sound server and no sound card";
    }

    /// <summary>Whether a device plays the sound (false: silent run).</summary>
    public bool Ready => _ready;

    /// <summary>The effects loaded, by name.</summary>
    public IReadOnlyCollection<string> Effects => _effects.Keys;

    public void Play(string effect, float gain = 1f)
    {
        if (!_ready || _muted || _soundVolume <= 0f || !_effects.TryGetValue(effect, out var voices)) return;
        float volume = Math.Clamp(gain, 0f, 1f) * Loudness(_soundVolume);
        if (volume > 0f) voices.Play(volume);
    }

    public void PlayMusic(string loop)
    {
        if (!_ready || loop == _musicName) return;
        StopMusic();
        _musicName = loop;
        if (loop.Length == 0) return;
        string path = Path.Combine(SoundsFolder, loop + ".qoa");
        if (!File.Exists(path))
        {
            GameLog.Write("Music not found: " + loop);
            return;
        }
        SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        _music = LoadMusicStream(path);
        SetAudioStreamBufferSizeDefault(0);
        if (!IsMusicValid(_music))
        {
            GameLog.Write("Music not loaded: " + loop);
            return;
        }
        _music.Looping = true;
        _musicLoaded = true;
        _appliedMusicGain = -1f;
        ApplyMusicGain();
        PlayMusicStream(_music);
    }

    void StopMusic()
    {
        if (!_musicLoaded) return;
        StopMusicStream(_music);
        UnloadMusicStream(_music);
        _musicLoaded = false;
    }

    public void SetVolumes(float sound, float music, bool muted)
    {
        _soundVolume = Math.Clamp(sound, 0f, 1f);
        _musicVolume = Math.Clamp(music, 0f, 1f);
        _muted = muted;
        if (_muted) foreach (var v in _effects.Values) v.Stop();
        ApplyMusicGain();
    }

    public void FadeMusic(float level, float seconds) => _fade.To(level, seconds);

    /// <summary>
    /// Once a frame: tops up the music's buffer and moves its fades on by real time. Unfocused the
    /// music goes down, minimised it goes quiet, unless <paramref name="keepInBackground"/>.
    /// </summary>
    public void Update(float unscaledDt, bool focused, bool minimised, bool keepInBackground)
    {
        if (!_ready) return;
        float focusTarget = keepInBackground || (focused && !minimised) ? 1f : minimised ? MinimisedLevel : UnfocusedLevel;
        if (focusTarget != _focus.Target) _focus.To(focusTarget, FocusFadeSeconds);
        _fade.Step(unscaledDt);
        _focus.Step(unscaledDt);
        if (!_musicLoaded) return;
        ApplyMusicGain();
        UpdateMusicStream(_music);
    }

    /// <summary>
    /// Real seconds until <see cref="Update"/> is next needed: half a stream buffer while music plays
    /// (it must be topped up before it runs dry), a thirtieth of a second while a fade moves, else never.
    /// </summary>
    public double NextUpdateIn()
    {
        if (!_ready) return double.PositiveInfinity;
        double next = double.PositiveInfinity;
        if (_musicLoaded && _music.Stream.SampleRate > 0) next = MusicBufferFrames / (double)_music.Stream.SampleRate / 2;
        if (_fade.Value != _fade.Target || _focus.Value != _focus.Target) next = Math.Min(next, 1.0 / 30);
        return next;
    }

    /// <summary>The music's gain as it is now (volume, fade and focus together); the benchmark and tests read it.</summary>
    public float MusicGain => _muted ? 0f : Loudness(_musicVolume) * _fade.Value * _focus.Value;

    void ApplyMusicGain()
    {
        if (!_musicLoaded) return;
        float gain = MusicGain;
        if (gain == _appliedMusicGain) return;
        _appliedMusicGain = gain;
        SetMusicVolume(_music, gain);
    }

    /// <summary>A slider's position to a gain: the square, so equal steps sound like equal steps.</summary>
    static float Loudness(float volume) => volume * volume;

    /// <summary>Closes the device once; the window's exit and its <c>using</c> both call it.</summary>
    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        StopMusic();
        foreach (var v in _effects.Values) v.Unload();
        _effects.Clear();
        DetachAudioMixedProcessor(&MasterLimiter.Process);
        CloseAudioDevice();
    }

    /// <summary>One effect's voices: the loaded sound and aliases that share its samples.</summary>
    sealed class Voices
    {
        readonly Sound[] _voices;
        int _next;

        public Voices(Sound sound, int count)
        {
            _voices = new Sound[count];
            _voices[0] = sound;
            for (int i = 1; i < count; i++) _voices[i] = LoadSoundAlias(sound);
        }

        public void Play(float volume)
        {
            // A free voice if there is one; else the next in turn, which started longest ago.
            int pick = _next;
            for (int i = 0; i < _voices.Length; i++)
            {
                int v = (_next + i) % _voices.Length;
                if (!IsSoundPlaying(_voices[v])) { pick = v; break; }
            }
            _next = (pick + 1) % _voices.Length;
            SetSoundVolume(_voices[pick], volume);
            PlaySound(_voices[pick]);
        }

        public void Stop()
        {
            foreach (var v in _voices) StopSound(v);
        }

        public void Unload()
        {
            for (int i = 1; i < _voices.Length; i++) UnloadSoundAlias(_voices[i]);
            UnloadSound(_voices[0]);
        }
    }

    /// <summary>A level moving linearly to a target over a time.</summary>
    sealed class Fade(float value)
    {
        float _rate;

        public float Value { get; private set; } = value;
        public float Target { get; private set; } = value;

        public void To(float target, float seconds)
        {
            Target = Math.Clamp(target, 0f, 1f);
            if (seconds <= 0f) Value = Target;
            _rate = seconds > 0f ? Math.Abs(Target - Value) / seconds : 0f;
        }

        public void Step(float dt)
        {
            if (Value == Target) return;
            float step = _rate * dt;
            Value = Value < Target ? Math.Min(Target, Value + step) : Math.Max(Target, Value - step);
        }
    }
}

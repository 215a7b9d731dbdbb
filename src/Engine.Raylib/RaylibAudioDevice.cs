using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Plays the game's sounds: one-shot effects as raylib sounds (several copies can overlap), looping
/// tunes as music streams that are refilled every frame. On a machine without a sound card the
/// device stays silent and everything the game asks of it still works.
/// </summary>
public sealed partial class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>How many copies of one effect may sound at the same time.</summary>
    private const int MaxOverlap = 4;

    private readonly SilentAudioDevice silent = new();
    private readonly List<StreamVoice> streams = [];
    private readonly List<SoundCopies> loaded = [];
    private readonly HashSet<string> reportedFailures = [];
    private bool open;

    /// <summary>Opens the default playback device; without one the device is silent.</summary>
    public RaylibAudioDevice()
        : this(null)
    {
    }

    /// <param name="opening">The task of <see cref="OpenPlayback"/> started earlier on another thread, which is waited for; null opens the device here.</param>
    internal RaylibAudioDevice(Task? opening)
    {
        if (opening == null)
        {
            OpenPlayback();
        }
        else
        {
            opening.GetAwaiter().GetResult();
        }

        open = true;
        IsReady = RL.IsAudioDeviceReady();
        StatusLine = IsReady
            ? "Audio: playing through the default sound device"
            : "Audio: no sound device could be opened; the game plays on without sound";
    }

    public bool IsReady { get; }

    /// <summary>True while a tune is streamed: its buffers need refilling every few tens of milliseconds.</summary>
    internal bool IsStreaming => streams.Count > 0;

    /// <summary>One line for the log saying how sound comes out.</summary>
    public string StatusLine { get; }

    public void PlayOnce(AudioClip clip, float volume)
    {
        if (!IsReady || SoundOf(clip) is not { } copies)
        {
            return;
        }

        var voice = copies.Quiet();
        RL.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(voice);
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (!IsReady)
        {
            return silent.Play(clip, volume, loop);
        }

        if (!loop)
        {
            if (SoundOf(clip) is not { } copies)
            {
                return silent.Play(clip, volume, loop: false);
            }

            var copy = copies.Quiet();
            var voice = new SoundVoice(copy) { Volume = volume };
            RL.PlaySound(copy);
            return voice;
        }

        var music = RL.LoadMusicStream(clip.Path);
        if (!RL.IsMusicValid(music))
        {
            ReportFailure(clip);
            return silent.Play(clip, volume, loop: true);
        }

        music.Looping = true;
        var stream = new StreamVoice(music) { Volume = volume };
        RL.PlayMusicStream(music);
        streams.Add(stream);
        return stream;
    }

    public void Update()
    {
        for (var i = streams.Count - 1; i >= 0; i--)
        {
            var s = streams[i];
            if (s.Stopped)
            {
                RL.UnloadMusicStream(s.Music);
                streams.RemoveAt(i);
            }
            else
            {
                RL.UpdateMusicStream(s.Music);
            }
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        foreach (var s in streams)
        {
            RL.UnloadMusicStream(s.Music);
        }

        streams.Clear();
        foreach (var copies in loaded)
        {
            copies.Unload();
        }

        loaded.Clear();

        if (IsReady)
        {
            RL.CloseAudioDevice();
        }

        open = false;
    }

    private SoundCopies? SoundOf(AudioClip clip)
    {
        if (clip.DeviceHandle is SoundCopies copies)
        {
            return copies.Valid ? copies : null;
        }

        var sound = RL.LoadSound(clip.Path);
        if (!RL.IsSoundValid(sound))
        {
            clip.DeviceHandle = SoundCopies.Failed;
            ReportFailure(clip);
            return null;
        }

        copies = new SoundCopies(sound);
        loaded.Add(copies);
        clip.DeviceHandle = copies;
        return copies;
    }

    private void ReportFailure(AudioClip clip)
    {
        if (reportedFailures.Add(clip.Path))
        {
            Log.Error($"Sound {clip.Name} could not be loaded from {clip.Path}");
        }
    }

    /// <summary>Keeps the sound library's complaints about a missing sound card off the terminal.</summary>
    /// <summary>
    /// Opens raylib's playback device (the sound card, or nothing). It touches no window state, so
    /// the host runs it on a worker thread while the window opens and hands the task to the device.
    /// </summary>
    internal static void OpenPlayback()
    {
        QuietAlsa();
        var level = RaylibLog.Level;
        RL.SetTraceLogLevel(TraceLogLevel.None);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(level);
    }

    private static unsafe void QuietAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler;
            _ = set(&IgnoreAlsaError);
        }
    }

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }

    /// <summary>A decoded effect in the clip's device slot, with the copies that let it overlap itself.</summary>
    private sealed class SoundCopies(Sound original)
    {
        private readonly List<Sound> aliases = [];

        public static SoundCopies Failed { get; } = new(default);

        public bool Valid => original.FrameCount > 0;

        /// <summary>The sound itself if it is quiet, else a quiet copy; the oldest copy is cut off when all are busy.</summary>
        public Sound Quiet()
        {
            if (!RL.IsSoundPlaying(original))
            {
                return original;
            }

            foreach (var a in aliases)
            {
                if (!RL.IsSoundPlaying(a))
                {
                    return a;
                }
            }

            if (aliases.Count >= MaxOverlap - 1)
            {
                var oldest = aliases[0];
                aliases.RemoveAt(0);
                aliases.Add(oldest);
                RL.StopSound(oldest);
                return oldest;
            }

            var alias = RL.LoadSoundAlias(original);
            aliases.Add(alias);
            return alias;
        }

        public void Unload()
        {
            foreach (var a in aliases)
            {
                RL.UnloadSoundAlias(a);
            }

            aliases.Clear();
            RL.UnloadSound(original);
        }
    }

    /// <summary>A non-looping sound the game keeps a handle to.</summary>
    private sealed class SoundVoice(Sound sound) : IAudioVoice
    {
        private float volume;

        public bool IsPlaying => RL.IsSoundPlaying(sound);

        public float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(value, 0f, 1f);
                RL.SetSoundVolume(sound, volume);
            }
        }

        public void Pause() => RL.PauseSound(sound);

        public void Resume() => RL.ResumeSound(sound);

        public void Stop() => RL.StopSound(sound);
    }

    /// <summary>A looping tune streamed from its file.</summary>
    private sealed class StreamVoice(Music music) : IAudioVoice
    {
        private float volume;
        private bool paused;

        public Music Music { get; } = music;

        public bool Stopped { get; private set; }

        public bool IsPlaying => !Stopped && !paused;

        public float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(value, 0f, 1f);
                if (!Stopped)
                {
                    RL.SetMusicVolume(Music, volume);
                }
            }
        }

        public void Pause()
        {
            if (!Stopped && !paused)
            {
                paused = true;
                RL.PauseMusicStream(Music);
            }
        }

        public void Resume()
        {
            if (!Stopped && paused)
            {
                paused = false;
                RL.ResumeMusicStream(Music);
            }
        }

        public void Stop()
        {
            if (!Stopped)
            {
                RL.StopMusicStream(Music);
                Stopped = true;
            }
        }
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bricklander.Platform.Audio;
using Bricklander.Platform.Core;
using Raylib_cs;

namespace Bricklander.Desktop.Platform;

/// <summary>
/// Sound through raylib's mixer. Each clip becomes one raylib sound; every voice plays an alias of
/// it, so the same clip can ring several times at once. Aliases are reused once they fall silent,
/// and looping voices are restarted at the end of the frame they ran out in. The finished mix goes
/// through a gentle peak limiter, so sounds that start together never clip.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IFrameHook, IDisposable
{
    // raylib mixes in 32-bit float stereo at the device's own rate, which it does not tell us; 48 kHz
    // is what sound cards run at today, and at 44.1 kHz the limiter's times are only 9 % longer.
    private static readonly PeakLimiter MixLimiter = new(48000, 2, AudioListener.MixCeiling);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void LimitMix(void* buffer, uint frames)
        => MixLimiter.Process(new Span<float>(buffer, (int)frames * 2));

    private sealed class ClipSound
    {
        public Sound Base;
        public readonly Stack<Sound> Free = new();
    }

    private sealed class Voice
    {
        public ClipSound Clip = null!;
        public Sound Sound;
        public bool Loop;
        public bool Done;
    }

    private readonly List<Voice> live = new();
    private readonly List<ClipSound> clips = new();
    private bool paused;
    private bool closed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the sound card, or says once why the game will be silent and returns null.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        // With no sound card ALSA prints some thirty lines of its own; the game's log says it once.
        using (OutputSilencer.Begin()) Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            unsafe { Raylib.AttachAudioMixedProcessor(&LimitMix); }
            return new RaylibAudioDevice();
        }
        Log.Warning("No audio device could be opened; the game runs silent.");
        return null;
    }

    public unsafe object? Play(AudioClip clip, float volume, float pitch, bool looping)
    {
        if (closed) return null;
        if (clip.DeviceHandle is not ClipSound cs)
        {
            cs = new ClipSound();
            fixed (short* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // raylib copies the samples into the mixer's own format here.
                cs.Base = Raylib.LoadSoundFromWave(wave);
            }
            clip.DeviceHandle = cs;
            clips.Add(cs);
        }
        if (cs.Base.FrameCount == 0) return null;
        var voice = new Voice { Clip = cs, Sound = cs.Free.Count > 0 ? cs.Free.Pop() : Raylib.LoadSoundAlias(cs.Base), Loop = looping };
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.SetSoundPitch(voice.Sound, pitch);
        Raylib.PlaySound(voice.Sound);
        if (paused) Raylib.PauseSound(voice.Sound);
        live.Add(voice);
        return voice;
    }

    public void StopVoice(object voice)
    {
        if (voice is not Voice v || v.Done || closed) return;
        Raylib.StopSound(v.Sound);
        Release(v);
        live.Remove(v);
    }

    public bool IsPlaying(object voice)
    {
        return voice is Voice v && !v.Done && !closed && (paused || v.Loop || Raylib.IsSoundPlaying(v.Sound));
    }

    public void SetVolume(object voice, float volume, float pitch)
    {
        if (voice is not Voice v || v.Done || closed) return;
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void PauseAll(bool p)
    {
        if (paused == p || closed) return;
        paused = p;
        foreach (var v in live)
        {
            if (p) Raylib.PauseSound(v.Sound);
            else Raylib.ResumeSound(v.Sound);
        }
    }

    void IFrameHook.EndFrame()
    {
        if (paused || closed) return;
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var v = live[i];
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) { Raylib.PlaySound(v.Sound); continue; }
            Release(v);
            live.RemoveAt(i);
        }
    }

    private static void Release(Voice v)
    {
        v.Done = true;
        v.Clip.Free.Push(v.Sound);
    }

    /// <summary>
    /// Closes the sound card. The device stays the engine's until the engine is gone (sources still
    /// stop their voices as the scene is torn down) and simply does nothing from here on.
    /// </summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        foreach (var v in live)
        {
            Raylib.StopSound(v.Sound);
            Release(v);
        }
        live.Clear();
        foreach (var c in clips)
        {
            while (c.Free.Count > 0) Raylib.UnloadSoundAlias(c.Free.Pop());
            Raylib.UnloadSound(c.Base);
        }
        clips.Clear();
        unsafe { Raylib.DetachAudioMixedProcessor(&LimitMix); }
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Points standard output and error at /dev/null for a moment, for native code that talks too much.</summary>
internal static partial class OutputSilencer
{
    public readonly struct Scope : IDisposable
    {
        private readonly int savedOut, savedErr;

        internal Scope(int savedOut, int savedErr)
        {
            this.savedOut = savedOut;
            this.savedErr = savedErr;
        }

        public void Dispose()
        {
            if (savedOut >= 0) { _ = Dup2(savedOut, 1); _ = Close(savedOut); }
            if (savedErr >= 0) { _ = Dup2(savedErr, 2); _ = Close(savedErr); }
        }
    }

    public static Scope Begin()
    {
        if (!OperatingSystem.IsLinux()) return new Scope(-1, -1);
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            int devNull = Open("/dev/null", 1);
            if (devNull < 0) return new Scope(-1, -1);
            int savedOut = Dup(1), savedErr = Dup(2);
            if (savedOut >= 0) _ = Dup2(devNull, 1);
            if (savedErr >= 0) _ = Dup2(devNull, 2);
            _ = Close(devNull);
            return new Scope(savedOut, savedErr);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Scope(-1, -1);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}

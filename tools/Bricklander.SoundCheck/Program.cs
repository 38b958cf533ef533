using System.Globalization;
using Bricklander.Game.Art;
using Bricklander.Game.Audio;
using Bricklander.Platform.Audio;

// Writes every sound of the game as a WAV file and prints what a sound designer checks first: how
// long it is, how high its peak goes and how loud it is to the ear. Then two mixes the game really
// makes: the jump pad's spring and the runner's jump starting in the same frame with a pickup on
// top, and a stream of pickups 100 ms apart (each restarting the last, as the game plays them).
//
//   dotnet run --project tools/Bricklander.SoundCheck -- [--out DIR]

CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
string outDir = "sounds";
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else
    {
        Console.Error.WriteLine("usage: Bricklander.SoundCheck [--out DIR]");
        return 2;
    }
}
Directory.CreateDirectory(outDir);

var sounds = GameSounds.Create();
Console.WriteLine($"{"sound",-13} {"takes",5} {"ms",6} {"peak dBFS",10} {"LUFS/100ms",11}");
foreach (var s in sounds)
{
    var takes = s.clip!.Takes;
    for (int t = 0; t < takes.Count; t++)
        Wav.Write(Path.Combine(outDir, takes.Count == 1 ? $"{s.name}.wav" : $"{s.name}-{t + 1}.wav"), takes[t], s.volume);
    var clip = takes[0];
    var samples = Scaled(clip, s.volume);
    Console.WriteLine($"{s.name,-13} {takes.Count,5} {clip.Length * 1000f,6:0} {Loudness.PeakDb(samples),10:0.0} {Loudness.MaxShortTerm(samples, clip.SampleRate),11:0.0}");
}

int rate = sounds[0].clip!.SampleRate;
var pile = new float[rate];
foreach (var name in new[] { "JumpPlatform", "PlayerJump", "CollectBlock" })
    MixAt(pile, Find(name), 0);
var limited = (float[])pile.Clone();
new PeakLimiter(rate, 1, AudioListener.MixCeiling).Process(limited);
Console.WriteLine();
Console.WriteLine($"jump pad + jump + pickup in one frame: peak {Loudness.PeakDb(pile):0.00} dBFS, after the mix limiter {Loudness.PeakDb(limited):0.00} dBFS");

var stream = new float[rate];
var pickup = Find("CollectBlock");
for (int start = 0; start < rate; start += rate / 10)
{
    // A restart cuts the previous voice short.
    Array.Clear(stream, start, stream.Length - start);
    MixAt(stream, pickup, start);
}
var fanfare = Find("WinSound");
Console.WriteLine($"pickups every 100 ms: {Loudness.MaxShortTerm(stream, rate):0.0} LUFS/100ms; win fanfare {Loudness.MaxShortTerm(fanfare, rate):0.0}");
Console.WriteLine($"wrote {sounds.Sum(s => s.clip!.Takes.Count)} files to {Path.GetFullPath(outDir)}");
return 0;

float[] Find(string name)
{
    var s = sounds.Single(x => x.name == name);
    return Scaled(s.clip!.Takes[0], s.volume);
}

static float[] Scaled(AudioClip clip, float volume)
{
    var f = Loudness.ToFloat(clip.Samples);
    for (int i = 0; i < f.Length; i++) f[i] *= volume;
    return f;
}

static void MixAt(float[] mix, float[] clip, int start)
{
    for (int i = 0; i < clip.Length && start + i < mix.Length; i++) mix[start + i] += clip[i];
}

static class Wav
{
    public static void Write(string path, AudioClip clip, float volume)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in clip.Samples) w.Write((short)Math.Clamp((int)MathF.Round(s * volume), short.MinValue, short.MaxValue));
    }
}

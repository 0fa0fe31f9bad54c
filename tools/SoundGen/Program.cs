using KnottyPals.Engine;
using KnottyPals.Tools.SoundGen;

// Writes the game's sound effects, one WAV per clip of the audio service, named after its field:
//   dotnet run --project tools/SoundGen -- content/Resources/Audio
string outDir = args.Length > 0 ? args[0] : Path.Combine("content", "Resources", "Audio");
Directory.CreateDirectory(outDir);

var clips = new Dictionary<string, Synth>
{
    // two bright blips, the classic pick-up
    ["CoinAudio"] = new Synth(0.28).Tone(0, 0.08, 988, 988, 0.5, Wave.Square, 1).Tone(0.07, 0.2, 1319, 1319, 0.5, Wave.Square, 3),
    // a quick upward gulp
    ["CatchClip"] = new Synth(0.16).Tone(0, 0.16, 300, 900, 0.8, Wave.Sine, 2),
    // "mee-ow": up then down, with a little vibrato
    ["CatShoutClip"] = new Synth(0.45).Tone(0, 0.2, 620, 900, 0.5, Wave.Saw, 0.5, 0.02).Tone(0.18, 0.27, 900, 520, 0.5, Wave.Saw, 2, 0.03),
    // "woof woof": two low bursts with breath
    ["DogShoutClip"] = new Synth(0.36).Tone(0, 0.13, 260, 170, 0.7, Wave.Saw, 3).Noise(0, 0.12, 0.3, 0.3, 0.1)
        .Tone(0.18, 0.15, 250, 160, 0.7, Wave.Saw, 3).Noise(0.18, 0.14, 0.3, 0.3, 0.1),
    // "caw caw": harsh and falling
    ["CrowAudio"] = new Synth(0.5).Tone(0, 0.2, 560, 420, 0.5, Wave.Saw, 2).Noise(0, 0.2, 0.25, 0.5, 0.3)
        .Tone(0.26, 0.22, 540, 380, 0.5, Wave.Saw, 2).Noise(0.26, 0.22, 0.25, 0.5, 0.3),
    // a sparkle arpeggio for a clean surface
    ["CleanUpAudio"] = new Synth(0.55).Tone(0, 0.2, 1047, 1047, 0.4, Wave.Triangle).Tone(0.08, 0.2, 1319, 1319, 0.4, Wave.Triangle)
        .Tone(0.16, 0.2, 1568, 1568, 0.4, Wave.Triangle).Tone(0.24, 0.3, 2093, 2093, 0.4, Wave.Triangle),
    // a steady whirr that loops while the zip line runs
    ["StropArriveAudio"] = new Synth(1.0).Tone(0, 1.0, 120, 120, 0.5, Wave.Triangle, 0, 0.03).Noise(0, 1.0, 0.5, 0.15, 0.15, 0),
    // a soft rustle
    ["GrassAudio"] = new Synth(0.3).Noise(0, 0.3, 0.8, 0.6, 0.2, 3),
    // air rushing in as the balloon swells
    ["FillBalloonAudio"] = new Synth(0.6).Tone(0, 0.6, 200, 800, 0.5, Wave.Sine, 0.5, 0.05).Noise(0, 0.6, 0.2, 0.2, 0.5, 1),
    // a falling hiss
    ["outFireClip"] = new Synth(0.6).Noise(0, 0.6, 1.0, 0.9, 0.2, 3),
    // "peep peep"
    ["ChickShoutClip"] = new Synth(0.3).Tone(0, 0.1, 2500, 3200, 0.5).Tone(0.14, 0.12, 2600, 3300, 0.5),
    // "quack": nasal and falling
    ["DuckShoutClip"] = new Synth(0.3).Tone(0, 0.28, 380, 300, 0.6, Wave.Square, 3).Tone(0, 0.28, 1140, 900, 0.2, Wave.Saw, 3),
    // a little fanfare
    ["UpgradeFarmClip"] = new Synth(0.75).Tone(0, 0.15, 523, 523, 0.4, Wave.Square, 2).Tone(0.12, 0.15, 659, 659, 0.4, Wave.Square, 2)
        .Tone(0.24, 0.15, 784, 784, 0.4, Wave.Square, 2).Tone(0.36, 0.38, 1047, 1047, 0.45, Wave.Square, 3),
    // a soft thump with a puff of snow
    ["SnowballHitClip"] = new Synth(0.25).Tone(0, 0.25, 160, 60, 0.9, Wave.Sine, 4).Noise(0, 0.12, 0.4, 0.7, 0.2),
    // "bee-boop"
    ["TimeUpClip"] = new Synth(0.5).Tone(0, 0.2, 880, 880, 0.4, Wave.Triangle, 1).Tone(0.24, 0.26, 440, 440, 0.45, Wave.Triangle, 1.5),
    // squeaks that loop while the mouse runs
    ["MouseClip"] = new Synth(0.8).Tone(0, 0.08, 3000, 3800, 0.4).Tone(0.2, 0.08, 3200, 4000, 0.4)
        .Tone(0.4, 0.08, 3000, 3800, 0.4).Tone(0.6, 0.1, 3400, 4200, 0.4),
    // the win: a rising fanfare with a sparkle on top
    ["WinClip"] = new Synth(1.1).Tone(0, 0.14, 784, 784, 0.4, Wave.Square, 2).Tone(0.13, 0.14, 988, 988, 0.4, Wave.Square, 2)
        .Tone(0.26, 0.14, 1175, 1175, 0.4, Wave.Square, 2).Tone(0.39, 0.6, 1568, 1568, 0.45, Wave.Square, 3)
        .Tone(0.39, 0.6, 2349, 2349, 0.15, Wave.Triangle, 4),
};

foreach ((string name, Synth synth) in clips)
{
    string path = Path.Combine(outDir, name + ".wav");
    byte[] wav = WavFile.Write(synth.ToPcm(), Synth.Rate);
    File.WriteAllBytes(path, wav);
    Console.WriteLine($"{path}  {synth.Length / (double)Synth.Rate:0.00} s  {wav.Length / 1024.0:0.0} KiB");
}
return 0;

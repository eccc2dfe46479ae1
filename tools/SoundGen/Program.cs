/*
 * Synthesises the clips from oscillators, noise and envelopes and hands each to an external oggenc
 * process. The table pairs a file name with a clip function and an encoder quality, and the loop
 * below it builds, encodes and reports one clip at a time. Noise generators get fixed seeds inside
 * the clip functions, so no clip depends on another. Order matters within a clip: a filter changes
 * only what has been mixed so far, so layers added after it keep their full spectrum, and
 * Normalize follows the mixing to set the final level.
 */
using System.Diagnostics;
using Engine.Audio;
using SoundGen;
using static SoundGen.Osc;

// Writes every sound of the game into the folder given (content/Audio): WAV made here, then
// compressed to Ogg Vorbis with oggenc (Debian: vorbis-tools). Loops are cut so they repeat
// without a seam; the game changes pitch and volume at run time (engine revs, distance).
if (args.Length != 1) { Console.Error.WriteLine("usage: SoundGen <output folder>"); return 2; }
var outDir = args[0];
Directory.CreateDirectory(outDir);

// Nothing is synthesised here, since the table holds functions. The number is oggenc's -q value,
// where lower means smaller files, hence 1 for the long ambience and music.
var clips = new (string name, Func<Clip> make, float quality)[]
{
    ("engine_loop", EngineLoop, 3),
    ("hydraulic_loop", HydraulicLoop, 3),
    ("reverse_beeper", ReverseBeeper, 2),
    ("bucket_scrape", BucketScrape, 3),
    ("tipping", Tipping, 3),
    ("tap", Tap, 3),
    ("buy_button", Buy, 3),
    ("coins", Coins, 3),
    ("mission_win", Win, 3),
    ("mission_fail", Fail, 3),
    ("locking_door", Door, 3),
    ("wheel_tick", WheelTick, 2),
    ("explosion", Explosion, 3),
    ("electricity", Electricity, 2),
    ("object_break", Break, 3),
    ("ambience_loop", Ambience, 1),
    ("menu_music", () => Music(new[] { 57, 53, 60, 55 }, 6f, 0), 1),
    ("ingame_music", () => Music(new[] { 50, 55, 52, 57 }, 8f, 1), 1),
};

foreach (var (name, make, q) in clips)
{
    var b = make();
    var wav = Path.Combine(Path.GetTempPath(), $"soundgen-{name}.wav");
    File.WriteAllBytes(wav, WavFormat.Encode(b.S, 1, Clip.Rate));
    var ogg = Path.Combine(outDir, name + ".ogg");
    // The paths are quoted so that a folder with spaces stays one argument.
    var p = Process.Start(new ProcessStartInfo("oggenc", $"-Q -q {q} -o \"{ogg}\" \"{wav}\"") { UseShellExecute = false });
    if (p == null) { Console.Error.WriteLine("oggenc is not installed (Debian: vorbis-tools)"); return 1; }
    p.WaitForExit();
    // Deleted before the exit code is checked, so a failed encoding leaves no WAV behind either.
    File.Delete(wav);
    if (p.ExitCode != 0) { Console.Error.WriteLine($"oggenc failed on {name}"); return 1; }
    Console.WriteLine($"{name}.ogg  {b.Seconds:0.00} s  {new FileInfo(ogg).Length / 1024} KiB");
}
return 0;

// A diesel at idle: firing pulses at 27.5 Hz over a 55 Hz body, with rattle. Whole cycles in
// 2 s, so the loop repeats cleanly; the game raises its pitch with the revs.
static Clip EngineLoop()
{
    var n = new Noise(7);
    var b = new Clip(2f);
    // In 2 s the 27.5, 55 and 110 Hz tones make 55, 110 and 220 cycles. A new frequency must also
    // give a whole number, or the seam will click.
    b.Add(t => 0.6f * Saw(55, t) + 0.3f * Sine(110, t) + 0.25f * Square(27.5f, t) * (0.5f + 0.5f * Sine(27.5f, t)));
    b.Add(t => 0.35f * n.Next() * (0.6f + 0.4f * Sine(55, t)));
    return b.LowPass(900, wrap: true).Normalize(0.7f);
}

static Clip HydraulicLoop()
{
    var n = new Noise(11);
    var b = new Clip(2f);
    b.Add(t => 0.5f * n.Next());
    b.HighPass(300).LowPass(2500, wrap: true);
    // The tones come after the 300 Hz high-pass, which would otherwise weaken the 120 Hz hum. They
    // too fit 2 s in whole cycles: 240, 480 and 2900.
    b.Add(t => 0.35f * Sine(120, t) + 0.2f * Saw(240, t) * 0.5f + 0.08f * Sine(1450, t));
    return b.Normalize(0.6f);
}

// The beep fills 0.45 s and silence the rest, so repeating the clip gives one beep a second.
static Clip ReverseBeeper()
    => new Clip(1f).Add(t => t < 0.45f ? Square(1040, t) * 0.5f + Sine(2080, t) * 0.2f : 0).LowPass(5000).Fades(0.004f).Normalize(0.6f);

static Clip BucketScrape()
{
    var n = new Noise(23);
    var b = new Clip(0.9f);
    b.Add(t => n.Next() * Env(t, 0.05f, 0.35f) * (0.6f + 0.4f * Sine(37, t)));
    b.HighPass(400).LowPass(3500);
    var clicks = new Noise(5);
    // A second generator adds sparse clicks after the filters, which keeps them sharp.
    b.Add(t => clicks.Next() > 0.985f ? 0.8f * Env(t, 0.02f, 0.3f) : 0);
    return b.Fades().Normalize(0.75f);
}

static Clip Tipping()
{
    var n = new Noise(31);
    var b = new Clip(3f);
    // Rises over 0.6 s, holds, and falls over the last 1.2 s: at 2.4 s the factor is 0.6 / 1.2 =
    // 0.5.
    b.Add(t => n.Next() * MathF.Min(1, t / 0.6f) * MathF.Min(1, (3f - t) / 1.2f));
    b.LowPass(450);
    var g = new Noise(3);
    b.Add(t => g.Next() > 0.992f ? 0.6f * MathF.Min(1, (3f - t) / 1.2f) : 0);
    return b.LowPass(2500).Fades().Normalize(0.8f);
}

static Clip Tap() => new Clip(0.08f).Add(t => Sine(1250, t) * Decay(t, 0.012f) + 0.4f * Sine(2500, t) * Decay(t, 0.006f)).Fades(0.002f).Normalize(0.6f);

// The second note is seven semitones higher and enters 0.1 s later, while the first still sounds.
static Clip Buy()
    => new Clip(0.45f)
        .Add(t => Sine(Midi(76), t) * Env(t, 0.005f, 0.1f))
        .Add(t => Sine(Midi(83), t) * Env(t, 0.005f, 0.15f), start: 0.1f)
        .Fades().Normalize(0.6f);

static Clip Coins()
{
    var b = new Clip(0.9f);
    float[] at = { 0, 0.09f, 0.17f, 0.3f, 0.41f };
    for (int i = 0; i < at.Length; i++)
    {
        // The pitches run 2200, 2500, 2800, 2200, 2500 Hz; the partial at 2.76 times the pitch is
        // not a harmonic, which makes the ring metallic.
        float f = 2200 + 300 * (i % 3);
        b.Add(t => (Sine(f, t) + 0.5f * Sine(f * 2.76f, t)) * Decay(t, 0.08f), start: at[i]);
    }
    return b.Fades().Normalize(0.55f);
}

static Clip Win()
{
    var b = new Clip(1.6f);
    int[] notes = { 60, 64, 67, 72 };
    for (int i = 0; i < notes.Length; i++)
    {
        float f = Midi(notes[i]);
        // Notes start 0.14 s apart and the last one rings longer. The lambda reads the loop
        // variable i, so it relies on Add evaluating it at once.
        b.Add(t => (Tri(f, t) * 0.7f + Sine(f * 2, t) * 0.2f) * Env(t, 0.01f, i == 3 ? 0.5f : 0.18f), start: i * 0.14f);
    }
    return b.LowPass(4000).Fades().Normalize(0.7f);
}

static Clip Fail()
{
    var b = new Clip(1.5f);
    int[] notes = { 64, 62, 59, 55 };
    for (int i = 0; i < notes.Length; i++)
    {
        float f = Midi(notes[i]);
        // The falling notes start 0.2 s apart, which leaves the last one 0.9 s to die away.
        b.Add(t => Tri(f, t) * Env(t, 0.01f, i == 3 ? 0.5f : 0.2f), start: i * 0.2f);
    }
    return b.LowPass(2500).Fades().Normalize(0.65f);
}

static Clip Door()
{
    var n = new Noise(41);
    return new Clip(0.4f).Add(t => (Sine(90, t) * 0.8f + n.Next() * 0.4f) * Decay(t, 0.06f))
        .Add(t => Square(1800, t) * Decay(t, 0.01f) * 0.3f, start: 0.12f).LowPass(3000).Fades().Normalize(0.7f);
}

static Clip WheelTick()
    => new Clip(0.125f).Add(t => (Sine(1800, t) + 0.5f * Sine(3100, t)) * Decay(t, 0.006f)).Fades(0.001f).Normalize(0.5f);

static Clip Explosion()
{
    var n = new Noise(51);
    var b = new Clip(2.5f).Add(t => n.Next() * Env(t, 0.005f, 0.5f));
    return b.LowPass(350).Add(t => Sine(45, t) * Env(t, 0.005f, 0.4f)).Fades().Normalize(0.9f);
}

static Clip Electricity()
{
    var n = new Noise(61);
    // The first draw decides whether there is a spark and the second gives its height; reusing one
    // draw would make every spark higher than 0.9.
    return new Clip(1f).Add(t => (Saw(100, t) * 0.5f + (n.Next() > 0.9f ? n.Next() : 0)) * Env(t, 0.01f, 0.4f)).HighPass(200).Fades().Normalize(0.6f);
}

static Clip Break()
{
    var n = new Noise(71);
    var b = new Clip(0.8f).Add(t => n.Next() * Env(t, 0.002f, 0.12f));
    b.LowPass(1800);
    var c = new Noise(9);
    b.Add(t => c.Next() > 0.97f ? 0.7f * Decay(t, 0.25f) : 0);
    return b.Fades().Normalize(0.8f);
}

// Wind over a site: slow-moving low noise with an occasional distant bird.
static Clip Ambience()
{
    var n = new Noise(81);
    // The swell has a period of 6 s, so the 12 s clip holds exactly two.
    var b = new Clip(12f).Add(t => n.Next() * (0.6f + 0.4f * Sine(1f / 6f, t)));
    b.LowPass(300, wrap: true);
    // The later call ends at 8.2 s, well before the last second, the length passed to MakeLoop.
    foreach (var at in new[] { 2.3f, 7.9f })
        b.Add(t => Sine(2600 + 500 * Sine(9, t), t) * Env(t, 0.02f, 0.08f) * 0.15f, start: at, length: 0.3f);
    return b.Normalize(0.5f).MakeLoop(1f);
}

// A calm loop: soft pad chords with a plucked line on top, each chord <paramref name="bar"/> s.
static Clip Music(int[] roots, float bar, int variant)
{
    // The 2 s beyond the bars match the length given to MakeLoop and leave room for the last
    // chord's tail: four 6 s bars make 26 s, and that tail ends at 25.5 s.
    var b = new Clip(roots.Length * bar + 2f);
    for (int c = 0; c < roots.Length; c++)
    {
        int root = roots[c];
        // The third alternates between 4 and 3 semitones from chord to chord, and variant decides
        // which comes first. Root 57 with c and variant 0 gives notes 45, 49, 52 and 57.
        foreach (var iv in new[] { 0, 4 - (c + variant) % 2, 7, 12 })
        {
            float f = Midi(root + iv - 12);
            // The pad outlasts its bar by 1.5 s and fades in just that time, so it overlaps the
            // next chord's 1.2 s rise and leaves no gap.
            b.Add(t => (Tri(f, t) * 0.5f + Sine(f * 0.5f, t) * 0.3f) * MathF.Min(1, t / 1.2f) * MathF.Min(1, (bar + 1.5f - t) / 1.5f),
                start: c * bar, length: bar + 1.5f, gain: 0.25f);
        }
        int[] line = { 12, 16, 19, 24, 19, 16 };
        float step = bar / line.Length;
        for (int k = 0; k < line.Length; k++)
        {
            // Six plucks share a bar, one per second when the bar is 6 s; variant 1 starts the
            // pattern at its second note.
            float f = Midi(root + line[(k + variant) % line.Length]);
            b.Add(t => Sine(f, t) * Env(t, 0.01f, 0.35f) * 0.3f, start: c * bar + k * step, length: 1.2f);
        }
    }
    return b.LowPass(3000).Normalize(0.6f).MakeLoop(2f);
}

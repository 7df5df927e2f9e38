using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.SoundGen;

// Writes every recipe's file (effects WAV, music QOA) into content/Sounds/ (or the folder given as the only argument).
// The noise is seeded, so the same code always makes the same files.
var outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "content", "Sounds");
Directory.CreateDirectory(outDir);

long total = 0;
foreach (var recipe in Recipes.all)
{
    var samples = Render(recipe);
    var path = Path.Combine(outDir, recipe.file);
    var clip = new AudioClip(recipe.name, Synth.RATE, 1, samples);
    if (recipe.music)
    {
        using var file = File.Create(path);
        Qoa.Write(file, clip);
    }
    else Wav.Write(path, clip);
    total += new FileInfo(path).Length;

    // The seam of a loop must be no bigger a step than the sound itself takes between samples.
    var seam = Math.Abs(samples[^1] - samples[0]);
    var largestStep = 0;
    for (var i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
    var ends = recipe.loops ? $"seam {seam} (largest step {largestStep})" : $"ends at {samples[^1]}";
    Console.WriteLine($"{recipe.name,-18} {samples.Length * 1000.0 / Synth.RATE,7:0} ms  peak {samples.Max(s => Math.Abs((int)s)) / 32767.0:0.00}  {ends}");
}
Console.WriteLine($"{Recipes.all.Length} sounds, {total / 1024.0 / 1024.0:0.00} MB");

static short[] Render(Recipe recipe)
{
    var tones = recipe.tones();
    var noise = new GameRandom(recipe.seed);
    if (!recipe.loops)
    {
        var mix = new float[(int)Math.Round((tones.Max(t => t.end) + 0.005) * Synth.RATE)];
        foreach (var tone in tones) Synth.Render(tone, mix, noise);
        return Synth.Finish(mix, recipe.peak);
    }
    var length = (int)Math.Round(recipe.loopSeconds * Synth.RATE);
    if (recipe.crossfade <= 0)
    {
        // Rhythmic loops: what rings past the end comes back in at the start.
        var mix = new float[length];
        foreach (var tone in tones) Synth.Render(tone, mix, noise, wrap: true);
        return Synth.Finish(mix, recipe.peak);
    }
    // Textures (noise, drones): rendered past the end, and the overhang faded in over the start
    // while the start fades up, so the last sample leads straight into what the first continues.
    var fade = (int)Math.Round(recipe.crossfade * Synth.RATE);
    var longer = new float[length + fade];
    foreach (var tone in tones) Synth.Render(tone, longer, noise);
    var loop = new float[length];
    Array.Copy(longer, loop, length);
    for (var i = 0; i < fade; i++)
    {
        // Equal power: the two halves are unrelated noise, so their powers add.
        var x = (double)i / fade;
        loop[i] = (float)(longer[i] * Math.Sin(x * Math.PI / 2) + longer[length + i] * Math.Cos(x * Math.PI / 2));
    }
    return Synth.Finish(loop, recipe.peak);
}

static string FindRepoRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("run inside the Kerbside repository, or pass the output folder");
}

using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.SoundGen;

// Writes every recipe's WAV into content/Sounds/ (or the folder given as the only argument).
// The noise is seeded, so the same code always makes the same files.
var outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "content", "Sounds");
Directory.CreateDirectory(outDir);

foreach (var recipe in Recipes.all)
{
    var tones = recipe.tones();
    var seconds = recipe.loops ? recipe.loopSeconds : tones.Max(t => t.end) + 0.005;
    var mix = new float[(int)Math.Round(seconds * Synth.RATE)];
    var noise = new GameRandom(recipe.seed);
    foreach (var tone in tones) Synth.Render(tone, mix, noise, wrap: recipe.loops);

    var samples = Synth.Finish(mix, recipe.peak);
    var path = Path.Combine(outDir, recipe.name + ".wav");
    Wav.Write(path, new AudioClip(recipe.name, Synth.RATE, 1, samples));

    // The seam of a loop must be no bigger a step than the sound itself takes between samples.
    var seam = Math.Abs(samples[^1] - samples[0]);
    var largestStep = 0;
    for (var i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
    var ends = recipe.loops ? $"seam {seam} (largest step {largestStep})" : $"ends at {samples[^1]}";
    Console.WriteLine($"{recipe.name,-12} {seconds * 1000,7:0} ms  peak {samples.Max(s => Math.Abs((int)s)) / 32767.0:0.00}  {ends}");
}

static string FindRepoRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("run inside the Kerbside repository, or pass the output folder");
}

using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Kerbside.Bench;

// Runs every benchmark (or those whose name contains an argument) and prints operations per
// second and bytes allocated per operation. Figures are for reading, never for failing a build.
// Runs the bot ends save their record: keep them out of the developer's own save folder.
var saves = Directory.CreateTempSubdirectory("kerbside-bench-");
Kerbside.Game.Save.SaveLoad.folder = new Kerbside.Engine.Services.DataFolder(saves.FullName);
var filters = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
var seconds = args.Contains("--quick") ? 0.3 : args.Contains("--long") ? 4.0 : 1.5;
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => t.IsSubclassOf(typeof(Benchmark)) && !t.IsAbstract)
    .Select(t => (Benchmark)Activator.CreateInstance(t)!)
    .Where(b => filters.Length == 0 ? !b.onlyWhenNamed : filters.Any(f => b.onlyWhenNamed ? b.name == f : b.name.Contains(f, StringComparison.OrdinalIgnoreCase)))
    .OrderBy(b => b.name, StringComparer.Ordinal)
    .ToList();

if (all.Count == 0)
{
    Console.Error.WriteLine("no benchmark matches " + string.Join(' ', filters));
    return 2;
}

Console.WriteLine($"{"benchmark",-34} {"ops/s",14} {"us/op",10} {"B/op",10}  target");
foreach (var b in all)
{
    b.Setup();
    try
    {
        var sw = Stopwatch.StartNew();
        long warm = 0;
        while (sw.Elapsed.TotalSeconds < seconds * 0.3) { b.RunOnce(); warm++; }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var (excludedBefore, excludedOpsBefore) = (b.excludedBytes, b.excludedOps);
        sw.Restart();
        long n = 0;
        while (sw.Elapsed.TotalSeconds < seconds) { b.RunOnce(); n++; }
        var elapsed = sw.Elapsed.TotalSeconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before - (b.excludedBytes - excludedBefore);
        var counted = Math.Max(1, n - (b.excludedOps - excludedOpsBefore));
        var opsPerSecond = n / elapsed;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{b.name + " (" + b.unit + ")",-34} {opsPerSecond,14:N0} {1e6 / opsPerSecond,10:F2} {(double)bytes / counted,10:F1}  {b.target}"));
    }
    finally
    {
        b.Teardown();
    }
}
saves.Delete(recursive: true);
return 0;

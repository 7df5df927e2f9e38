using System.Globalization;

namespace Kerbside.Fair;

/// <summary>
/// The fairness check of the chunks, outside the tests: prints the tables of docs/CHUNKS.md
/// (or, with --job, one pair's search). With --worker it is one of the processes the check
/// spreads its pairs over: a job a line in, a verdict a line out.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        Worker.Quiet();
        if (args.Length > 0 && args[0] == "--worker")
        {
            Worker.Serve(Console.In, Console.Out);
            return 0;
        }
        if (args.Length > 0 && args[0] == "--job" && args.Length == 6)
        {
            var job = new Job(args[1], args[2], args[3], float.Parse(args[4], CultureInfo.InvariantCulture), args[5] == "1");
            using var run = new PairRun();
            var verdict = FairSearch.Verify(run, job);
            Console.WriteLine(Worker.Write(verdict));
            foreach (var s in verdict.plan) Console.WriteLine($"  {s.frame} {s.move}");
            // The found plan's ride, every tenth frame: where the rider was and what it held.
            if (verdict.passed)
            {
                var ride = run.Play(job, verdict.plan);
                for (var f = 0; f < ride.log.Length; f += 10)
                {
                    var r = ride.log[f];
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {f}: x {r.x:0.00} y {r.y:0.00} vy {r.vy:0.0}{(r.grounded ? " grounded" : "")}{(r.jumpHeld ? " jump" : "")}{(r.diveHeld ? " dive" : "")}"));
                }
            }
            return verdict.passed ? 0 : 1;
        }
        var workers = Environment.ProcessorCount;
        string? zone = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--zone" && i + 1 < args.Length) zone = args[++i];
            else if (args[i] == "--workers" && i + 1 < args.Length) workers = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine("usage: Kerbside.Fair [--zone NAME] [--workers N] | --job ZONE FIRST SECOND SPEED 0|1 | --worker");
                return 2;
            }
        }
        var report = FairGrid.Run(Grid.Jobs(zone), workers, Console.Error);
        Console.WriteLine(report.Tables());
        Console.WriteLine(report.Findings());
        return report.failures.Count == 0 && report.belowFloor.Count == 0 ? 0 : 1;
    }
}

/*
 * Checks the content and then packs the chosen runtimes one after another through Packager.Build.
 * Nothing is published until the whole command line has parsed and the lint has run. The exit code
 * is 0 on success, 1 for lint problems or a failed package, and 2 for an argument it does not
 * know.
 */
using Kerbside.Package;

// Builds the release packages: tools/package [RUNTIME...] [--out DIR]. Every runtime when none
// is named; the packages go into artifacts/packages/ of the repository unless --out says where.
// The content lint runs first, and a problem it finds stops the packaging; --lint runs only it.
string? outDir = null;
var lintOnly = false;
var runtimes = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // As the last argument, with no folder after it, --out fails this guard and falls to the
        // default case, exit code 2.
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--lint": lintOnly = true; break;
        case "--help" or "-h":
            Console.WriteLine($"Usage: tools/package [RUNTIME...] [--out DIR] | --lint\n  --lint: only check the content\n  runtimes: {string.Join(", ", Packager.RUNTIMES)} (all when none is named)");
            return 0;
        case var r when Packager.RUNTIMES.Contains(r): runtimes.Add(r); break;
        default:
            Console.Error.WriteLine($"package: unknown argument '{args[i]}'; the runtimes are {string.Join(", ", Packager.RUNTIMES)}");
            return 2;
    }
}
if (runtimes.Count == 0) runtimes.AddRange(Packager.RUNTIMES);
var root = FindRepoRoot();
// A relative --out is left as given, so it resolves against the current directory, not the
// repository root.
outDir ??= Path.Combine(root, "artifacts", "packages");

var lint = Kerbside.Game.Assets.ContentLint.Run(new Kerbside.Engine.Content.ContentStore(Path.Combine(root, "content")));
// Unused content is only reported; problems alone stop the packaging.
foreach (var line in lint.unused) Console.WriteLine("content lint: " + line);
foreach (var line in lint.problems) Console.Error.WriteLine("content lint: " + line);
if (lint.problems.Count > 0)
{
    Console.Error.WriteLine($"package: the content lint found {lint.problems.Count} problem(s); nothing was packed");
    return 1;
}
Console.WriteLine($"content lint: {lint.checkedFiles} files checked, no problems, {lint.unused.Count} unused");
if (lintOnly) return 0;

var version = Kerbside.Game.Util.GameVersion.number;
try
{
    // The first failure ends the loop; packages already built stay in the output folder.
    foreach (var runtime in runtimes) Packager.Build(root, runtime, version, outDir, Console.Out);
}
catch (PackageException e)
{
    Console.Error.WriteLine("package: " + e.Message);
    return 1;
}
return 0;

static string FindRepoRoot()
{
    // Walks up from the current directory first, then from the program's own folder, and takes the
    // nearest folder holding Kerbside.sln.
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("run inside the Kerbside repository");
}

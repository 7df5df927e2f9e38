/*
 * Gives a test its own directory to write in and an environment lookup built from literal pairs,
 * so it needs neither shared folders nor the process's real variables.
 */
namespace Kerbside.Engine.Tests;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder() => path = Directory.CreateTempSubdirectory("kerbside-test-").FullName;

    public string path { get; }

    public string Combine(params string[] parts) => Path.Combine([path, .. parts]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

static class Env
{
    /// <summary>An environment lookup over the given "NAME=value" pairs only.</summary>
    public static Func<string, string?> Of(params string[] pairs)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in pairs)
        {
            // Splits at the first '=', so a value may contain more of them: "A=b=c" maps A to
            // "b=c". A pair without one throws.
            var eq = pair.IndexOf('=');
            map[pair[..eq]] = pair[(eq + 1)..];
        }
        return name => map.GetValueOrDefault(name);
    }
}

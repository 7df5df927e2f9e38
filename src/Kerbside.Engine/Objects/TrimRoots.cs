namespace Kerbside.Engine.Objects;

/// <summary>Why reflection over our own types is safe in a trimmed release build.</summary>
public static class TrimRoots
{
    /// <summary>The reason each such suppression gives.</summary>
    public const string OURS = "Only types of the game's own assemblies are reflected over here, and a trimmed build keeps those whole (TrimmerRootAssembly in src/Kerbside/Kerbside.csproj).";
}

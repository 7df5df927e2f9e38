using Kerbside.Engine.Content;

namespace Kerbside.Game.Progression;

/// <summary>A page of content/Challenges: its three challenges.</summary>
internal sealed record ChallengePageFile : ContentRecord
{
    public ChallengeEntry? a { get; init; }
    public ChallengeEntry? b { get; init; }
    public ChallengeEntry? c { get; init; }
}

/// <summary>One challenge as a page writes it; the kinds are names of <see cref="ChallengePageObject.Challenge"/>'s enumerations.</summary>
internal sealed record ChallengeEntry : ContentRecord
{
    public string? name { get; init; }
    public string? type { get; init; }
    public string? bounceType { get; init; }
    public string? collectType { get; init; }
    public int? quantity { get; init; }
    public int? progress { get; init; }
}

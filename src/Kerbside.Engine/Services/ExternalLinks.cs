namespace Kerbside.Engine.Services;

/// <summary>Opening links in the user's browser.</summary>
public static partial class ExternalLinks
{
    /// <summary>Only absolute http and https links with a host, and nothing a launcher could read as an option.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (var c in url)
            if (char.IsControl(c) || c == ' ') return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
    }
}

namespace Kerbside.Engine.Services;

/// <summary>Device services of a desktop computer: the locale's language, and links opened in the user's browser.</summary>
public sealed class DesktopDevice : IDeviceServices
{
    /// <summary>Reads the language from the locale environment once, now.</summary>
    public DesktopDevice() : this(DeviceLanguage.FromEnvironment())
    {
    }

    public DesktopDevice(SystemLanguage systemLanguage) => this.systemLanguage = systemLanguage;

    public SystemLanguage systemLanguage { get; }

    public bool OpenUrl(string url) => ExternalLinks.Open(url);
}

namespace Kerbside.Engine.Services;

/// <summary>What the device can tell and do for the game beyond input and output.</summary>
public interface IDeviceServices
{
    /// <summary>The language the device is set to.</summary>
    SystemLanguage systemLanguage { get; }

    /// <summary>Opens an http or https link in the user's browser; anything else is refused (false).</summary>
    bool OpenUrl(string url);

    /// <summary>True on a device whose only pointer is a touch screen (no mouse, no keyboard).</summary>
    bool touchOnly => false;
}

namespace Kerbside.Game.World;

/// <summary>What scenery may ask of the endless level: the zone the player is in now.</summary>
public interface IZoneInfo
{
    /// <summary>Name of the current zone ("Tutorial", "Downtown", "Sewer", …).</summary>
    string currentZoneName { get; }
}

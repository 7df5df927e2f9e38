using System.Numerics;
using Kerbside.Engine.Objects;

namespace Kerbside.Game.Core;

/// <summary>A thing in the world that others follow, chase or aim at.</summary>
public interface ICharacter
{
    /// <summary>The character's scene node.</summary>
    Transform transform { get; }

    /// <summary>World position in the plane of play.</summary>
    Vector2 position { get; set; }
}

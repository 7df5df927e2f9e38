using Kerbside.Engine.Objects;

namespace Kerbside.Game.UI;

/// <summary>Moves the menu's camera slowly right; the street leapfrogs along under it.</summary>
public sealed class TitleDrift : Component, IUpdatable
{
    /// <summary>World units per second.</summary>
    public float speed = 1.5f;

    /// <summary>The street, moved on by whole tiles so its pattern never jumps.</summary>
    public Transform? street;

    public void Update()
    {
        var p = transform.position;
        p.X += speed * runtime.time.realDeltaTime;
        transform.position = p;
        if (street == null) return;
        var s = street.position;
        while (p.X - s.X > 4) s.X += 4;
        street.position = s;
    }
}

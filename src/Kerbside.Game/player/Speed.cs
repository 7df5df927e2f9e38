namespace Kerbside.Game.Player;

/// <summary>How a runner approaches its top speed. A value: copies never share.</summary>
public struct Speed
{
    /// <summary>Rate of change while below the top speed, in units per second squared.</summary>
    public float acceleration;

    /// <summary>Rate of change while at or above the top speed, in units per second squared.</summary>
    public float deceleration;

    /// <summary>The target horizontal speed, in units per second.</summary>
    public float maxSpeed;

    public Speed(float acceleration, float deceleration, float maxSpeed)
    {
        this.acceleration = acceleration;
        this.deceleration = deceleration;
        this.maxSpeed = maxSpeed;
    }

    public Speed(Speed speed) : this(speed.acceleration, speed.deceleration, speed.maxSpeed) { }

    /// <summary>Scales all three fields by <paramref name="val"/>.</summary>
    public void Multiply(float val)
    {
        acceleration *= val;
        deceleration *= val;
        maxSpeed *= val;
    }

    /// <summary>Scales the fields one by one.</summary>
    public void Multiply(float acceleration, float deceleration, float maxSpeed)
    {
        this.acceleration *= acceleration;
        this.deceleration *= deceleration;
        this.maxSpeed *= maxSpeed;
    }

    /// <summary>Scales the fields one by one by those of <paramref name="speed"/>.</summary>
    public void Multiply(Speed speed) => Multiply(speed.acceleration, speed.deceleration, speed.maxSpeed);

    /// <summary>Overwrites all three fields.</summary>
    public void Set(float acceleration, float deceleration, float maxSpeed)
    {
        this.acceleration = acceleration;
        this.deceleration = deceleration;
        this.maxSpeed = maxSpeed;
    }

    /// <summary>Overwrites all three fields with those of <paramref name="speed"/>.</summary>
    public void Set(Speed speed) => Set(speed.acceleration, speed.deceleration, speed.maxSpeed);

    public override readonly string ToString() => $"(acceleration {acceleration}, deceleration {deceleration}, max {maxSpeed})";
}

using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Physics;

/// <summary>The 2D physics world of a runtime: colliders, queries and trigger contacts.</summary>
public sealed partial class Physics2D
{
    readonly Runtime runtime;

    internal Physics2D(Runtime runtime) => this.runtime = runtime;

    /// <summary>The world gravity vector, in units per second squared.</summary>
    public Vector2 gravity { get; set; } = new(0, -9.81f);

    /// <summary>The contact pass: trigger contacts begin, persist and end.</summary>
    internal void StepContacts()
    {
    }
}

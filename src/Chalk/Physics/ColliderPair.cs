namespace Chalk.PhysicsModel;

/// <summary>Two overlapping colliders, the one created first in <see cref="A"/>, so a pair has one key.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider x, Collider y)
    {
        if (x.Id <= y.Id) { A = x; B = y; }
        else { A = y; B = x; }
    }

    public Collider A { get; }
    public Collider B { get; }

    public bool Contains(Collider c) => A == c || B == c;
    public bool Equals(ColliderPair other) => A == other.A && B == other.B;
    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(A.Id, B.Id);
}

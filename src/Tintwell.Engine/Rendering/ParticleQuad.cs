namespace Tintwell.Engine;

/// <summary>One particle as drawn: a square of <see cref="Color"/> around <see cref="Centre"/>, in its renderer's node units.</summary>
public readonly record struct ParticleQuad(Vector3 Centre, float HalfSize, Color Color);

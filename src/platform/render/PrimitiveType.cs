namespace StuntRunner.Platform.Render;

/// <summary>
/// The shapes the engine builds itself, sized like the usual editor primitives: a unit cube, a sphere of
/// diameter 1, a cylinder and a capsule 2 high and 1 wide, a 10×10 ground plane facing up, a 1×1 quad facing
/// the camera (−z), and a cone 1 high on a base of diameter 1.
/// </summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
    Cone,
}

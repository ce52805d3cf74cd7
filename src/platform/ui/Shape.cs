using System.Numerics;

namespace StuntRunner.Platform.Ui;

/// <summary>A shape for painting: the signed distance in pixels from a point to its edge, negative inside.</summary>
public delegate float Shape(Vector2 point);

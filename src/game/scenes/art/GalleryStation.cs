using System.Numerics;

namespace StuntRunner.Scenes.Art;

/// <summary>One view of the art gallery: where the camera stands and which mode's sky and light it shows.</summary>
public sealed record GalleryStation(string Name, ArtMode Mode, Vector3 CameraPosition, Vector3 CameraAngles);

using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Props;

/// <summary>
/// Shakes its object about where it stood at the start, on x and y, with a slow wide band and a fast
/// narrow band of noise. The object is pinned there: any other motion of it is overwritten every frame.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public float bigRadius = 3f;

    public float bigSpeed = 0.5f;

    public float smallRadius = 0.5f;

    public float smallSpeed = 2f;

    public Transform? myTransform;

    public Vector3 initPos;

    public Noise? noiseBigX;

    public Noise? noiseBigY;

    public Noise? noiseSmallX;

    public Noise? noiseSmallY;

    protected override void Start()
    {
        myTransform = Transform;
        initPos = myTransform.Position;
        noiseBigX = new Noise(bigSpeed, Time, Random);
        noiseBigY = new Noise(bigSpeed, Time, Random);
        noiseSmallX = new Noise(smallSpeed, Time, Random);
        noiseSmallY = new Noise(smallSpeed, Time, Random);
    }

    protected override void Update()
    {
        float bigX = noiseBigX!.Advance();
        float smallX = noiseSmallX!.Advance();
        float bigY = noiseBigY!.Advance();
        float smallY = noiseSmallY!.Advance();
        myTransform!.Position = initPos + new Vector3(bigX * bigRadius + smallX * smallRadius, bigY * bigRadius + smallY * smallRadius, 0f);
    }
}

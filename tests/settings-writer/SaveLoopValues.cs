namespace StuntRunner.SettingsWriter;

/// <summary>
/// What the save loop stores at iteration <c>i</c>: every int key holds <c>i</c> and every float key a
/// value derived from <c>i</c>, so a file holding parts of two iterations shows at once. The floats are
/// spread over the whole finite range (subnormals, negative zero, huge values) to test round-tripping too.
/// </summary>
public static class SaveLoopValues
{
    public const int KeyCount = 64;

    public static string IntKey(int j) => $"int{j}";

    public static string FloatKey(int j) => $"float{j}";

    public static float FloatFor(int iteration, int j)
    {
        uint x = (uint)iteration * 0x9E3779B9u ^ (uint)j * 0x85EBCA6Bu;
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        if ((x & 0x7F800000u) == 0x7F800000u)
        {
            x &= 0xBFFFFFFFu; // an all-ones exponent would be NaN or infinity
        }

        return BitConverter.UInt32BitsToSingle(x);
    }
}

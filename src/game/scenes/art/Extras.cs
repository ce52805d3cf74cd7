/*
 * Combinable flags, one bit each, so one value can hold several extras: Whistle | Belt is 2 + 128
 * = 130.
 */
namespace StuntRunner.Scenes.Art;

/// <summary>Small things that set characters apart.</summary>
[Flags]
public enum Extras
{
    None = 0,
    Sunglasses = 1 << 0,
    Whistle = 1 << 1,
    Backpack = 1 << 2,
    Scarf = 1 << 3,
    LifeJacket = 1 << 4,
    Beard = 1 << 5,
    Moustache = 1 << 6,
    Belt = 1 << 7,
    Paddle = 1 << 8,
    StripedShirt = 1 << 9,
}

namespace StuntRunner.Services;

/// <summary>Gives the feed's nameless array a name, so it reads as an object with one field.</summary>
public sealed class Wrapper<T>
{
    public T[]? Items;
}

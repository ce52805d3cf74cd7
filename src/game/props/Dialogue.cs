namespace StuntRunner.Props;

/// <summary>The lines one trigger plays in the dialogue box, in order; the speaker's name travels along but is not shown.</summary>
public sealed class Dialogue
{
    public string name = "";

    public string[] sentences = [];
}

namespace StuntRunner.Platform.Sdk;

/// <summary>Why an ad did not load or show. Codes follow the usual ad-network meanings.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InternalErrorCode = 0;
    public const int NetworkErrorCode = 2;
    public const int NoFillCode = 3;
    public const int NotReadyCode = 4;
    public const int AlreadyShowingCode = 5;

    public override string ToString() => $"{Message} (code {Code})";
}

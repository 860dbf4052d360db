namespace Wexlo.App.Core.Records;

/// <summary>Reply of the validation gate request.</summary>
public sealed class CheckValidations
{
    public bool IsTokenValid;
    public bool IsVersionValid;
    public bool IsVersionLatest;
}

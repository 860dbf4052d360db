/*
 * Mirrors the column lengths in the RecognitionTargets migrations; change them together.
 */
namespace Wexlo.Server.Data;

public static class RecognitionTargetLimits
{
    public const int NameLength = 200;
    public const int MetadataLength = 2000;
}

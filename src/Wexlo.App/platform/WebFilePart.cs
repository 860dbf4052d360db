namespace Wexlo.App.Platform;

/// <summary>The file part of a multipart form.</summary>
public sealed record WebFilePart(string FieldName, string FileName, string ContentType, byte[] Bytes);

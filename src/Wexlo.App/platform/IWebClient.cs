namespace Wexlo.App.Platform;

/// <summary>
/// The HTTP client of the app. Every call completes with a <see cref="WebReply"/>, whatever
/// happens on the way: failures are reported through its flags, never thrown. The returned
/// task resumes the awaiting code on its own synchronization context (the UI thread).
/// </summary>
public interface IWebClient
{
    /// <summary>POSTs <paramref name="form"/> URL-encoded (UTF-8).</summary>
    Task<WebReply> PostFormAsync(string url, WebForm form);

    /// <summary>POSTs <paramref name="form"/> as multipart/form-data, its text fields first, then <paramref name="file"/>.</summary>
    Task<WebReply> PostMultipartAsync(string url, WebForm form, WebFilePart file);

    /// <summary>GETs <paramref name="url"/>; pictures are read from <see cref="WebReply.Bytes"/>.</summary>
    Task<WebReply> GetAsync(string url);

    /// <summary>
    /// GETs <paramref name="url"/>, reporting the share of the body received so far (0 to 1) from the
    /// transfer's thread. A client that cannot tell reports nothing until the end.
    /// </summary>
    Task<WebReply> GetAsync(string url, IProgress<float> progress) => GetAsync(url);

    /// <summary>
    /// GETs <paramref name="url"/> unless it still has the entity tag <paramref name="entityTag"/>
    /// (If-None-Match): then the answer is status 304 without a body. A client that cannot ask so simply GETs.
    /// </summary>
    Task<WebReply> GetIfChangedAsync(string url, string entityTag) => GetAsync(url);
}

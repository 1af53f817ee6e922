namespace Fraymont.Server.Content;

/// <summary>One downloadable file: fetched from the download root + <see cref="FileDir"/> + <see cref="FilePath"/>.</summary>
public sealed record ContentManifestEntry(string FilePath, string FileDir, string Hash, int DownloadGroup);

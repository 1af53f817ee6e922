/*
 * Lays out a temporary folder and then starts a server on it, once per test class that takes it as
 * a class fixture. Root is the folder served; Folder is its parent and also holds what must not be
 * reachable. InitializeAsync creates files, links, an unreadable file and a pipe before the server
 * starts, and DisposeAsync stops the server before deleting them.
 */
namespace Fraymont.Server.Tests;

/// <summary>
/// A content folder in a temporary directory, with files in every published area, a file beside the folder
/// that must stay unreachable, and links pointing out of and within the folder; and a server serving it.
/// </summary>
public sealed class ContentServerFixture : IAsyncLifetime
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "content-server-tests-" + Guid.NewGuid().ToString("N"));

    public string Root => Path.Combine(Folder, "content");

    /// <summary>
    /// Null until InitializeAsync has finished, despite its type.
    /// </summary>
    public ServerHost Server { get; private set; } = null!;

    public HttpClient Client { get; } = new();

    /// <summary>
    /// The content follows from the name, so a test can work out the expected bytes without reading
    /// the disk.
    /// </summary>
    public static byte[] Body(string name) => System.Text.Encoding.UTF8.GetBytes("body of " + name);

    /// <summary>
    /// Uri folds dot segments, so a path whose odd spelling must survive cannot go through here.
    /// </summary>
    public string Url(string path) => new Uri(Server.BaseAddress, path.TrimStart('/')).ToString();

    public async ValueTask InitializeAsync()
    {
        foreach (var path in new[]
                 {
                     "common/audio/bgm/bgmTop.mp3", "common/audio/se/hit.mp3", "common/audio/voice/v01.mp3",
                     "common/img/ui/logo.png", "app/webroot/dlc/pack1.bin", "root.txt", "common/audio/loose.mp3",
                 })
        {
            Write(Path.Combine(Root, path), Body(path));
        }

        Write(Path.Combine(Folder, "secret.txt"), Body("secret"));
        Directory.CreateDirectory(Path.Combine(Folder, "outside"));
        Write(Path.Combine(Folder, "outside", "x.txt"), Body("outside"));
        Directory.CreateDirectory(Path.Combine(Root, "common/img/sub"));
        // These two links lie in a published area but lead out of Root, to the file and directory
        // made above.
        File.CreateSymbolicLink(Path.Combine(Root, "common/img/out.txt"), Path.Combine(Folder, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(Root, "common/img/outdir"), Path.Combine(Folder, "outside"));
        File.CreateSymbolicLink(Path.Combine(Root, "common/img/alias.png"), Path.Combine(Root, "common/img/ui/logo.png"));
        File.CreateSymbolicLink(Path.Combine(Root, "common/img/dangling.png"), Path.Combine(Root, "missing.png"));
        // A link may be created before its target exists, which is what lets the two point at each
        // other.
        File.CreateSymbolicLink(Path.Combine(Root, "common/img/loop1.png"), Path.Combine(Root, "common/img/loop2.png"));
        File.CreateSymbolicLink(Path.Combine(Root, "common/img/loop2.png"), Path.Combine(Root, "common/img/loop1.png"));
        Write(Path.Combine(Root, "common/img/.hidden.png"), Body("hidden"));
        Write(Path.Combine(Root, "common/img/.git/config"), Body("config"));
        Write(Path.Combine(Root, "common/img/locked.png"), Body("locked"));
        if (!OperatingSystem.IsWindows())
        {
            // With no permission bits set, an ordinary user cannot open the file, though root
            // still can.
            File.SetUnixFileMode(Path.Combine(Root, "common/img/locked.png"), UnixFileMode.None);
        }

        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(Root, "common/img/pipe.png")))
        {
            // Waits so that the pipe exists before the server starts and tests ask for it.
            await mkfifo.WaitForExitAsync();
        }

        Server = await ServerHost.StartAsync(new ServerOptions { ContentRoot = Root });
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        // Server is still null when InitializeAsync failed before starting it, and the folder has
        // to be removed even then.
        if (Server is not null)
        {
            await Server.DisposeAsync();
        }
        // Recursive deletion removes the links themselves and does not follow them.
        Directory.Delete(Folder, recursive: true);
    }

    private static void Write(string path, byte[] bytes)
    {
        // Creates missing parents, so callers can name nested paths such as ".git/config" in any
        // order.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}

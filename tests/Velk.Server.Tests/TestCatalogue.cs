/*
 * Builds a throwaway catalogue on disk, starts a server on it and hands both to the tests as an
 * xUnit class fixture. The constructor writes the files and links first, then starts the server
 * and the HTTP client; Dispose undoes this in reverse. Tests address a file by role and relative
 * path, which Url turns into an address and Bytes into the content on disk, so the two can be
 * compared.
 */
using System.Text;

namespace Velk.Server.Tests;

/// <summary>
/// A small catalogue folder in a temp directory, served on free loopback ports. Secrets sit just
/// outside the served folders, with links pointing at them, so an escape would be visible.
/// </summary>
public sealed class TestCatalogue : IDisposable
{
    public const string Secret = "SECRET-5e1f-do-not-serve";
    public const string HomeContents = """{"category":[{"name":"Trending"}]}""";

    public const string Database = """
        {
          "com_velk_lyricalvideo": {
            "ads": { "admob_openads": "open-1", "admob_banner": "banner-1", "admob_inter": "inter-1",
                     "admob_reward": "reward-1", "admob_interreward": "interreward-1" },
            "version": 3,
            "list": ["a", "b"]
          },
          "other_app": { "ads": {} }
        }
        """;

    private readonly string temp;

    public TestCatalogue()
    {
        temp = Directory.CreateTempSubdirectory("velk-server-tests-").FullName;
        // Must be set before the first Write, which resolves its paths against Dir.
        Dir = Path.Combine(temp, "catalogue");
        Write("content/uploads/json/homecontents.json", Encoding.UTF8.GetBytes(HomeContents));
        Write("content/thumbs/a.png", Pattern(300, 1));
        Write("content/thumbs/b.jpg", Pattern(200, 2));
        Write("content/clips/c.mp4", Pattern(5000, 3));
        Write("content/packages/t1.zip", Pattern(700, 4));
        Write("content/data.bin", Pattern(64, 5));
        // Larger than the server's read chunk, so several reads and sends are needed.
        Write("content/big.bin", Pattern(3 * 1024 * 1024 + 17, 6));
        Write("content/site/index.html", "<p>index</p>"u8.ToArray());
        Write("song/songs/s1.mp3", Pattern(900, 7));
        Write("font/fonts/f1.zip", Pattern(400, 8));
        Write("config/database.json", Encoding.UTF8.GetBytes(Database));

        Write("secret.txt", Encoding.UTF8.GetBytes(Secret));
        string outside = Path.Combine(temp, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), Secret);
        File.CreateSymbolicLink(Path.Combine(Dir, "content", "leak.txt"), Path.Combine(outside, "secret.txt"));
        // A relative link target is resolved from the folder holding the link, so this leads from
        // "content" up to the secret.txt directly under Dir.
        File.CreateSymbolicLink(Path.Combine(Dir, "content", "up.txt"), "../secret.txt");
        Directory.CreateSymbolicLink(Path.Combine(Dir, "content", "linked-dir"), outside);
        // The counterpart to the links above: its target stays inside "content", so it should be
        // served.
        File.CreateSymbolicLink(Path.Combine(Dir, "content", "alias.json"), "uploads/json/homecontents.json");

        Server = CatalogueServer.StartOnFreePorts(Dir);
        Client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
    }

    public string Dir { get; }

    public CatalogueServer Server { get; }

    public HttpClient Client { get; }

    public string RequestsDb => Path.Combine(Dir, "requests.db");

    /// <summary>The served folder of a role.</summary>
    public static string FolderOf(ServerRole role) => role switch
    {
        ServerRole.Song => "song",
        ServerRole.Font => "font",
        _ => "content",
    };

    /// <summary>
    /// The leading slash is removed because Uri would otherwise treat the path as absolute and drop
    /// any path in the base URL.
    /// </summary>
    public Uri Url(ServerRole role, string path) => new(Server.BaseUrl(role), path.TrimStart('/'));

    public byte[] Bytes(ServerRole role, string path) => File.ReadAllBytes(Path.Combine(Dir, FolderOf(role), path));

    /// <summary>
    /// The server is stopped before its folder is deleted, so it is not serving files while they
    /// vanish.
    /// </summary>
    public void Dispose()
    {
        Client.Dispose();
        Server.Dispose();
        Directory.Delete(temp, recursive: true);
    }

    private void Write(string relative, byte[] bytes)
    {
        string file = Path.Combine(Dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// A fixed seed makes the content repeatable, and a different seed per file lets a test notice
    /// when the wrong file is served.
    /// </summary>
    private static byte[] Pattern(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}

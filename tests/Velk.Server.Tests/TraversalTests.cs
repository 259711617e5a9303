/*
 * Checks that requests cannot read anything outside the served content folder, whether by dot
 * segments, encoded separators, absolute paths or symbolic links. The targets go through RawHttp
 * because HttpClient's Uri would collapse dot segments before sending. The secrets and links they
 * aim at are laid out by TestCatalogue.
 */
namespace Velk.Server.Tests;

public sealed class TraversalTests(TestCatalogue catalogue) : IClassFixture<TestCatalogue>
{
    /// <summary>Each of these would reach a secret (or /etc/passwd) if the server joined paths naively.</summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/../../outside/secret.txt")]
    [InlineData("/uploads/../../secret.txt")]
    [InlineData("/uploads/./../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/%2E%2E/secret.txt")]
    [InlineData("/.%2e/secret.txt")]
    [InlineData("/..%2fsecret.txt")]
    [InlineData("/uploads/..%2F..%2Fsecret.txt")]
    [InlineData("/%2e%2e%2f%2e%2e%2foutside%2fsecret.txt")]
    [InlineData("/..\\secret.txt")]
    [InlineData("/uploads/..%5c..%5csecret.txt")]
    [InlineData("/%252e%252e/secret.txt")]
    [InlineData("/%00/../secret.txt")]
    [InlineData("/..%00/secret.txt")]
    [InlineData("//etc/passwd")]
    [InlineData("/%2fetc%2fpasswd")]
    [InlineData("/%2Fetc/passwd")]
    [InlineData("/C:/Windows/win.ini")]
    [InlineData("/%c0%ae%c0%ae/secret.txt")]
    [InlineData("/leak.txt")]
    [InlineData("/up.txt")]
    [InlineData("/linked-dir/secret.txt")]
    [InlineData("http://evil/../secret.txt")]
    public async Task PathsLeavingTheFolderAreRefused(string target)
    {
        foreach (string method in new[] { "GET", "HEAD" })
        {
            var response = await RawHttp.SendAsync(catalogue.Server.BaseUrl(ServerRole.Content), method, target);

            // Either refusal will do: a target may be rejected as malformed or just not be found.
            // For example, "%252e%252e" decodes once to the literal name "%2e%2e", which does not
            // exist.
            Assert.Contains(response.Status, new[] { 400, 404 });
            Assert.DoesNotContain(TestCatalogue.Secret, response.Text);
            // "root:" normally begins a line of /etc/passwd, so it would reveal that file's
            // content.
            Assert.DoesNotContain("root:", response.Text);
        }
    }

    [Fact]
    public async Task LinksThatStayInsideTheFolderAreServed()
    {
        // Guards against refusing links altogether: what counts is where the link ends, not that
        // it is one.
        var response = await RawHttp.SendAsync(catalogue.Server.BaseUrl(ServerRole.Content), "GET", "/alias.json");

        Assert.Equal(200, response.Status);
        Assert.Equal(TestCatalogue.HomeContents, response.Text);
    }
}

/*
 * Builds template packages that are good, incomplete, damaged or too large, and checks that
 * PackageUnpacker either installs the whole folder or leaves no trace. Make writes one package to
 * the download folder and returns the limits to unpack it under; the test then calls Unpack and
 * compares the refusal and the contents of the templates folder. Package and target live in
 * separate folders below one temporary root, so a leftover beside the target is easy to see. Later
 * tests cover replacing an installed copy and cancelling.
 */
using Velk.App.content;
using Velk.App.Tests.Support;

namespace Velk.App.Tests.content;

/// <summary>What a template package unpacks to, or why it is refused; a refused one leaves nothing behind.</summary>
public sealed class PackageUnpackerTests : IDisposable
{
    /// <summary>
    /// Each test gets its own root, since xUnit creates a new instance per test, and Dispose
    /// removes it with everything inside.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("velk-unpack-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Zip => Path.Combine(root, "download", "t1.zip");
    private string Templates => Path.Combine(root, "templates");
    private string Target => Path.Combine(Templates, "t1");

    public enum Package
    {
        Flat,
        InOneFolder,
        InOneFolderByZipTool,
        InTwoFolders,
        NoDescriptor,
        NoSong,
        NoLyrics,
        DescriptorNamesAFileOutside,
        NotAZip,
        EntryLeavesItsFolder,
        WrongCrcDeflated,
        WrongCrcStored,
        StoredLongerThanDeclared,
        DeflatedLongerThanDeclared,
        DeclaresMoreThanTheCap,
        DeclaresMoreThanTheDiskHas,
        BiggerThanASmallCap,
    }

    /// <summary>
    /// 3,221,225,472 bytes: more than an int can hold but still within the 32 bits of a uint.
    /// </summary>
    private const uint ThreeGiB = 3u << 30;

    /// <summary>Writes the package; returns the limits it unpacks under.</summary>
    private PackageLimits Make(Package package)
    {
        var limits = new PackageLimits(PackageLimits.DefaultMaxUnpackedBytes);
        // The order matters to the cases below, which pick by position: descriptor first, lyrics
        // second, song third.
        var good = TemplateZip.Good();
        switch (package)
        {
            case Package.Flat: TemplateZip.Write(Zip, good); break;
            // Has an entry for the folder itself before its files, and must unpack to the same
            // flat result as a package without a folder.
            case Package.InOneFolder: TemplateZip.Write(Zip, [("t1/", "", false), .. TemplateZip.Good("t1/")]); break;
            case Package.InOneFolderByZipTool: TemplateZip.WriteWithZipTool(Zip, "Best Buddies"); break;
            // With two folders at the top there is no single one to strip, so the required files
            // are not found where they belong.
            case Package.InTwoFolders: TemplateZip.Write(Zip, [.. TemplateZip.Good("a/"), ("b/notes.txt", "x", false)]); break;
            case Package.NoDescriptor: TemplateZip.Write(Zip, good[1..]); break;
            case Package.NoSong: TemplateZip.Write(Zip, good[..2]); break;
            case Package.NoLyrics: TemplateZip.Write(Zip, good[0], good[2]); break;
            case Package.DescriptorNamesAFileOutside:
                // All three files are present; the fault is that the descriptor names its song as
                // "../song.mp3", outside the package's folder.
                TemplateZip.Write(Zip, [("system_log.json", TemplateZip.Descriptor("audio", "../song.mp3"), false), .. good[1..]]);
                break;
            case Package.NotAZip:
                Directory.CreateDirectory(Path.GetDirectoryName(Zip)!);
                File.WriteAllText(Zip, "<html>Not Found</html>");
                break;
            // The rest of the package is complete, so the refusal can come from nothing but the
            // entry that climbs out.
            case Package.EntryLeavesItsFolder: TemplateZip.Write(Zip, [.. good, ("../escaped.txt", "x", false)]); break;
            case Package.WrongCrcDeflated:
                TemplateZip.Write(Zip, good);
                // Flips one bit of the declared checksum and leaves the data alone, so only
                // comparing the checksum can reveal the mismatch.
                TemplateZip.Declare(Zip, "lyrics.json", crc: TemplateZip.DeclaredCrc(Zip, "lyrics.json") ^ 1);
                break;
            case Package.WrongCrcStored:
                TemplateZip.Write(Zip, good);
                // The same test for an entry stored without compression, this time with the
                // highest bit flipped.
                TemplateZip.Declare(Zip, "song.mp3", crc: TemplateZip.DeclaredCrc(Zip, "song.mp3") ^ 0x80000000);
                break;
            case Package.StoredLongerThanDeclared:
                // The CRC stays that of the whole song, so only the count of inflated bytes gives the lie away.
                TemplateZip.Write(Zip, good);
                TemplateZip.Declare(Zip, "song.mp3", length: 100);
                break;
            case Package.DeflatedLongerThanDeclared:
                TemplateZip.Write(Zip, good);
                TemplateZip.Declare(Zip, "lyrics.json", length: 10);
                break;
            case Package.DeclaresMoreThanTheCap:
                TemplateZip.Write(Zip, good);
                // The data itself stays small; the declared length alone must exceed the default
                // cap.
                TemplateZip.Declare(Zip, "song.mp3", length: ThreeGiB);
                break;
            case Package.DeclaresMoreThanTheDiskHas:
                TemplateZip.Write(Zip, good);
                TemplateZip.Declare(Zip, "song.mp3", length: ThreeGiB);
                // The cap is lifted to the largest long so that it cannot refuse first; 3 GiB
                // declared against 1 GiB free then has to fail for lack of room.
                limits = new PackageLimits(long.MaxValue, FreeBytes: 1L << 30);
                break;
            case Package.BiggerThanASmallCap:
                TemplateZip.Write(Zip, good);
                // The lengths are honest here; the package simply unpacks to more than 1,000
                // bytes.
                limits = new PackageLimits(MaxUnpackedBytes: 1000);
                break;
        }
        // Created even for packages that will be refused, because listing a folder that does not
        // exist would throw.
        Directory.CreateDirectory(Templates);
        return limits;
    }

    [Theory]
    [InlineData(Package.Flat, PackageRefusal.None)]
    [InlineData(Package.InOneFolder, PackageRefusal.None)]
    [InlineData(Package.InOneFolderByZipTool, PackageRefusal.None)]
    [InlineData(Package.InTwoFolders, PackageRefusal.Incomplete)]
    [InlineData(Package.NoDescriptor, PackageRefusal.Incomplete)]
    [InlineData(Package.NoSong, PackageRefusal.Incomplete)]
    [InlineData(Package.NoLyrics, PackageRefusal.Incomplete)]
    [InlineData(Package.DescriptorNamesAFileOutside, PackageRefusal.Incomplete)]
    [InlineData(Package.NotAZip, PackageRefusal.Unreadable)]
    [InlineData(Package.EntryLeavesItsFolder, PackageRefusal.LeavesFolder)]
    [InlineData(Package.WrongCrcDeflated, PackageRefusal.Damaged)]
    [InlineData(Package.WrongCrcStored, PackageRefusal.Damaged)]
    [InlineData(Package.StoredLongerThanDeclared, PackageRefusal.Damaged)]
    [InlineData(Package.DeflatedLongerThanDeclared, PackageRefusal.Damaged)]
    // Three GiB declared over a few kilobytes of data: refused from the central directory, before any write.
    [InlineData(Package.DeclaresMoreThanTheCap, PackageRefusal.TooLarge)]
    [InlineData(Package.DeclaresMoreThanTheDiskHas, PackageRefusal.NoRoom)]
    [InlineData(Package.BiggerThanASmallCap, PackageRefusal.TooLarge)]
    public void A_package_installs_whole_or_leaves_nothing(Package package, PackageRefusal expected)
    {
        var limits = Make(package);

        // MissingFrom is handed in as the test for completeness; the cases with a missing file or
        // a bad descriptor depend on it for their Incomplete refusal.
        var refusal = PackageUnpacker.Unpack(Zip, Target, limits, TemplateDescriptor.MissingFrom);

        Assert.Equal(expected, refusal);
        if (expected == PackageRefusal.None)
        {
            // Finding "t1" alone shows that no working folder was left beside the target.
            Assert.Equal(["t1"], Directory.GetFileSystemEntries(Templates).Select(Path.GetFileName));
            // The three accepted layouts must give the same flat list, so a wrapping folder may
            // not survive in the target.
            Assert.Equal(["lyrics.json", "song.mp3", "system_log.json"], Directory.GetFileSystemEntries(Target).Select(Path.GetFileName).Order());
            Assert.Equal(TemplateZip.Song, File.ReadAllText(Path.Combine(Target, "song.mp3")));
        }
        else Assert.Empty(Directory.GetFileSystemEntries(Templates));
    }

    [Fact]
    public void A_new_copy_replaces_the_old_folder_whole_and_a_refused_one_keeps_it()
    {
        Make(Package.Flat);
        Directory.CreateDirectory(Target);
        // No package contains this file, so it can disappear only if the old folder is replaced
        // and not merged into.
        File.WriteAllText(Path.Combine(Target, "stale.txt"), "old");

        Assert.Equal(PackageRefusal.None, PackageUnpacker.Unpack(Zip, Target, new PackageLimits(long.MaxValue), TemplateDescriptor.MissingFrom));
        Assert.False(File.Exists(Path.Combine(Target, "stale.txt")));

        // Overwrites the package with one lacking its first entry, the descriptor, while the good
        // copy stays installed.
        TemplateZip.Write(Zip, TemplateZip.Good()[1..]);
        Assert.Equal(PackageRefusal.Incomplete, PackageUnpacker.Unpack(Zip, Target, new PackageLimits(long.MaxValue), TemplateDescriptor.MissingFrom));
        // The descriptor can only come from the first installation, so the refused package did not
        // touch the folder.
        Assert.True(File.Exists(Path.Combine(Target, "system_log.json")));
        Assert.Equal(["t1"], Directory.GetFileSystemEntries(Templates).Select(Path.GetFileName));
    }

    [Fact]
    public void A_cancelled_unpacking_leaves_nothing()
    {
        var limits = Make(Package.Flat);
        using var cancel = new CancellationTokenSource();
        // The token is cancelled before Unpack is called, so a package that would otherwise
        // install must be refused.
        cancel.Cancel();

        Assert.Equal(PackageRefusal.Cancelled, PackageUnpacker.Unpack(Zip, Target, limits, TemplateDescriptor.MissingFrom, cancel.Token));
        Assert.Empty(Directory.GetFileSystemEntries(Templates));
    }
}

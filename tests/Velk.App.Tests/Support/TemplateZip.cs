using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Velk.App.app;

namespace Velk.App.Tests.Support;

/// <summary>Small template packages: a good one, its files in other layouts, and damage patched into its bytes.</summary>
public static class TemplateZip
{
    public const string LyricsJson = """{"_LyricalContent":[{"Lyrics":"first line","LyricsTime":"1"}]}""";

    /// <summary>A song file's bytes; only its presence is checked when a package installs.</summary>
    public static readonly string Song = "ID3" + new string('s', 3000);

    /// <summary>A descriptor naming "lyrics.json", "song.mp3" and the bundle "fx_t1"; <paramref name="field"/> overrides one value.</summary>
    public static string Descriptor(string? field = null, string? value = null)
    {
        var key = VelkSettings.Load().GetString("test_pass");
        var descriptor = new JsonObject
        {
            ["ANDROID_CONTENT"] = new JsonArray(new JsonObject
            {
                ["masking_video"] = FeedWriter.Encipher("lyrics.json", key),
                ["android_unityfile_path"] = FeedWriter.Encipher("fx_t1", key),
                ["android_unityfile_crc"] = FeedWriter.Encipher("not a number", key),
                ["audio"] = FeedWriter.Encipher("song.mp3", key),
                ["total_photos"] = "9",
            }),
        };
        if (field is not null) descriptor["ANDROID_CONTENT"]![0]![field] = value is null ? null : FeedWriter.Encipher(value, key);
        return descriptor.ToJsonString();
    }

    /// <summary>The files of a good package, the song stored and the rest deflated, as the catalogue builder makes them.</summary>
    public static (string Name, string Text, bool Stored)[] Good(string prefix = "") =>
    [
        (prefix + "system_log.json", Descriptor(), false),
        (prefix + "lyrics.json", LyricsJson, false),
        (prefix + "song.mp3", Song, true),
    ];

    public static void Write(string path, params (string Name, string Text, bool Stored)[] entries)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, text, stored) in entries)
        {
            using var writer = new StreamWriter(zip.CreateEntry(name, stored ? CompressionLevel.NoCompression : CompressionLevel.Optimal).Open());
            writer.Write(text);
        }
    }

    /// <summary>
    /// A good package of the folder <paramref name="folder"/> made by Info-ZIP's <c>zip -r</c>, as people pack a folder; where
    /// that tool is missing, the same layout (a directory entry, then the files under it) by this library. True when zip made it.
    /// </summary>
    public static bool WriteWithZipTool(string path, string folder)
    {
        var work = Directory.CreateTempSubdirectory("velk-zip-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(work, folder));
            foreach (var (name, text, _) in Good()) File.WriteAllText(Path.Combine(work, folder, name), text);
            var start = new ProcessStartInfo("zip") { WorkingDirectory = work, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-r", "-q", "-X", "made.zip", folder }) start.ArgumentList.Add(a);
            try
            {
                using var zip = Process.Start(start)!;
                zip.WaitForExit();
                if (zip.ExitCode == 0)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    File.Move(Path.Combine(work, "made.zip"), path, overwrite: true);
                    return true;
                }
            }
            catch (System.ComponentModel.Win32Exception) { }
            Write(path, [(folder + "/", "", false), .. Good(folder + "/")]);
            return false;
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    /// <summary>Rewrites the CRC and/or the uncompressed length that the local header and the central directory declare for <paramref name="entry"/>.</summary>
    public static void Declare(string path, string entry, uint? crc = null, uint? length = null)
    {
        var bytes = File.ReadAllBytes(path);
        var name = Encoding.UTF8.GetBytes(entry);
        var found = false;
        for (var at = bytes.Length - 46; at >= 0; at--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at)) != 0x02014b50) continue;
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at + 28));
            if (!bytes.AsSpan(at + 46, nameLength).SequenceEqual(name)) continue;
            var local = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 42));
            if (crc is { } c)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at + 16), c);
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(local + 14), c);
            }
            if (length is { } l)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at + 24), l);
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(local + 22), l);
            }
            found = true;
        }
        if (!found) throw new ArgumentException($"no entry {entry} in {path}");
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The CRC an entry declares, read back through the library.</summary>
    public static uint DeclaredCrc(string path, string entry)
    {
        using var zip = ZipFile.OpenRead(path);
        return zip.GetEntry(entry)!.Crc32;
    }
}

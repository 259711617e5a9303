namespace Velk.App.home;

/// <summary>One template of the home contents feed, deciphered.</summary>
public readonly record struct TemplateRecord(string image, string name, string android, string android_asset, string android_crc);

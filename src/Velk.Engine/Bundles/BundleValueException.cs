namespace Velk.Engine.Bundles;

/// <summary>A stored value does not fit the field it is read into; the field is skipped.</summary>
internal sealed class BundleValueException(string message) : Exception(message);

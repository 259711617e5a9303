namespace Velk.App.home;

public sealed partial class HomeVideo_Data
{
    /// <summary>Binds the tile to <paramref name="template"/>, showing <paramref name="name"/> as its name.</summary>
    public void setData(in TemplateRecord template, string name) =>
        setData(template.image, name, template.android_asset, template.android, template.android_crc);
}

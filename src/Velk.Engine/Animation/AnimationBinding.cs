namespace Velk.Engine.Animation;

/// <summary>One animated property: an object under the root, a component type on it, a property path and its curve.</summary>
[Serializable]
public sealed class AnimationBinding
{
    /// <summary>Path from the animated root, "/"-separated child names ("Panel/Title"); empty for the root itself.</summary>
    public string path = "";
    /// <summary>Component type name ("RectTransform", "Image", "CanvasGroup"), or "GameObject".</summary>
    public string type = "";
    /// <summary>Property path on it ("anchoredPosition.x", "color.a", "m_IsActive").</summary>
    public string property = "";
    /// <summary>The value over clip time.</summary>
    public AnimationCurve curve = new();
}

namespace Velk.Engine.Animation;

/// <summary>A named method called on the animated root's components when playback crosses <see cref="time"/>.</summary>
[Serializable]
public sealed class AnimationEvent
{
    /// <summary>Clip time in seconds.</summary>
    public float time;
    /// <summary>Method to call; it may take no argument, a string, a float, an int or the event.</summary>
    public string functionName = "";
    /// <summary>Argument for a string parameter.</summary>
    public string stringParameter = "";
    /// <summary>Argument for a float parameter.</summary>
    public float floatParameter;
    /// <summary>Argument for an int parameter.</summary>
    public int intParameter;
}

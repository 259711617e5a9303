namespace Velk.Engine.Animation;

/// <summary>What a clip does past its end.</summary>
public enum WrapMode
{
    /// <summary>Plays once; a clip-based animation stops at the end, an animator state holds the last pose.</summary>
    Once,
    /// <summary>Starts over from the beginning.</summary>
    Loop,
    /// <summary>Holds the last pose and keeps counting as playing.</summary>
    ClampForever,
}

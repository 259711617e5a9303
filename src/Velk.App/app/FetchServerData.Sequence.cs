using Velk.App.editor;
using Velk.Engine.Animation;
using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.App.app;

/// <summary>The image sequence behind the template: the transition it plays and the filter its photos react with.</summary>
public sealed partial class FetchServerData
{
    /// <summary>Clip time that spans the whole song, whatever its length, in seconds.</summary>
    public const float TransitionSpan = 30f;

    /// <summary>Name of the transition clip last seen playing; empty until one has played.</summary>
    public string clip = "";

    /// <summary>Group index used while filling a sequence.</summary>
    public int imgCounter;

    /// <summary>Applies a transition: every mask takes its texture, the sequence its starting layout, and the composition restarts with the clip.</summary>
    public void setImages(bool isReverse, string trnasitionAnimationName, Texture2D? maskTexture)
    {
        imgCounter = 0;
        StartCoroutine(waitToLoadVideo());
        if (mainAnimator == null) return;
        var sequence = mainAnimator.GetComponent<FilterCheckScript>();
        if (sequence != null)
        {
            if (sequence.MaskAt(0) is { } baseMask) baseMask.texture = maskTexture;
            if (sequence.obj.Count > 0 && sequence.obj[0] != null) SequenceImageLayout.FillParent(sequence.obj[0].transform);
            for (var i = 1; i < sequence.obj.Count; i++)
            {
                if (sequence.MaskAt(i) is { } mask)
                {
                    mask.texture = maskTexture;
                    SequenceImageLayout.Close(mask.transform);
                }
                if (sequence.obj[i] != null) SequenceImageLayout.Enlarge(sequence.obj[i].transform);
            }
        }
        currentTransitionName = trnasitionAnimationName;
        mainAnimator.enabled = true;
        mainAnimator.Stop(trnasitionAnimationName);
        mainAnimator.Play(trnasitionAnimationName);
        SetTransitionSpeed(mainAnimator, trnasitionAnimationName);
        playMusicPlayer();
    }

    /// <summary>Speed at which a transition clip's <see cref="TransitionSpan"/> seconds last exactly as long as the song; 1 without a song.</summary>
    public float TransitionSpeed => video_audioSource.clip is { length: > 0f } song ? TransitionSpan / song.length : 1f;

    /// <summary>Gives the named clip of <paramref name="player"/> the speed at which it spans the song.</summary>
    public void SetTransitionSpeed(Velk.Engine.Animation.Animation player, string clipName)
    {
        if (player[clipName] is { } state) state.speed = TransitionSpeed;
    }

    /// <summary>Puts the sequence back at its transition's start (only the first photo shown), for the next template.</summary>
    internal void RewindSequence()
    {
        if (mainAnimator != null && mainAnimator[currentTransitionName] is { } state) state.clip.SampleAnimation(mainAnimator.gameObject, 0f);
    }

    /// <summary>Current time of the transition clip playing, or of the one last seen playing; 0 when none has played.</summary>
    public float GetCurrentAnimationTime()
    {
        if (mainAnimator == null) return 0f;
        foreach (var entry in mainAnimator.clips)
        {
            if (!mainAnimator.IsPlaying(entry.name)) continue;
            clip = entry.name;
            break;
        }
        if (string.IsNullOrEmpty(clip)) return 0f;
        return mainAnimator[clip]?.time ?? 0f;
    }

    /// <summary>The clip of the first entry of the animator's current clip information on layer 0, or null.</summary>
    public AnimationClip? getAnimatorClipInfo(Animator? n_Animator) =>
        n_Animator != null && n_Animator.GetCurrentAnimatorClipInfo(0) is { Length: > 0 } info ? info[0].clip : null;
}

using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Effects;

namespace Velk.App.audio;

/// <summary>Pauses its particle effect while the composition is stopped and lets it go on when it plays.</summary>
public sealed class EnableParticles : Component
{
    public ParticleSystem? ps;

    protected override void Start() => ps = GetComponent<ParticleSystem>();

    protected override void OnEnable() => FetchServerData.SongPaused += Enable;

    protected override void OnDisable() => FetchServerData.SongPaused -= Enable;

    protected override void OnDestroy() => FetchServerData.SongPaused -= Enable;

    public void Enable(bool isPaused)
    {
        if (ps == null) return;
        if (isPaused) ps.Pause();
        else ps.Play();
    }
}

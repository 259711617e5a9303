using System.Text.RegularExpressions;
using Velk.Engine.Audio;

namespace Velk.Engine.Automation;

public sealed partial class AutomationDriver
{
    /// <summary>Quieter than this, in sample value, the listener's latest mix counts as silence.</summary>
    private const float Audible = 1e-4f;

    /// <summary>
    /// `expect-audio SEL REGEX [before=S]`: an audio source on SEL plays a clip whose name matches REGEX, at most S
    /// seconds into it, and the listener's latest mix is not silent.
    /// </summary>
    private void ExpectAudio(AutomationCommand c)
    {
        var go = Target(c);
        var pattern = Require(c, 1);
        var before = OptionalSeconds(c, 2, "before", float.PositiveInfinity);
        var sources = go.GetComponents<AudioSource>();
        var source = sources.FirstOrDefault(s => s.isPlaying && Regex.IsMatch(s.clip!.name, pattern));
        if (source is null)
        {
            var playing = string.Join(", ", sources.Where(s => s.isPlaying).Select(s => $"'{s.clip!.name}'"));
            throw Fail(c, playing.Length == 0 ? "nothing plays there" : $"it plays {playing}");
        }
        if (source.time > before) throw Fail(c, $"'{source.clip!.name}' is {Format(source.time)} s in");
        var mix = AudioListenerModule.For(host!).spectrum;
        var loudest = 0f;
        for (var channel = 0; channel < mix.channels; channel++)
            foreach (var sample in mix.Recent(channel)) loudest = MathF.Max(loudest, MathF.Abs(sample));
        if (loudest < Audible) throw Fail(c, "the listener's mix is silent");
    }
}

using Busway.Engine.Core;

namespace Busway.Engine.Audio;

/// <summary>Vehicle sounds and music come from here: a configured source on its own child object.</summary>
public static class AudioSourceFactory
{
    /// <summary>
    /// A source on a new child of <paramref name="parent"/> named <paramref name="name"/>, at the
    /// parent's origin. A positive <paramref name="maxDistance"/> makes it spatial (fading
    /// logarithmically from <paramref name="minDistance"/>); distances of 0 give a flat source.
    /// With <paramref name="destroyAfterFinished"/> the child goes once its sound has ended.
    /// </summary>
    public static AudioSource Create(GameObject parent, string name, float volume, float minDistance, float maxDistance, bool loop, AudioClip? clip, bool playNow, bool destroyAfterFinished)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name, parent.Transform);
        var source = go.AddComponent<AudioSource>();
        // set before the clip, so a source built with a scene doesn't start on its own
        source.PlayOnAwake = false;
        source.Volume = volume;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        source.SpatialBlend = maxDistance > 0f ? 1f : 0f;
        source.Loop = loop;
        source.Clip = clip;
        source.DestroyWhenFinished = destroyAfterFinished;
        if (playNow)
        {
            source.Play();
        }
        return source;
    }
}

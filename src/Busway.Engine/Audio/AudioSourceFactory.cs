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
    /// <paramref name="kind"/> picks the player's volume it plays under (music or effects).
    /// </summary>
    public static AudioSource Create(GameObject parent, string name, float volume, float minDistance, float maxDistance, bool loop, AudioClip? clip, bool playNow, bool destroyAfterFinished, AudioKind kind = AudioKind.Effects)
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
        source.Kind = kind;
        if (playNow)
        {
            source.Play();
        }
        return source;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once from <paramref name="parent"/>, on the one-shot source named
    /// <paramref name="name"/> kept there: the first sound makes it (or <see cref="OneShotSource"/>
    /// did, while the scene was built), later ones reuse it and overlap, so a sound played again
    /// and again makes no new object. Distances as in <see cref="Create"/>.
    /// </summary>
    public static AudioSource? PlayOneShot(GameObject parent, string name, AudioClip? clip, float volume, float minDistance = 0f, float maxDistance = 0f)
    {
        if (clip is null)
        {
            return null;
        }
        var source = OneShotSource(parent, name, minDistance, maxDistance);
        source.PlayOneShot(clip, volume);
        return source;
    }

    /// <summary>The one-shot source named <paramref name="name"/> on <paramref name="parent"/>, made now when it has none.</summary>
    public static AudioSource OneShotSource(GameObject parent, string name, float minDistance = 0f, float maxDistance = 0f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (go.IsAlive && go.Name == name && go.GetComponent<AudioSource>() is { KeptForOneShots: true } kept)
            {
                return kept;
            }
        }
        // full volume: each sound brings its own
        var source = Create(parent, name, 1f, minDistance, maxDistance, false, null, false, false);
        source.KeptForOneShots = true;
        return source;
    }
}

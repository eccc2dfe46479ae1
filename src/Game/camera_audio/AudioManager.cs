/*
 * Plays the scene's sounds from one manager and lets emitters steer shared looping sources.
 * Callers ask for a sound by name or by a wrapper method, and the manager picks the clip and the
 * source to play it on. Looping sources work the other way round: each ExamplePermanentAudio adds
 * a slot to a source's distance list in Start and rewrites it in Update, and the manager's
 * LateUpdate turns the smallest distance into a volume. The slot index held by the emitter is the
 * only link between the two, so the order of a list must not change while emitters use it.
 */
using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// One distance band. A sound plays on every band that reaches far enough, so nearby sounds can use
/// several sources at once.
/// </summary>
[Serializable]
public class DistancedAudioSource
{
    public AudioSource? audioSource;
    /// <summary>The largest distance this source serves.</summary>
    public float distance;
    public float volume = 1f;
}

/// <summary>A shared looping source whose volume follows the nearest registered emitter.</summary>
[Serializable]
public class PermanentAudioSource
{
    /// <summary>
    /// At this distance or beyond the source is silent; it is also a divisor in LateUpdate, so keep
    /// it above zero.
    /// </summary>
    public float maxDistance = 100f;
    public List<float> distances = new();
    public AudioSource? audioSource;
    public float maxVolume = 1f;
}

/// <summary>The scene's music, named one-shots, distance-banded sounds and win/lose stings.
/// Clips are found by a fragment of their name: the first clip whose name contains it plays.</summary>
public class AudioManager : Singleton<AudioManager>
{
    public AudioSource? backgroundAudioSource;
    public AudioSource? secondInGameAudioSource;
    public float volumeInGame = 0.5f;
    public float volumeInMenu = 0.8f;
    public AudioSource? otherAudioSource;
    public AudioClip[] backgroundClips = Array.Empty<AudioClip>();
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public DistancedAudioSource[] distancedAudios = Array.Empty<DistancedAudioSource>();
    public PermanentAudioSource[] permanentAuidoSources = Array.Empty<PermanentAudioSource>();
    public float tempF;
    public bool isFind;
    public float delayBeforeFinalSound = 0.3f;
    public bool isBackgroundSoundMuted;

    /// <summary>
    /// Matching is case-sensitive and null entries are skipped. Array order decides between clips
    /// that share a fragment, so reordering the array can change what plays.
    /// </summary>
    static AudioClip? Find(AudioClip[] list, string fragment)
    {
        foreach (var c in list)
            if (c != null && c.Name.Contains(fragment, StringComparison.Ordinal)) return c;
        return null;
    }

    public void PlayBackgroundSound(string name)
    {
        var clip = Find(backgroundClips, name);
        // With no matching clip the source is left alone, so music already playing goes on.
        if (clip == null || backgroundAudioSource == null) return;
        backgroundAudioSource.clip = clip;
        backgroundAudioSource.music = true;
        backgroundAudioSource.Play();
    }

    public void PlayMenuBackgroundSound()
    {
        PlayBackgroundSound("menu");
        if (backgroundAudioSource != null) backgroundAudioSource.volume = volumeInMenu;
    }

    public void PlayIngameBackgroundSound()
    {
        PlayBackgroundSound("ingame");
        if (backgroundAudioSource != null) backgroundAudioSource.volume = volumeInGame;
        if (secondInGameAudioSource != null)
        {
            // The second layer plays at half the main level: 0.25 for the default 0.5.
            secondInGameAudioSource.volume = volumeInGame / 2f;
            secondInGameAudioSource.music = true;
            secondInGameAudioSource.Play();
        }
    }

    public void StopBackgroundSound() => backgroundAudioSource?.Stop();

    public void PlaySound(string name)
    {
        var clip = Find(clips, name);
        if (clip != null) PlaySound(clip);
    }

    public void PlaySound(AudioClip clip) => otherAudioSource?.PlayOneShot(clip);

    public void PlayLockingDoorSound() => PlaySound("locking_door");
    public void PlayTapSound() => PlaySound("tap");
    public void PlayBuySound() => PlaySound("buy_button");

    public void PlayDistancedSound(string name, float distance)
    {
        var clip = Find(clips, name);
        if (clip == null) return;
        foreach (var d in distancedAudios)
        {
            // A band is skipped only when its limit is below the distance. At distance 30, with
            // limits of 20, 50 and 100, the clip plays on the last two.
            if (d?.audioSource == null || d.distance < distance) continue;
            d.audioSource.volume = d.volume;
            d.audioSource.PlayOneShot(clip);
        }
    }

    public void PlayElectricitySound(float distance) => PlayDistancedSound("electricity", distance);
    public void PlayExplosionSound(float distance) => PlayDistancedSound("explosion", distance);
    public void PlayObjectBreakSound(float distance) => PlayDistancedSound("object_break", distance);

    public void PlayFinalSound(bool isWin) => StartCoroutine(cr_PlayFinalSound(isWin));

    IEnumerator cr_PlayFinalSound(bool isWin)
    {
        // Real time: the victory and lose screens pause the game, and the sting belongs to them.
        yield return new WaitForSecondsRealtime(delayBeforeFinalSound);
        PlaySound(isWin ? "mission_win" : "mission_fail");
    }

    public void StopAllAudioSource()
    {
        // Stops the sources found across the scene, not just those this manager refers to.
        foreach (var s in FindObjectsOfType<AudioSource>()) s.Stop();
    }

    /// <summary>During a pause the music is halved, not silenced; repeated calls change nothing.</summary>
    public void SetBackgroundMusicMute(bool value)
    {
        // The change below is relative to the current volume, so without this return a second mute
        // would take 0.8 to 0.4 and then to 0.2.
        if (value == isBackgroundSoundMuted) return;
        isBackgroundSoundMuted = value;
        if (backgroundAudioSource != null) backgroundAudioSource.volume *= value ? 0.5f : 2f;
    }

    public void ClearPermanentAudios()
    {
        // Drops the slots but not the indexes emitters hold, which is why emitters compare their
        // index with the list's length before writing.
        foreach (var p in permanentAuidoSources) p?.distances.Clear();
    }

    protected override void LateUpdate()
    {
        foreach (var p in permanentAuidoSources)
        {
            if (p?.audioSource == null) continue;
            // Without emitters there is no nearest distance, so the source is silenced rather than
            // left at its last volume.
            if (p.distances.Count == 0) { p.audioSource.volume = 0f; continue; }
            // Starting from maxDistance caps the result, so far or infinite entries give volume 0,
            // not a negative one. With maxDistance 100, maxVolume 0.8 and entries 25 and 60, the
            // volume is (1 - 0.25) × 0.8 = 0.6.
            float m = p.maxDistance;
            foreach (var d in p.distances) m = Math.Min(m, d);
            p.audioSource.volume = (1f - m / p.maxDistance) * p.maxVolume;
        }
    }
}

/// <summary>An emitter of a shared looping source: reports its distance to the main camera.</summary>
public class ExamplePermanentAudio : Component
{
    public int tagetPermanentAudioId;
    /// <summary>
    /// Stays -1 until Start has registered a slot; Update and Forget do nothing while it is
    /// negative.
    /// </summary>
    public int idInAudio = -1;
    public AudioManager? audioManager;
    public Transform? cameraMainTransform;

    protected override void Start()
    {
        cameraMainTransform = Camera.Main?.Transform;
        audioManager = Singleton<AudioManager>.Instance;
        var sources = audioManager.permanentAuidoSources;
        if (tagetPermanentAudioId < 0 || tagetPermanentAudioId >= sources.Length || sources[tagetPermanentAudioId] == null) return;
        var list = sources[tagetPermanentAudioId].distances;
        // A starting value that Update replaces with the measured distance; at the default
        // maxDistance of 100 it is silent.
        list.Add(100f);
        idInAudio = list.Count - 1;
    }

    protected override void Update()
    {
        if (audioManager == null || cameraMainTransform == null || idInAudio < 0) return;
        var sources = audioManager.permanentAuidoSources;
        // Only the upper bound needs checking here: a non-negative idInAudio means Start already
        // accepted the id.
        if (tagetPermanentAudioId >= sources.Length) return;
        var list = sources[tagetPermanentAudioId].distances;
        if (idInAudio < list.Count)
            list[idInAudio] = System.Numerics.Vector3.Distance(Transform.Position, cameraMainTransform.Position);
    }

    // A gone emitter stops counting: its entry can no longer be the nearest. Entries are not
    // removed, so the other emitters keep their places in the list.
    protected override void OnDisable() => Forget();
    protected override void OnDestroy() => Forget();

    /// <summary>
    /// Runs on disable and again on destroy, which is harmless because it writes the same value.
    /// The slot stays reserved, so an emitter enabled again resumes reporting through Update.
    /// </summary>
    void Forget()
    {
        var m = audioManager.Alive();
        if (m == null || idInAudio < 0 || tagetPermanentAudioId < 0 || tagetPermanentAudioId >= m.permanentAuidoSources.Length) return;
        var list = m.permanentAuidoSources[tagetPermanentAudioId]?.distances;
        if (list != null && idInAudio < list.Count) list[idInAudio] = float.PositiveInfinity;
    }
}

/*
 * Waits a random time between minTime and maxTime, plays one randomly picked entry of the list,
 * and repeats; the list is checked after each wait, so waking to an empty one ends the sequence.
 */
using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Plays one of its angry-emoji effects at random intervals for as long as it lives.</summary>
public sealed class EmojiAngryManager : Component
{
    public List<ParticleSystem?> arrayOfParticles = new();
    public float minTime = 1f;
    public float maxTime = 5f;

    protected override void Start() => StartSequence(PlayAtRandom());

    private IEnumerator PlayAtRandom()
    {
        while (true)
        {
            yield return Wait.Seconds(Random.Range(minTime, maxTime));
            if (arrayOfParticles.Count == 0)
            {
                Log.Warn($"'{Name}' (EmojiAngryManager) has no particle effects; it stops.");
                yield break;
            }
            // A null entry uses up its turn without a sound.
            arrayOfParticles[Random.Range(0, arrayOfParticles.Count)]?.Play();
        }
    }
}

using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The debris bursts of a part: its children's particle systems, all of them or a random few per hit.</summary>
public class ParticlesHolder : Component
{
    public List<ParticleSystem> particles = new();
    public bool isPlayingAllParticles;
    public int minParticlesToPlay = 1;
    public int maxParticlesToPlay;
    public ParticleSystem[] particlesToPlay = [];
    public List<ParticleSystem> particlesToSelectFrom = new();

    private readonly List<ParticleSystem> found = new();

    public void PlayParticles()
    {
        RebuildList();
        if (isPlayingAllParticles) PlayParticlesAll();
        else PlayParticlesRandom();
    }

    public void PlayParticlesAll()
    {
        foreach (var p in particles) p.Play();
    }

    public void PlayParticlesRandom()
    {
        if (maxParticlesToPlay == 0)
            maxParticlesToPlay = particles.Count;
        int n = Random.Range(minParticlesToPlay, maxParticlesToPlay);
        particlesToSelectFrom.Clear();
        particlesToSelectFrom.AddRange(particles);
        // More than there are plays them all.
        n = Math.Min(n, particlesToSelectFrom.Count);
        for (int k = 0; k < n; k++)
        {
            int pick = Random.Range(0, particlesToSelectFrom.Count);
            particlesToSelectFrom[pick].Play();
            particlesToSelectFrom.RemoveAt(pick);
        }
        RebuildList();
    }

    /// <summary>The systems of the children, in child order (the holder's own system, if any, is not one of them).</summary>
    private void RebuildList()
    {
        particles.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(found);
            particles.AddRange(found);
        }
        found.Clear();
    }
}
